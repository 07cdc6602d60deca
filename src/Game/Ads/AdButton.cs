using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Marks a button that asks for a rewarded advertisement: while it is shown it is listed with the scene's
/// <see cref="AdBtnManager"/>, so it is pressable exactly when an advertisement is ready and shows its "FailWait"
/// spinner child otherwise. In a template: <c>{"type": "AdButton"}</c> beside the <c>UIButton</c>, and a child
/// named "FailWait" with <c>{"type": "UIImage", "Sprite": "spinner"}</c> and <c>{"type": "FailWait"}</c>.
/// </summary>
public sealed class AdButton : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<UIButton>() is not { } button || AdBtnManager.Instance is not { } manager) return;
        if (!manager.BtnList.Contains(button)) manager.BtnList.Add(button);
        manager.RefreshBtn(AdsManager.Instance?.isLoaded ?? false);
    }

    protected override void OnDisable()
    {
        if (GetComponent<UIButton>() is { } button && AdBtnManager.Instance is { } manager) manager.BtnList.Remove(button);
    }
}
