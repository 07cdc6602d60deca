namespace Tamewood.Engine;

/// <summary>Fades, locks or lets the pointer pass through a whole widget subtree.</summary>
public sealed class UICanvasGroup : Component, IColoured
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Only the alpha is used, so a colour tween can fade the group.</summary>
    public Rgba Colour
    {
        get => Rgba.White.WithAlpha(Alpha);
        set => Alpha = value.A;
    }
}
