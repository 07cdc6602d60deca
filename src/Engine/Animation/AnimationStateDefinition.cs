namespace Tamewood.Engine;

/// <summary>One named state of an <see cref="AnimatorDefinition"/>: the clip it plays and what happens when it ends.</summary>
public sealed class AnimationStateDefinition
{
    internal AnimationStateDefinition(string name, AnimationClipKind clip, float duration, bool loop, float speed,
        float amount, IReadOnlyList<AnimationEventDefinition> events, string? next, bool restartOnReenter, int index)
    {
        Name = name;
        Clip = clip;
        Duration = duration;
        Loop = loop;
        Speed = speed;
        Amount = amount;
        Events = events;
        Next = next;
        RestartOnReenter = restartOnReenter;
        Index = index;
    }

    public string Name { get; }

    public AnimationClipKind Clip { get; }

    /// <summary>Seconds of one pass of the clip at speed 1.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of this state, multiplied by the controller's speed.</summary>
    public float Speed { get; }

    /// <summary>Size of the motion, 1 as designed.</summary>
    public float Amount { get; }

    /// <summary>Timed events in time order.</summary>
    public IReadOnlyList<AnimationEventDefinition> Events { get; }

    /// <summary>The state a one-shot clip goes to when it ends; none holds the last pose.</summary>
    public string? Next { get; }

    /// <summary>
    /// Whether a trigger leading to this state while it already plays starts it again. Defaults to true for
    /// one-shot clips (another "Peck" is another blow) and false for loops (a "Run" set every frame keeps running).
    /// </summary>
    public bool RestartOnReenter { get; }

    /// <summary>Position in <see cref="AnimatorDefinition.States"/>.</summary>
    public int Index { get; }

    internal int NextIndex { get; set; } = -1;

    public override string ToString() => Name;
}
