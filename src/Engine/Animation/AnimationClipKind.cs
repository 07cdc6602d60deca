namespace Tamewood.Engine;

/// <summary>The procedural motions a state can play. Each is a function of normalised time (see <see cref="ProceduralClips"/>).</summary>
public enum AnimationClipKind
{
    /// <summary>The rest pose, nothing moves.</summary>
    Still,

    /// <summary>Idle: a gentle rise and fall with a little breathing squash.</summary>
    Bob,

    /// <summary>A walk or run cycle: bounce, legs swinging, a slight waddle.</summary>
    Walk,

    /// <summary>A two-handed tool swing (mining, chopping): wind up overhead, strike down, recover.</summary>
    Swing,

    /// <summary>An attack: draw back, lunge the head forward, come back.</summary>
    Peck,

    /// <summary>Death: a wobble, then a fall onto the side, where it stays.</summary>
    TipOver,

    /// <summary>One full turn about the up axis with a hop.</summary>
    Spin,

    /// <summary>A box lid swinging open with a small overshoot; holds open.</summary>
    OpenLid,

    /// <summary>A box lid dropping shut with a small bounce; holds shut.</summary>
    CloseLid,

    /// <summary>A happy hop with both arms up (gathering, reviving).</summary>
    Cheer,

    /// <summary>A fast tremble that swells (evolution build-up).</summary>
    Shake,
}
