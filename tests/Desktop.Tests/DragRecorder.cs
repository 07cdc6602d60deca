/*
 * Appends a string to a public list for the pointer callbacks overridden here, in the order they
 * arrive, so a test can compare a whole gesture with an expected sequence.
 */
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>Writes down the pointer events its widget receives.</summary>
public sealed class DragRecorder : Component
{
    public List<string> Events { get; } = [];

    protected override void OnPointerDown(PointerEvent e) => Events.Add("down");
    protected override void OnBeginDrag(PointerEvent e) => Events.Add("begin");
    /// <summary>
    /// Only the horizontal delta is kept, rounded to a whole number: 4.7 gives "drag 5".
    /// </summary>
    protected override void OnDrag(PointerEvent e) => Events.Add($"drag {e.Delta.X:0}");
    protected override void OnEndDrag(PointerEvent e) => Events.Add("end");
    protected override void OnPointerUp(PointerEvent e) => Events.Add("up");
}
