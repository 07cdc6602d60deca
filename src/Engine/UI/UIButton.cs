namespace Tamewood.Engine;

/// <summary>
/// A clickable widget. Clicks run <see cref="Clicked"/> in order. A button that is not interactable (itself, or
/// through a canvas group above it) ignores the pointer and is drawn dimmed.
/// </summary>
public sealed class UIButton : Component
{
    private readonly List<Action> listeners = [];

    public bool Interactable = true;

    /// <summary>True between press and release on this button.</summary>
    public bool IsPressed { get; private set; }

    public bool IsInteractable
    {
        get
        {
            if (!Interactable) return false;
            for (var o = Object; o is not null; o = o.Parent)
                if (o.GetComponent<UICanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    public void AddListener(Action action) => listeners.Add(action);

    public void RemoveListener(Action action) => listeners.Remove(action);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the click as if the player had tapped it (scripts and tests), if interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return false;
        foreach (var action in listeners.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                World.Log.Error($"Exception in a click on '{Object.Path}': {e}");
            }
        }
        return true;
    }

    protected internal override void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable) IsPressed = true;
    }

    protected internal override void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected internal override void OnPointerClick(PointerEvent e)
    {
        if (Click()) e.Used = true;
    }

    protected internal override void OnDisable() => IsPressed = false;
}
