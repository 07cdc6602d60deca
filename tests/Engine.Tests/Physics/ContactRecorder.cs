namespace Tamewood.Engine.Tests.Physics;

/// <summary>
/// Writes every contact event it hears into a shared log as "label enter other @n", n being the fixed step
/// running (counted from 1), or the number of fixed steps done when heard outside one.
/// </summary>
public sealed class ContactRecorder : Component
{
    public List<string> Log = [];
    public string Label = "";
    public Action<Volume>? OnEnter;

    private string Stamp(string what, Volume other) =>
        $"{Label} {what} {other.Object.Name} @{Math.Round(World.Time.FixedNow / World.Time.FixedDelta) + (World.Time.InFixedStep ? 1 : 0)}";

    protected internal override void OnTriggerEnter(Volume other)
    {
        Log.Add(Stamp("enter", other));
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Volume other) => Log.Add(Stamp("stay", other));

    protected internal override void OnTriggerExit(Volume other) => Log.Add(Stamp("exit", other));
}
