using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// One focus for the keyboard and the gamepad, moving among the interactable widgets of the panel on top.
/// <para>
/// Which widgets: every active, interactable <see cref="UIButton"/>, <see cref="UIToggle"/> and interactable
/// <see cref="UISlider"/> on a screen canvas that the pointer could press at its centre (so a dimmed backdrop,
/// a hidden display or a panel drawn over it keep it out). Which panel: a widget belongs to the nearest
/// <see cref="UIFocusScope"/> above it, else to the child of its canvas that holds it. The panel on top is a
/// non-passive one before a passive one, then the one on the highest canvas, then the newest to appear. A panel
/// with a scope of its own but nothing to press yet is on top only over passive ones: back still reaches it.
/// </para>
/// <para>
/// Commands: the arrows move by position on screen (a focused slider takes left and right), Tab and Shift+Tab
/// walk in reading order, confirm presses, back presses the scope's back button or lets <see cref="ClosePanel"/>
/// close the panel; with no panel open, back and menu raise <see cref="MenuRequested"/>. The pointer hides the
/// highlight until a key or a gamepad button is used again; a panel that comes on top is focused at once.
/// </para>
/// Nothing here allocates once the lists have grown, so it may run every frame.
/// </summary>
public sealed class UINavigator
{
    /// <summary>Seconds between scans for panels that opened or closed.</summary>
    public const float ScanInterval = 0.1f;

    private readonly World world;
    private readonly List<UICanvas> canvases = [];
    private readonly List<Candidate> all = [];
    private readonly List<Candidate> focusable = [];
    private readonly List<SceneObject> rootsNow = [];
    private readonly Dictionary<SceneObject, long> rootSeen = [];
    private readonly Dictionary<SceneObject, SceneObject> remembered = [];

    // The focus stands in for the top panel's default widget, which could not be reached when the panel opened.
    private bool provisional;
    private readonly List<SceneObject> forget = [];
    private long stamp;
    private float sinceScan = ScanInterval;
    private SceneObject? topRoot;
    private bool hudFocus;

    private struct Candidate
    {
        public SceneObject Widget;
        public SceneObject Root;
        public UICanvas Canvas;
        public UIBox Box;
        public bool Passive;

        // Stands for its panel alone (Widget is the panel's root), not a widget to focus.
        public bool ScopeOnly;
    }

    public UINavigator(World world) => this.world = world;

    /// <summary>The focused widget's object, if any.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The root of the panel on top (its scope's object, or its canvas child), if it has any widget or a scope of its own.</summary>
    public SceneObject? TopPanel => topRoot;

    /// <summary>True while a panel other than the passive display is on top: movement keys navigate instead of walking.</summary>
    public bool PanelOpen { get; private set; }

    /// <summary>Set by a key or gamepad button, cleared by the pointer: whether the focus is shown.</summary>
    public bool KeysMode { get; private set; } = true;

    /// <summary>The device whose prompts to show: keyboard keys or gamepad buttons (the pointer counts as keyboard).</summary>
    public InputDevice PromptDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Whether the front end should draw the focus highlight around <see cref="Focused"/>.</summary>
    public bool HighlightVisible => KeysMode && Focused is not null && (PanelOpen || hudFocus);

    /// <summary>The focused widget's rectangle and its canvas, when the highlight should show.</summary>
    public bool TryGetHighlight(out UIBox box, out UICanvas? canvas)
    {
        box = default;
        canvas = null;
        if (!HighlightVisible || Focused is not { ActiveInHierarchy: true } f || f.GetComponent<UIRect>() is not { } rect) return false;
        canvas = f.GetComponentInParent<UICanvas>();
        if (canvas is null) return false;
        box = rect.CanvasBox;
        return true;
    }

    /// <summary>
    /// Back or menu with no panel open (Escape, the gamepad's Start): the game opens its settings here.
    /// <see cref="InputState.BackPressed"/> is set on the same frame for readers that poll.
    /// </summary>
    public event Action? MenuRequested;

    /// <summary>The focus moved (new widget, or none).</summary>
    public event Action<SceneObject?>? FocusChanged;

    /// <summary>
    /// The game's rule for closing a panel with back when its scope names no back button and no
    /// <see cref="IBackHandler"/> took it: given the panel's root, close it and return true.
    /// </summary>
    public Func<SceneObject, bool>? ClosePanel { get; set; }

    /// <summary>The pointer moved or pressed: hide the highlight until a key or button is used.</summary>
    public void PointerUsed()
    {
        KeysMode = false;
        hudFocus = false;
        PromptDevice = InputDevice.Keyboard;
    }

    /// <summary>A key or gamepad input that is not a navigation command (walking): switches prompts and shows focus.</summary>
    public void DeviceUsed(InputDevice device)
    {
        if (device == InputDevice.Pointer)
        {
            PointerUsed();
            return;
        }
        PromptDevice = device;
        KeysMode = true;
    }

    /// <summary>The player walks: the display's focus, if shown, goes away.</summary>
    public void Walking(InputDevice device)
    {
        DeviceUsed(device);
        hudFocus = false;
    }

    /// <summary>Call once a frame: rescans now and then, and at once when the focused widget went away.</summary>
    public void Update(float unscaledDelta)
    {
        sinceScan += unscaledDelta;
        bool lost = Focused is { } f && (f.IsDestroyed || !f.ActiveInHierarchy || !IsInteractable(f));
        if (sinceScan >= ScanInterval || lost) Scan();
    }

    /// <summary>Acts on a command from <paramref name="device"/>; true when the interface used it.</summary>
    public bool Command(NavCommand command, InputDevice device)
    {
        bool wasShown = HighlightVisible;
        DeviceUsed(device);
        Scan();
        switch (command)
        {
            case NavCommand.Back:
                return Back(device);
            case NavCommand.Menu:
                if (PanelOpen) return Back(device);
                RaiseMenu();
                return true;
        }
        if (focusable.Count == 0) return false;
        if (!PanelOpen && !hudFocus)
        {
            // On the display the focus appears only when asked for: Tab, or the d-pad.
            bool enters = command is NavCommand.Next or NavCommand.Previous
                || (device == InputDevice.Gamepad && command is NavCommand.Up or NavCommand.Down or NavCommand.Left or NavCommand.Right);
            if (!enters) return false;
            hudFocus = true;
            if (Focused is null) SetFocus(DefaultFor(topRoot!));
            return true;
        }
        if (!wasShown && command is not (NavCommand.TabNext or NavCommand.TabPrevious))
            return true; // the first press after the pointer only shows where the focus is
        switch (command)
        {
            case NavCommand.Confirm:
                return Confirm();
            case NavCommand.Next:
            case NavCommand.Previous:
                Step(command == NavCommand.Next ? 1 : -1);
                return true;
            case NavCommand.TabNext:
            case NavCommand.TabPrevious:
                return Tab(command == NavCommand.TabNext ? 1 : -1);
            default:
                if (AdjustSlider(command)) return true;
                Move(Direction(command));
                return true;
        }
    }

    /// <summary>Picks tab <paramref name="index"/> (from 0) of the panel on top, as the number keys do.</summary>
    public bool SelectTab(int index, InputDevice device)
    {
        DeviceUsed(device);
        Scan();
        if (Scope(topRoot) is not { Tabs.Count: > 0 } scope || index < 0 || index >= scope.Tabs.Count) return false;
        return PressTab(scope, index);
    }

    /// <summary>Presses the shortcut's button whose gamepad button is <paramref name="pad"/>, if its panel is on top.</summary>
    public bool Shortcut(PadButton pad) => Shortcut(pad, null);

    /// <summary>Presses the shortcut's button whose key is <paramref name="key"/>, if its panel is on top.</summary>
    public bool Shortcut(string key) => Shortcut(PadButton.None, key);

    private bool Shortcut(PadButton pad, string? key)
    {
        DeviceUsed(key is null ? InputDevice.Gamepad : InputDevice.Keyboard);
        Scan();
        for (int i = 0; i < ShortcutCandidateCount; i++)
        {
            var c = ShortcutCandidate(i);
            if (c.Widget?.GetComponent<UIShortcut>() is not { IsActiveAndEnabled: true } s) continue;
            bool match = key is null ? s.Pad == pad && pad != PadButton.None
                : s.Key.Length > 0 && string.Equals(s.Key, key, StringComparison.OrdinalIgnoreCase);
            if (match) return Press(c.Widget);
        }
        return false;
    }

    /// <summary>The shortcuts that work now, for the front end's prompts (cleared first).</summary>
    public void VisibleShortcuts(List<UIShortcut> into)
    {
        into.Clear();
        for (int i = 0; i < ShortcutCandidateCount; i++)
        {
            var c = ShortcutCandidate(i);
            if (c.Widget?.GetComponent<UIShortcut>() is { IsActiveAndEnabled: true, ShowPrompt: true } s
                && c.Widget.ActiveInHierarchy && ShownAlpha(c.Widget) >= ShortcutAlpha) into.Add(s);
        }
    }

    // The top panel's widgets first. Under a panel play goes on under (a stall, a dialogue) play goes on for the
    // display's shortcuts too, so with no panel open every passive panel's widgets follow.
    private int ShortcutCandidateCount => focusable.Count + (PanelOpen ? 0 : all.Count);

    // A default candidate (no widget) for one that is not.
    private Candidate ShortcutCandidate(int i)
    {
        if (i < focusable.Count) return focusable[i];
        var c = all[i - focusable.Count];
        return c.Passive && !c.ScopeOnly && c.Root != topRoot ? c : default;
    }

    // Below this a fading widget no longer carries its key cap (the cap would float over nothing).
    private const float ShortcutAlpha = 0.5f;

    // The alpha the widget is drawn with now: groups fade every frame, between scans.
    private static float ShownAlpha(SceneObject o)
    {
        float alpha = 1f;
        for (var at = o; at is not null; at = at.Parent)
            if (at.GetComponent<UICanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        return alpha;
    }

    /// <summary>
    /// The panel <paramref name="root"/> (opening, or showing another page) starts on <paramref name="widget"/>
    /// rather than on the widget focused when it was last open.
    /// </summary>
    public void FocusWhenShown(SceneObject root, SceneObject widget)
    {
        remembered[root] = widget;
        if (topRoot != root) return;
        // Already on top: move now, or let the next scan take it once the widget can be reached.
        SetFocus(IndexOf(widget) >= 0 ? widget : null);
    }

    /// <summary>The scope of the panel on top, if it has one.</summary>
    public UIFocusScope? TopScope => Scope(topRoot);

    /// <summary>Moves the focus to <paramref name="widget"/> (a panel opening with a widget of its choice).</summary>
    public void Focus(SceneObject? widget) => SetFocus(widget);

    // ---- scanning ------------------------------------------------------------------------------------

    /// <summary>Finds the widgets the pointer could press and the panel on top, and keeps the focus valid.</summary>
    public void Scan()
    {
        sinceScan = 0;
        all.Clear();
        UICanvases.Of(world).Screen(canvases);
        var router = world.Services.Get<UIPointerRouter>();
        foreach (var canvas in canvases)
        {
            var box = new UIBox(Vector2.Zero, canvas.Size);
            var canvasScope = canvas.Object.GetComponent<UIFocusScope>() is { IsActiveAndEnabled: true } s ? s : null;
            bool canvasIsScope = canvasScope is not null;
            if (canvas.Object.GetComponent<UICanvasGroup>() is { BlocksRaycasts: false } or { Interactable: false }) continue;
            if (canvasScope is { Passive: false })
                all.Add(new Candidate { Widget = canvas.Object, Root = canvas.Object, Canvas = canvas, Box = box, ScopeOnly = true });
            foreach (var child in canvas.Object.Children)
                Collect(child, canvas, canvasIsScope ? canvas.Object : child, canvasIsScope, box, UIAffine.Identity, 1f);
        }

        // Keep those the pointer reaches; note when each panel first appeared.
        rootsNow.Clear();
        int bestRank = int.MinValue;
        long bestStamp = long.MinValue;
        topRoot = null;
        bool topPassive = true;
        for (int i = all.Count - 1; i >= 0; i--)
            if (router is not null && !Reachable(router, all[i])) all.RemoveAt(i);
        // Stamped in drawing order, so of two panels opening in one frame the one drawn over the other is on top.
        foreach (var c in all)
        {
            if (!rootsNow.Contains(c.Root)) rootsNow.Add(c.Root);
            if (!rootSeen.ContainsKey(c.Root)) rootSeen[c.Root] = ++stamp;
        }
        forget.Clear();
        foreach (var root in rootSeen.Keys)
            if (!rootsNow.Contains(root)) forget.Add(root);
        foreach (var root in forget) rootSeen.Remove(root);

        foreach (var c in all)
        {
            int rank = (c.ScopeOnly ? 1 << 19 : c.Passive ? 0 : 1 << 20) + c.Canvas.SortOrder;
            long seen = rootSeen[c.Root];
            if (rank > bestRank || (rank == bestRank && seen > bestStamp))
            {
                bestRank = rank;
                bestStamp = seen;
                topRoot = c.Root;
                topPassive = c.Passive;
            }
        }
        focusable.Clear();
        foreach (var c in all)
            if (c.Root == topRoot && !c.ScopeOnly) focusable.Add(c);
        // A right-to-left language reads each row from the right, as its mirrored panels are laid out.
        focusable.Sort(world.Services.Get<ILocalization>() is { RightToLeft: true } ? ReadingOrderRightToLeft : ReadingOrderLeftToRight);

        bool wasOpen = PanelOpen;
        PanelOpen = topRoot is not null && !topPassive;
        if (!PanelOpen && wasOpen) hudFocus = hudFocus && KeysMode;

        if (Focused is { } f && IndexOf(f) >= 0)
        {
            // A panel scaling or sliding in may cover its own preferred widget for a moment: hand the focus over
            // as soon as it can be reached, unless the player has moved it meanwhile.
            if (provisional && Scope(topRoot)?.DefaultFocus is { } preferred && preferred != f && IndexOf(preferred) >= 0)
                SetFocus(preferred);
            return;
        }
        // The focus is gone or belongs to a panel below: take the top panel's remembered or default widget.
        var next = topRoot is null ? null : DefaultFor(topRoot);
        SetFocus(next);
        provisional = next is not null && Scope(topRoot)?.DefaultFocus is { } wanted && wanted != next && !wanted.IsDestroyed;
    }

    private void Collect(SceneObject o, UICanvas canvas, SceneObject root, bool rootIsScope, UIBox parentBox, UIAffine parentMap, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UIRect>();
        if (rect is null) return;
        bool opensScope = false;
        // A panel of its own inside the passive display (a menu the display opens) is a panel like any other.
        if (o.GetComponent<UIFocusScope>() is { IsActiveAndEnabled: true } found
            && (!rootIsScope || (!found.Passive && root.GetComponent<UIFocusScope>() is { Passive: true })))
        {
            root = o;
            rootIsScope = true;
            opensScope = !found.Passive;
        }
        var box = rect.Compute(parentBox);
        var map = parentMap.Then(UIAffine.About(rect.PivotIn(box), new Vector2(o.LocalScale.X, o.LocalScale.Y)));
        if (o.GetComponent<UICanvasGroup>() is { } group)
        {
            if (!group.BlocksRaycasts || !group.Interactable) return;
            alpha *= group.Alpha;
        }
        if (alpha <= 0.001f) return;
        // A panel on screen with nothing to press yet (a story still fading in) is open all the same, so back
        // reaches it; it stands only above the passive display, never above a panel with widgets.
        if (opensScope)
            all.Add(new Candidate { Widget = o, Root = o, Canvas = canvas, Box = map.Apply(box), ScopeOnly = true });
        if (IsFocusable(o))
        {
            var scope = rootIsScope ? root.GetComponent<UIFocusScope>() : null;
            all.Add(new Candidate { Widget = o, Root = root, Canvas = canvas, Box = map.Apply(box), Passive = scope?.Passive == true });
        }
        foreach (var child in o.Children)
            Collect(child, canvas, root, rootIsScope, box, map, alpha);
    }

    private static bool IsFocusable(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UIButton b when b.Interactable:
                case UIToggle t when t.Interactable:
                case UISlider s when s.Interactable:
                    return true;
            }
        }
        return false;
    }

    private static bool IsInteractable(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UIButton b: return b.IsInteractable;
                case UIToggle t: return t.IsInteractable;
                case UISlider s: return s.Interactable;
            }
        }
        return false;
    }

    // The pointer could press it: the raycast at its centre (or, scrolled out of a scroll view, at the view's
    // centre) lands on it or inside it.
    private static bool Reachable(UIPointerRouter router, in Candidate c)
    {
        var point = c.Box.Center;
        var scroll = c.Widget.GetComponentInParent<UIScrollView>();
        SceneObject target = c.Widget;
        if (scroll is not null && scroll.GetComponent<UIRect>() is { } view && !view.CanvasBox.Contains(point))
        {
            point = view.CanvasBox.Center;
            target = scroll.Object;
        }
        for (var o = router.Raycast(point); o is not null; o = o.Parent)
        {
            if (o == target) return true;
            if (target == scroll?.Object && o == c.Widget) return true;
        }
        return false;
    }

    private static readonly Comparison<Candidate> ReadingOrderLeftToRight = static (a, b) => ReadingOrder(a.Box, b.Box, 1);
    private static readonly Comparison<Candidate> ReadingOrderRightToLeft = static (a, b) => ReadingOrder(a.Box, b.Box, -1);

    private static int ReadingOrder(UIBox a, UIBox b, int across)
    {
        // Rows from the top (canvas y grows upward), then along the row.
        float ay = MathF.Round(a.Center.Y / 40f), by = MathF.Round(b.Center.Y / 40f);
        if (ay != by) return by.CompareTo(ay);
        return across * a.Center.X.CompareTo(b.Center.X);
    }

    private int IndexOf(SceneObject widget)
    {
        for (int i = 0; i < focusable.Count; i++)
            if (focusable[i].Widget == widget) return i;
        return -1;
    }

    private SceneObject? DefaultFor(SceneObject root)
    {
        if (remembered.TryGetValue(root, out var last) && IndexOf(last) >= 0) return last;
        if (Scope(root)?.DefaultFocus is { } preferred && IndexOf(preferred) >= 0) return preferred;
        return focusable.Count > 0 ? focusable[0].Widget : null;
    }

    private static UIFocusScope? Scope(SceneObject? root) =>
        root?.GetComponent<UIFocusScope>() is { IsActiveAndEnabled: true } s ? s : null;

    private void SetFocus(SceneObject? widget)
    {
        provisional = false;
        if (widget == Focused) return;
        Focused = widget;
        if (widget is not null && topRoot is not null && IndexOf(widget) >= 0) remembered[topRoot] = widget;
        if (widget is not null) ScrollIntoView(widget);
        // Forget panels that are gone, so closed panels' widgets are not kept alive.
        forget.Clear();
        foreach (var (root, _) in remembered)
            if (root.IsDestroyed) forget.Add(root);
        foreach (var root in forget) remembered.Remove(root);
        FocusChanged?.Invoke(widget);
    }

    // ---- commands ------------------------------------------------------------------------------------

    private bool Confirm()
    {
        if (Focused is null) return false;
        return Press(Focused);
    }

    private bool Press(SceneObject widget)
    {
        if (widget.GetComponent<UIButton>() is { } button) return button.Click();
        if (widget.GetComponent<UIToggle>() is { } toggle) return toggle.Toggle();
        return false;
    }

    private bool Back(InputDevice device)
    {
        if (PanelOpen && topRoot is not null)
        {
            var scope = Scope(topRoot);
            if (scope is { BlockBack: true }) return true;
            if (scope?.BackButton is { } back && back.GetComponent<UIButton>() is { } button && button.Click()) return true;
            if (OfferBack(topRoot)) return true;
            return ClosePanel?.Invoke(topRoot) == true;
        }
        if (topRoot is not null && OfferBack(topRoot)) return true;
        // A panel that lets play go on under it (a dialogue) still closes with back when it names a button for it.
        if (Scope(topRoot)?.BackButton is { } passiveBack && passiveBack.GetComponent<UIButton>() is { } closer && closer.Click()) return true;
        if (hudFocus && device == InputDevice.Gamepad)
        {
            hudFocus = false; // B leaves the display's buttons and goes back to play
            return true;
        }
        if (device == InputDevice.Gamepad) return false; // B on the open map does nothing; Start opens the menu
        RaiseMenu();
        return true;
    }

    private static bool OfferBack(SceneObject root)
    {
        for (var o = root; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IBackHandler handler && c.IsActiveAndEnabled && handler.OnBack()) return true;
        return false;
    }

    private void RaiseMenu()
    {
        if (world.Services.Get<InputState>() is { } state) state.BackPressed = true;
        MenuRequested?.Invoke();
    }

    private void Step(int by)
    {
        int i = Focused is null ? -1 : IndexOf(Focused);
        int n = focusable.Count;
        int next = i < 0 ? (by > 0 ? 0 : n - 1) : ((i + by) % n + n) % n;
        SetFocus(focusable[next].Widget);
    }

    private static Vector2 Direction(NavCommand command) => command switch
    {
        NavCommand.Up => new Vector2(0, 1),
        NavCommand.Down => new Vector2(0, -1),
        NavCommand.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    /// <summary>To the nearest widget that way, favouring one in line with the focus; stays put at the edge.</summary>
    private void Move(Vector2 dir)
    {
        int i = Focused is null ? -1 : IndexOf(Focused);
        if (i < 0)
        {
            SetFocus(focusable[0].Widget);
            return;
        }
        var from = focusable[i].Box;
        // Within 60 degrees of the direction first; failing that anything that way, so no widget is out of reach.
        int pick = Nearest(i, from, dir, 1.73f);
        if (pick < 0) pick = Nearest(i, from, dir, float.MaxValue);
        if (pick >= 0) SetFocus(focusable[pick].Widget);
    }

    private int Nearest(int i, UIBox from, Vector2 dir, float maxSlope)
    {
        float best = float.MaxValue;
        int pick = -1;
        for (int j = 0; j < focusable.Count; j++)
        {
            if (j == i) continue;
            var to = focusable[j].Box;
            var d = to.Center - from.Center;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var side = new Vector2(dir.Y, -dir.X);
            float across = MathF.Abs(Vector2.Dot(d, side));
            // Boxes that overlap across the direction are in line: no sideways cost.
            float overlap = dir.X != 0
                ? MathF.Min(from.Max.Y, to.Max.Y) - MathF.Max(from.Min.Y, to.Min.Y)
                : MathF.Min(from.Max.X, to.Max.X) - MathF.Max(from.Min.X, to.Min.X);
            if (overlap > 0) across = 0;
            if (across > along * maxSlope) continue;
            float score = along + 2.5f * across;
            if (score < best)
            {
                best = score;
                pick = j;
            }
        }
        return pick;
    }

    private bool AdjustSlider(NavCommand command)
    {
        if (command is not (NavCommand.Left or NavCommand.Right) || Focused?.GetComponent<UISlider>() is not { Interactable: true } slider)
            return false;
        float step = slider.WholeNumbers ? 1f : (slider.Max - slider.Min) / 20f;
        slider.Value += command == NavCommand.Right ? step : -step;
        return true;
    }

    private bool Tab(int by)
    {
        var scope = Scope(topRoot);
        if (scope is not { Tabs.Count: > 0 }) return Page(by);
        int n = scope.Tabs.Count;
        int current = Focused is null ? -1 : scope.Tabs.IndexOf(Focused);
        if (current < 0) current = Math.Clamp(scope.CurrentTab, 0, n - 1);
        for (int k = 1; k <= n; k++)
        {
            int next = ((current + by * k) % n + n) % n;
            if (PressTab(scope, next)) return true;
        }
        return false;
    }

    private bool PressTab(UIFocusScope scope, int index)
    {
        var tab = scope.Tabs[index];
        if (tab is not { ActiveInHierarchy: true } || tab.GetComponent<UIButton>() is not { } button || !button.Click()) return false;
        bool focusWasOnTab = Focused is not null && scope.Tabs.Contains(Focused);
        scope.CurrentTab = index;
        if (focusWasOnTab || Focused is null) SetFocus(tab);
        return true;
    }

    /// <summary>Scrolls the scroll view holding the focus (or the panel's first) by a page.</summary>
    private bool Page(int by)
    {
        UIScrollView? scroll = Focused?.GetComponentInParent<UIScrollView>();
        if (scroll is null)
            foreach (var c in focusable)
                if ((scroll = c.Widget.GetComponentInParent<UIScrollView>()) is not null) break;
        if (scroll?.Content is not { } content || scroll.GetComponent<UIRect>() is not { } view) return false;
        var size = view.Size;
        // Down the list (content moves up) for the next page; left-to-right lists move the other way.
        var shift = scroll.Vertical ? new Vector2(0, size.Y * by) : new Vector2(-size.X * by, 0);
        content.AnchoredPosition += shift;
        scroll.Clamp();
        Scan();
        // Focus the first widget now in view.
        var viewBox = view.CanvasBox;
        foreach (var c in focusable)
            if (c.Widget.GetComponentInParent<UIScrollView>() == scroll && viewBox.Contains(c.Box.Center))
            {
                SetFocus(c.Widget);
                break;
            }
        return true;
    }

    /// <summary>Moves a scroll view's content so the focused widget is inside its view.</summary>
    private static void ScrollIntoView(SceneObject widget)
    {
        var scroll = widget.GetComponentInParent<UIScrollView>();
        if (scroll?.Content is not { } content || scroll.GetComponent<UIRect>() is not { } view || widget.GetComponent<UIRect>() is not { } rect)
            return;
        var v = view.CanvasBox;
        var w = rect.CanvasBox;
        var scale = view.ToCanvas.Scale;
        var shift = Vector2.Zero;
        if (scroll.Vertical)
        {
            if (w.Max.Y > v.Max.Y) shift.Y = v.Max.Y - w.Max.Y;
            else if (w.Min.Y < v.Min.Y) shift.Y = v.Min.Y - w.Min.Y;
        }
        if (scroll.Horizontal)
        {
            if (w.Max.X > v.Max.X) shift.X = v.Max.X - w.Max.X;
            else if (w.Min.X < v.Min.X) shift.X = v.Min.X - w.Min.X;
        }
        if (shift == Vector2.Zero) return;
        content.AnchoredPosition += new Vector2(shift.X / Math.Max(scale.X, 1e-4f), shift.Y / Math.Max(scale.Y, 1e-4f));
        scroll.Clamp();
    }
}
