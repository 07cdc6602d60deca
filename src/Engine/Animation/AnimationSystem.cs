namespace Tamewood.Engine;

/// <summary>
/// Advances every enabled animation controller of a world once per frame, after the tweens. Controllers join
/// when enabled and leave when disabled; a leaving controller only blanks its slot, and the list is closed up
/// after the pass, so the pass itself never allocates or skips anyone.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private readonly List<AnimationController?> controllers = [];
    private bool hasGaps;

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>Controllers currently advanced each frame.</summary>
    public int Count { get; private set; }

    internal void Register(AnimationController c)
    {
        if (c.systemIndex >= 0) return;
        c.systemIndex = controllers.Count;
        controllers.Add(c);
        Count++;
    }

    internal void Unregister(AnimationController c)
    {
        int i = c.systemIndex;
        if (i < 0) return;
        if (i < controllers.Count && controllers[i] == c) controllers[i] = null;
        c.systemIndex = -1;
        Count--;
        hasGaps = true;
    }

    internal void Update()
    {
        float scaled = world.Time.FrameDelta;
        float unscaled = world.Time.UnscaledDelta;
        // Controllers enabled during the pass start with the next frame.
        int n = controllers.Count;
        var observer = world.AllocationObserver;
        for (int i = 0; i < n; i++)
        {
            var c = controllers[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            long before = observer is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                c.Step(c.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                world.Log.Error($"Exception in AnimationController on '{c.Name}': {e}");
            }
            if (observer is not null && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                observer(c.GetType(), $"step of '{c.Object.Name}' in {c.CurrentStateName}", bytes);
        }
        if (hasGaps) Compact();
    }

    private void Compact()
    {
        int j = 0;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c is null) continue;
            c.systemIndex = j;
            controllers[j++] = c;
        }
        controllers.RemoveRange(j, controllers.Count - j);
        hasGaps = false;
    }
}
