using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The settings row for the interface size: minus and plus buttons step it by 10 % between 90 % and 150 %, the
/// value shows it, and the change is stored ("UIScale") and applied to every screen canvas at once.
/// </summary>
public sealed class UIScaleSetting : Component
{
    public const int Step = 10, Min = 90, Max = 150;

    /// <summary>The two buttons and the value text. Configured.</summary>
    public UIButton? down;
    public UIButton? up;
    public UIText? value;

    protected override void OnCreate()
    {
        down?.AddListener(() => Change(-Step));
        up?.AddListener(() => Change(Step));
    }

    protected override void OnEnable() => Show(Current);

    /// <summary>The stored size in percent, clamped to the range (a damaged store may hold anything).</summary>
    public int Current => Math.Clamp(StoreKeys.UIScale.Get(), Min, Max);

    /// <summary>Steps the size by <paramref name="by"/> percent; the sound of a switch, the store, the canvases.</summary>
    public void Change(int by)
    {
        int next = Math.Clamp(Current + by, Min, Max);
        BackManager.Instance?.PlaySound(next == Current ? "Nothing" : "Click", 1f);
        StoreKeys.UIScale.Set(next);
        UICanvases.Of(World).UserScale = next / 100f;
        Show(next);
    }

    private void Show(int percent)
    {
        // The buttons stay pressable at the ends (the focus keeps its place); a step past an end does nothing.
        if (value is not null) value.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
