namespace Tamewood.Engine;

/// <summary>
/// A bar from <see cref="Min"/> to <see cref="Max"/>. The fill widget's right anchor follows the value, the
/// optional handle sits at the end of the fill. Interactable sliders follow the pointer along their width.
/// </summary>
public sealed class UISlider : Component
{
    private float value;

    public float Min;
    public float Max = 1f;
    public bool WholeNumbers;
    public bool Interactable;
    public UIRect? FillRect;
    public UIRect? HandleRect;
    public Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : Min, Math.Min(Min, Max), Math.Max(Min, Max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) { Layout(); return; }
            this.value = v;
            Layout();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float Normalized
    {
        get => Max == Min ? 0 : (value - Min) / (Max - Min);
        set => Value = Min + (Max - Min) * Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnable() => Layout();

    private void Layout()
    {
        float n = Normalized;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new(n, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new(n, HandleRect.AnchorMax.Y);
        }
    }

    protected internal override void OnPointerDown(PointerEvent e) => Follow(e);

    protected internal override void OnDrag(PointerEvent e) => Follow(e);

    protected internal override void OnBeginDrag(PointerEvent e) { }

    private void Follow(PointerEvent e)
    {
        if (!Interactable || GetComponent<UIRect>() is not { } rect) return;
        var box = rect.CanvasBox;
        if (box.Width <= 0) return;
        float along = (e.Position.X - box.Min.X) / box.Width;
        Normalized = rect.Mirrored ? 1f - along : along; // a mirrored slider fills from the right
        e.Used = true;
    }
}
