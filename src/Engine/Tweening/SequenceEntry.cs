namespace Tamewood.Engine;

/// <summary>One part of a sequence: a tween or a callback, placed at a time on the sequence's timeline.</summary>
internal struct SequenceEntry
{
    public TweenState? Tween;

    /// <summary>The tween's version when it joined; a tween killed since (and maybe reused) is skipped.</summary>
    public int Version;
    public Action? Callback;
    public double At;
    public bool Fired;
}
