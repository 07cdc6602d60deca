/*
 * Flattens a UIImage or a UIText into one record, with neutral values in the fields that only the
 * other kind uses. The caller supplies the box, group alpha and clip; the factories multiply that
 * alpha into the colours and pass the clip on unapplied. Source keeps the widget itself.
 */
namespace Tamewood.Engine;

/// <summary>One thing for the front end to draw on the canvas, in back-to-front order. Read-only data.</summary>
public readonly record struct UIDrawItem(
    UIDrawKind Kind,
    UIBox Box,
    Rgba Colour,
    UIBox Clip,
    string? Sprite,
    ImageFill FillMethod,
    float Fill,
    float CornerRadius,
    string? Text,
    float FontSize,
    TextAlign Align,
    bool Wrap,
    bool Bold,
    bool ShrinkToFit,
    Rgba Outline,
    bool Dimmed,
    Component Source)
{
    internal static UIDrawItem ForImage(UIImage image, UIBox box, float alpha, UIBox clip)
    {
        var colour = image.Colour.WithAlpha(image.Colour.A * alpha);
        bool dimmed = image.GetComponent<UIButton>() is { } button && !button.IsInteractable;
        // Rounding shrinks with the drawn box but never grows: radius 16 on a 200-unit widget
        // drawn 100 wide gives 8, drawn 400 wide stays 16. The image's object must have a UIRect.
        float radius = image.CornerRadius * Math.Min(box.Width / Math.Max(1e-3f, image.GetComponent<UIRect>()!.Width), 1f);
        return new UIDrawItem(UIDrawKind.Image, box, colour, clip, image.Sprite, image.FillMethod,
            Math.Clamp(image.Fill, 0f, 1f), radius, null, 0, TextAlign.Center, false, false, false, Rgba.Clear, dimmed, image);
    }

    /// <param name="charactersBySource">A text showing characters gets no string (a null <see cref="Text"/>): the
    /// drawer reads them from the <see cref="Source"/> widget.</param>
    internal static UIDrawItem ForText(UIText text, UIBox box, float scale, float alpha, UIBox clip, ILocalization? localization,
        bool charactersBySource = false)
    {
        var colour = text.Colour.WithAlpha(text.Colour.A * alpha);
        var outline = text.Outline.WithAlpha(text.Outline.A * alpha);
        // Searches up the tree, unlike ForImage, so a label inside a button dims with it.
        bool dimmed = text.Object.GetComponentInParent<UIButton>() is { } button && !button.IsInteractable;
        // Null here means "read Source", not "empty text".
        string? shown = charactersBySource && text.ShowsCharacters ? null : text.Displayed(localization);
        return new UIDrawItem(UIDrawKind.Text, box, colour, clip, null, ImageFill.None, 1f, 0, shown,
            text.FontSize * scale, text.Align, text.Wrap, text.Bold, text.ShrinkToFit, outline, dimmed, text);
    }
}
