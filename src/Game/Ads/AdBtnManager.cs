using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The scene's advertisement buttons. Each has a child "FailWait" (a spinner) shown while no advertisement is
/// ready, when the button cannot be pressed. A feature with an advertisement button lists it in the scene's
/// AdBtnManager (BtnList).
/// </summary>
public sealed class AdBtnManager : Singleton<AdBtnManager>
{
    /// <summary>The advertisement buttons of the scene. Configured.</summary>
    public List<UIButton> BtnList = [];

    protected override void OnStart()
    {
        // A scene loaded after the manager of the run learned its readiness shows it at once.
        if (AdsManager.Instance is { } ads) RefreshBtn(ads.isLoaded);
    }

    /// <summary>Buttons interactable exactly when an advertisement is ready; their spinners shown when not.</summary>
    public void RefreshBtn(bool isLoaded)
    {
        foreach (var button in BtnList)
        {
            if (button is null || button.IsDestroyed) continue;
            button.Interactable = isLoaded;
            button.Object.FindChild("FailWait")?.SetActive(!isLoaded);
        }
    }
}
