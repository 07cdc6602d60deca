/*
 * Gives the scheduler tests methods and routines whose progress can be read from outside. Delayed
 * calls change Calls, Every changes Steps, and the other routines write to Trail in order.
 */
using System.Collections;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

/// <summary>Counts delayed calls and routine steps, the way game components use them.</summary>
public class Ticker : Component
{
    public int Calls;
    public int Steps;
    public List<string> Trail = [];

    public void Tick() => Calls++;

    private void PrivateTick() => Calls += 10;

    /// <summary>
    /// Never ends by itself. It counts before waiting, so after n completed waits Steps has risen
    /// by n + 1.
    /// </summary>
    public IEnumerator Every(float seconds)
    {
        while (true)
        {
            Steps++;
            yield return Wait.Seconds(seconds);
        }
    }

    /// <summary>
    /// The wait also follows the last payment, so "done" comes 0.3 seconds after the start, not
    /// with pay2.
    /// </summary>
    public IEnumerator Pay()
    {
        for (int i = 0; i < 3; i++)
        {
            Trail.Add($"pay{i}");
            yield return Wait.Seconds(0.1f);
        }
        Trail.Add("done");
    }

    public IEnumerator Outer()
    {
        Trail.Add("outer-start");
        // Yields the enumerator itself, leaving it to the scheduler to run Inner to its end before
        // resuming here.
        yield return Inner();
        Trail.Add("outer-end");
    }

    private IEnumerator Inner()
    {
        Trail.Add("inner");
        yield return null;
        Trail.Add("inner-end");
    }

    public IEnumerator RealTime()
    {
        yield return Wait.RealSeconds(0.5f);
        Trail.Add("real");
    }
}
