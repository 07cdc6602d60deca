using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Routes pointer presses, moves and releases (in canvas units) to widgets. The press goes to the topmost widget
/// under the pointer that can receive it (an image marked as a raycast target, a text marked so, or a hit area),
/// over every canvas by sort order; each event then goes to the nearest object from there up the tree that
/// handles it. A move beyond <see cref="DragThreshold"/> starts a drag; a release without a drag is a click.
/// </summary>
public sealed class UIPointerRouter
{
    private readonly World world;
    private readonly Dictionary<int, Press> presses = [];
    private readonly PointerEvent scratch = new();

    private sealed class Press
    {
        public SceneObject? Hit;
        public SceneObject? DownTarget;
        public SceneObject? DragTarget;
        public Vector2 Start;
        public Vector2 Last;
        public bool Dragging;
    }

    public UIPointerRouter(World world) => this.world = world;

    /// <summary>Reference units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while any press is held over a widget (the 3D view then ignores it).</summary>
    public bool IsOverUI(Vector2 canvasPoint) => Raycast(canvasPoint) is not null;

    /// <summary>The topmost widget object under the point, or none.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint)
    {
        SceneObject? best = null;
        int bestOrder = int.MinValue;
        var canvases = UICanvases.Of(world);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.Object.ActiveInHierarchy) continue;
            // Labels and bars over the 3D view are not on the screen plane: the pointer passes them.
            if (canvas.WorldSpace || canvas.SortOrder < bestOrder) continue;
            var hit = RaycastNode(canvas.Object, canvasPoint, new UIBox(Vector2.Zero, canvas.Size), UIAffine.Identity, UIBox.Infinite, true);
            if (hit is not null && canvas.SortOrder >= bestOrder)
            {
                best = hit;
                bestOrder = canvas.SortOrder;
            }
        }
        return best;
    }

    private static SceneObject? RaycastNode(SceneObject o, Vector2 p, UIBox parentBox, UIAffine parentMap, UIBox clip, bool isCanvas)
    {
        if (!o.ActiveInHierarchy) return null;
        UIBox box;
        UIAffine map;
        if (isCanvas)
        {
            box = parentBox;
            map = parentMap;
        }
        else
        {
            var rect = o.GetComponent<UIRect>();
            if (rect is null) return null;
            box = rect.Compute(parentBox);
            map = parentMap.Then(UIAffine.About(rect.PivotIn(box), new Vector2(o.LocalScale.X, o.LocalScale.Y)));
        }
        if (o.GetComponent<UICanvasGroup>() is { BlocksRaycasts: false }) return null;
        var canvasBox = map.Apply(box);
        if (!isCanvas && o.GetComponent<UIMask>() is { IsActiveAndEnabled: true }) clip = clip.Intersect(canvasBox);

        // Children draw over their parent, later siblings over earlier ones: test them first, last to first.
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], p, box, map, clip, false);
            if (hit is not null) return hit;
        }
        if (isCanvas || !canvasBox.Contains(p) || !clip.Contains(p)) return null;
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is UIImage { RaycastTarget: true } or UIText { RaycastTarget: true } or UIHitArea) return o;
        }
        return null;
    }

    private static SceneObject? Handler(SceneObject? from, PointerHooks hook)
    {
        for (var o = from; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c.IsActiveAndEnabled && (PointerHookTable.For(c.GetType()) & hook) != 0) return o;
        return null;
    }

    private void Send(SceneObject? target, PointerHooks hook, Press press, Vector2 position, Vector2 delta, int id)
    {
        if (target is null || target.IsDestroyed) return;
        scratch.Position = position;
        scratch.PressPosition = press.Start;
        scratch.Delta = delta;
        scratch.PointerId = id;
        scratch.Used = false;
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled || (PointerHookTable.For(c.GetType()) & hook) == 0) continue;
            try
            {
                switch (hook)
                {
                    case PointerHooks.Down: c.OnPointerDown(scratch); break;
                    case PointerHooks.Up: c.OnPointerUp(scratch); break;
                    case PointerHooks.Click: c.OnPointerClick(scratch); break;
                    case PointerHooks.BeginDrag: c.OnBeginDrag(scratch); break;
                    case PointerHooks.Drag: c.OnDrag(scratch); break;
                    case PointerHooks.EndDrag: c.OnEndDrag(scratch); break;
                }
            }
            catch (Exception e)
            {
                world.Log.Error($"Exception in {c.GetType().Name} pointer {hook} on '{target.Path}': {e}");
            }
        }
    }

    /// <summary>A press began; true when a widget took it.</summary>
    public bool Down(int id, Vector2 position)
    {
        var hit = Raycast(position);
        var press = new Press { Hit = hit, Start = position, Last = position };
        presses[id] = press;
        if (hit is null) return false;
        press.DownTarget = Handler(hit, PointerHooks.Down);
        Send(press.DownTarget, PointerHooks.Down, press, position, Vector2.Zero, id);
        return true;
    }

    /// <summary>The pointer moved while pressed.</summary>
    public void Move(int id, Vector2 position)
    {
        if (!presses.TryGetValue(id, out var press) || press.Hit is null) return;
        var delta = position - press.Last;
        if (delta == Vector2.Zero) return;
        if (!press.Dragging && Vector2.Distance(position, press.Start) >= DragThreshold)
        {
            press.Dragging = true;
            press.DragTarget = Handler(press.Hit, PointerHooks.Drag) ?? Handler(press.Hit, PointerHooks.BeginDrag);
            Send(press.DragTarget, PointerHooks.BeginDrag, press, position, Vector2.Zero, id);
            delta = position - press.Start; // the first drag carries the whole way from the press
        }
        press.Last = position;
        if (press.Dragging) Send(press.DragTarget, PointerHooks.Drag, press, position, delta, id);
    }

    /// <summary>The press ended.</summary>
    public void Up(int id, Vector2 position)
    {
        if (!presses.Remove(id, out var press) || press.Hit is null) return;
        if (press.Dragging) Send(press.DragTarget, PointerHooks.EndDrag, press, position, Vector2.Zero, id);
        Send(press.DownTarget, PointerHooks.Up, press, position, Vector2.Zero, id);
        if (press.Dragging) return;
        var clickTarget = Handler(press.Hit, PointerHooks.Click);
        // A click counts only when released over the widget that was pressed.
        var now = Raycast(position);
        for (var o = now; o is not null; o = o.Parent)
        {
            if (o != clickTarget) continue;
            Send(clickTarget, PointerHooks.Click, press, position, Vector2.Zero, id);
            break;
        }
    }

    /// <summary>Taps the widget at a path ("Canvas/Main/BagButton") or with a name, as a script would.</summary>
    public bool Tap(string pathOrName)
    {
        var target = FindWidget(pathOrName);
        if (target is null) return false;
        var button = target.GetComponent<UIButton>();
        if (button is not null) return button.Click();
        var box = target.GetComponent<UIRect>()?.CanvasBox;
        if (box is null) return false;
        Down(-99, box.Value.Center);
        Up(-99, box.Value.Center);
        return true;
    }

    /// <summary>An active widget by path from a canvas root, or by object name anywhere under a canvas.</summary>
    public SceneObject? FindWidget(string pathOrName)
    {
        foreach (var canvas in world.FindAll<UICanvas>())
        {
            var root = canvas.Object;
            SceneObject? found = pathOrName.Contains('/')
                ? (pathOrName.StartsWith(root.Name + "/", StringComparison.Ordinal)
                    ? root.FindChild(pathOrName[(root.Name.Length + 1)..])
                    : root.FindChild(pathOrName))
                : root.FindDescendant(pathOrName);
            if (found is { ActiveInHierarchy: true }) return found;
        }
        return null;
    }
}
