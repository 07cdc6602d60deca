namespace Tamewood.Engine;

/// <summary>
/// While its object is active, no world-space canvas is drawn: a panel that shows a 3D model through a see-through
/// spot would otherwise have the health bars and signs of the world behind it floating over that model.
/// </summary>
public sealed class HideWorldLabels : Component
{
    protected internal override void OnCreate() => UICanvases.Of(World).AddLabelHider(this);

    protected internal override void OnDestroy()
    {
        if (IsInWorld) UICanvases.Of(World).RemoveLabelHider(this);
    }
}
