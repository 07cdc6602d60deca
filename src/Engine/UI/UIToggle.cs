namespace Tamewood.Engine;

/// <summary>
/// An on/off switch: a click or confirm flips it. <see cref="Graphic"/> (a check mark, a knob) shows while it
/// is on; <see cref="ValueChanged"/> hears every change.
/// </summary>
public sealed class UIToggle : Component
{
    private bool isOn;

    public bool Interactable = true;

    /// <summary>Shown while on. Configured.</summary>
    public SceneObject? Graphic;

    public Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                Graphic?.SetActive(isOn);
                return;
            }
            isOn = value;
            Graphic?.SetActive(isOn);
            ValueChanged?.Invoke(isOn);
        }
    }

    /// <summary>Sets the state without telling the listener (loading a stored setting).</summary>
    public void SetWithoutNotify(bool on)
    {
        isOn = on;
        Graphic?.SetActive(on);
    }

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

    /// <summary>Flips the switch as a click would; false when it cannot be pressed.</summary>
    public bool Toggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return false;
        IsOn = !IsOn;
        return true;
    }

    protected internal override void OnEnable() => Graphic?.SetActive(isOn);

    protected internal override void OnPointerClick(PointerEvent e)
    {
        if (Toggle()) e.Used = true;
    }
}
