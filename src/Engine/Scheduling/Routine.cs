using System.Collections;

namespace Tamewood.Engine;

/// <summary>A running stepwise routine owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double waitStartScaled;
    internal double waitStartUnscaled;
    internal long waitStartFixed;
    internal long lastStepFrame;

    internal Routine(Component owner, IEnumerator steps, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(steps);
    }

    public Component Owner { get; }

    /// <summary>The method name it was started by, when started by name.</summary>
    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
