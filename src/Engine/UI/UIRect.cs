using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// The layout rectangle of a widget, placed in its parent's rectangle by anchors, a pivot, an anchored position
/// and a size delta, on a canvas of reference units (1920 × 1080, y up). The object's local scale scales the
/// widget and its children about the pivot (panels open by scaling their window).
/// While the interface language reads right to left, screen widgets are laid out mirrored: anchors, pivot and
/// the anchored position swap sides, so the layout reads from the right. <see cref="KeepLeftToRight"/> keeps a
/// widget and everything inside it as laid out (a joystick, a picture that must not flip).
/// </summary>
public sealed class UIRect : Component, IAnchoredRect
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>This widget and its children keep their left-to-right layout in a right-to-left language.</summary>
    public bool KeepLeftToRight;

    private ILocalization? localization;

    /// <summary>Whether the widget is laid out mirrored now (a right-to-left language, on a screen canvas).</summary>
    public bool Mirrored
    {
        get
        {
            if (!IsInWorld) return false;
            // Looked up once: layout asks this for every rectangle of every frame.
            localization ??= World.Services.Get<ILocalization>();
            if (localization is not { RightToLeft: true }) return false;
            for (var o = Object; o is not null; o = o.Parent)
            {
                if (o.GetComponent<UIRect>() is { KeepLeftToRight: true }) return false;
                if (o.GetComponent<UICanvas>() is { } canvas) return !canvas.WorldSpace;
            }
            return false;
        }
    }

    /// <summary>The rectangle of the parent widget, or of the canvas for a top widget.</summary>
    public UIRect? ParentRect => Object.Parent?.GetComponent<UIRect>();

    /// <summary>Stretches to fill the parent, with the given margins.</summary>
    public UIRect Stretch(float left = 0, float right = 0, float bottom = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each way) with a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in the parent's coordinates, before this widget's own scale.</summary>
    public UIBox LocalBox => Compute(ParentBox());

    /// <summary>The size in reference units, before scaling.</summary>
    public Vector2 Size => LocalBox.Size;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>From this widget's coordinates (those of its box and its children's boxes) to the canvas.</summary>
    public UIAffine ToCanvas
    {
        get
        {
            var parentMap = ParentRect?.ToCanvas ?? UIAffine.Identity;
            var box = LocalBox;
            var scale = new Vector2(Object.LocalScale.X, Object.LocalScale.Y);
            return parentMap.Then(UIAffine.About(PivotPoint(box), scale));
        }
    }

    /// <summary>Where the widget is drawn on the canvas, scale included.</summary>
    public UIBox CanvasBox => ToCanvas.Apply(LocalBox);

    /// <summary>The pivot's position on the canvas; setting it moves the anchored position.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var parentMap = ParentRect?.ToCanvas ?? UIAffine.Identity;
            return parentMap.Apply(PivotPoint(LocalBox));
        }
        set
        {
            var parentMap = ParentRect?.ToCanvas ?? UIAffine.Identity;
            var wanted = parentMap.Invert(value);
            var by = wanted - PivotPoint(LocalBox);
            if (Mirrored) by.X = -by.X;
            AnchoredPosition += by;
        }
    }

    public bool Contains(Vector2 canvasPoint) => CanvasBox.Contains(canvasPoint);

    private UIBox ParentBox()
    {
        var parent = ParentRect;
        if (parent is not null) return parent.LocalBox;
        var canvas = Object.GetComponent<UICanvas>();
        if (canvas is not null) return new UIBox(Vector2.Zero, canvas.Size);
        // A top widget without a canvas of its own sits in the canvas above it, if any.
        var above = Object.Parent?.GetComponentInParent<UICanvas>();
        return new UIBox(Vector2.Zero, above?.Size ?? UICanvas.ReferenceSize);
    }

    internal UIBox Compute(UIBox parent)
    {
        if (Object.GetComponent<UICanvas>() is { } canvas) return new UIBox(Vector2.Zero, canvas.Size);
        var size = parent.Size;
        Vector2 anchorMin = AnchorMin, anchorMax = AnchorMax, pivot = Pivot, position = AnchoredPosition;
        if (Mirrored)
        {
            (anchorMin.X, anchorMax.X) = (1f - AnchorMax.X, 1f - AnchorMin.X);
            pivot.X = 1f - pivot.X;
            position.X = -position.X;
        }
        var aMin = parent.Min + size * anchorMin;
        var aMax = parent.Min + size * anchorMax;
        var mySize = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * pivot + position;
        return UIBox.FromMinSize(pivotPoint - mySize * pivot, mySize);
    }

    private Vector2 PivotPoint(UIBox box)
    {
        var pivot = Pivot;
        if (Mirrored) pivot.X = 1f - pivot.X;
        return box.Min + box.Size * pivot;
    }

    internal Vector2 PivotIn(UIBox box) => PivotPoint(box);
}
