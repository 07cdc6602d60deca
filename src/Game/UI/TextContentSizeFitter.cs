using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Keeps its rectangle as wide as its text needs, measuring again only when the text changes.</summary>
public sealed class TextContentSizeFitter : Component
{
    /// <summary>The text to fit. Configured.</summary>
    public UIText? m_targetText;

    private string? m_old;

    protected override void OnUpdate()
    {
        if (m_targetText is null) return;
        string now = m_targetText.Displayed(World.Services.Get<ILocalization>());
        if (now == m_old) return;
        m_old = now;
        UpdateSize();
    }

    /// <summary>Sets the rectangle's width to the text's preferred width, keeping its height.</summary>
    public void UpdateSize()
    {
        if (m_targetText is null || GetComponent<UIRect>() is not { } rect) return;
        float anchorSpan = rect.Width - rect.SizeDelta.X; // the part of the width the anchors give
        rect.SizeDelta = new Vector2(m_targetText.PreferredWidth - anchorSpan, rect.SizeDelta.Y);
    }
}
