namespace Tamewood.Engine.Tests.Animation;

/// <summary>Records the operations animation events call on it, with the world time of each call.</summary>
internal sealed class HitRecorder : Component
{
    public List<string> Calls { get; } = [];
    public List<double> Times { get; } = [];

    /// <summary>Seconds the controller had played in its state when AttackOther arrived.</summary>
    public List<float> StateTimes { get; } = [];

    public Action? OnHit { get; set; }

    public void AttackOther()
    {
        Record(nameof(AttackOther));
        StateTimes.Add(Object.GetComponent<AnimationController>()?.StateTime
                       ?? Object.Children.Select(c => c.GetComponent<AnimationController>()).FirstOrDefault(a => a is not null)?.StateTime
                       ?? -1f);
        OnHit?.Invoke();
    }

    // Non-public on purpose: events reach private methods too.
    private void Left() => Record(nameof(Left));

    private void Right() => Record(nameof(Right));

    private void Record(string name)
    {
        Calls.Add(name);
        Times.Add(World.Time.Now);
    }

    public int Count(string name) => Calls.Count(c => c == name);
}
