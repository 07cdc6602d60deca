/*
 * Turns hook calls into strings of the form label.hook, so a test can check order by comparing one
 * list. Several recorders given the same Journal interleave their entries there, told apart by
 * Label.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal = [];
    public string Label = "r";
    public Action<Recorder>? OnUpdateAction;
    /// <summary>
    /// Receives the same text as Journal. Being a delegate, it still reaches the test's list from a
    /// copied component.
    /// </summary>
    public Action<string>? Sink;

    private void Note(string e)
    {
        Journal.Add(e);
        Sink?.Invoke(e);
    }

    protected internal override void OnCreate() => Note($"{Label}.create");
    protected internal override void OnEnable() => Note($"{Label}.enable");
    protected internal override void OnStart() => Note($"{Label}.start");
    protected internal override void OnFixedUpdate() => Note($"{Label}.fixed");

    protected internal override void OnUpdate()
    {
        // Noted before the action runs, so the action already finds this update in the journal.
        Note($"{Label}.update");
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void OnLateUpdate() => Note($"{Label}.late");
    protected internal override void OnDisable() => Note($"{Label}.disable");
    protected internal override void OnDestroy() => Note($"{Label}.destroy");
}
