using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Lines up the active child widgets from the top left: in a column, a row or a grid of fixed cells, with
/// spacing and padding. With <see cref="FitContent"/> the widget grows to hold them (scroll contents).
/// Runs every frame after the updates, so children shown or hidden by game code take their places at once.
/// </summary>
public sealed class UILayout : Component
{
    public LayoutAxis Axis = LayoutAxis.Vertical;
    public float Spacing = 10;
    public Vector2 CellSize = new(200, 200);
    public int Columns = 3;
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public bool FitContent;

    /// <summary>Centres the children across the layout's other axis.</summary>
    public bool CenterAcross = true;

    protected internal override void OnLateUpdate() => Rebuild();

    public void Rebuild()
    {
        var own = GetComponent<UIRect>();
        if (own is null) return;
        var ownSize = own.Size;
        float x = PaddingLeft, y = PaddingTop, extentMain = 0;
        int index = 0;
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } rect) continue;
            var size = Axis == LayoutAxis.Grid ? CellSize : rect.SizeDelta;
            if (Axis == LayoutAxis.Grid) rect.SizeDelta = CellSize;
            Vector2 topLeft;
            switch (Axis)
            {
                case LayoutAxis.Vertical:
                    float cx = CenterAcross ? (ownSize.X - size.X) / 2f : PaddingLeft;
                    topLeft = new Vector2(cx, y);
                    y += size.Y + Spacing;
                    extentMain = y - Spacing + PaddingBottom;
                    break;
                case LayoutAxis.Horizontal:
                    float cy = CenterAcross ? (ownSize.Y - size.Y) / 2f : PaddingTop;
                    topLeft = new Vector2(x, cy);
                    x += size.X + Spacing;
                    extentMain = x - Spacing + PaddingRight;
                    break;
                default:
                    int col = index % Math.Max(1, Columns), row = index / Math.Max(1, Columns);
                    topLeft = new Vector2(PaddingLeft + col * (CellSize.X + Spacing), PaddingTop + row * (CellSize.Y + Spacing));
                    extentMain = topLeft.Y + CellSize.Y + PaddingBottom;
                    break;
            }
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.AnchoredPosition = new Vector2(topLeft.X + size.X * rect.Pivot.X, -(topLeft.Y + size.Y * (1 - rect.Pivot.Y)));
            index++;
        }
        if (!FitContent) return;
        if (Axis == LayoutAxis.Horizontal) own.SizeDelta = new Vector2(extentMain, own.SizeDelta.Y);
        else own.SizeDelta = new Vector2(own.SizeDelta.X, extentMain);
    }
}
