using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The back key (Escape, a gamepad's B): closes what is on top, else opens the settings. On top, in order: the
/// rating dialog ("Not now"), an advertisement that may be closed, the settings panel. While another panel is
/// open the key is that panel's to answer, so nothing opens over it.
/// </summary>
public sealed class BackKey : Component
{
    protected override void OnUpdate()
    {
        if (World.Services.Get<InputState>() is not { BackPressed: true } input) return;
        input.BackPressed = false; // one press, one answer
        Press();
    }

    /// <summary>Answers one press of the back key.</summary>
    public void Press()
    {
        if (World.FindFirst<UIReviewDialog>() is { } review)
        {
            review.Pick(0);
            return;
        }
        if (World.FindFirst<LocalAdNetwork>() is { IsShowing: true } ads)
        {
            if (ads.CanClose) ads.Close();
            return;
        }
        var panels = UIMrg.Instance;
        if (panels?.settingPanel is not { } settings) return;
        if (settings.IsOpen)
        {
            settings.UnActive();
            return;
        }
        if (!AnotherPanelOpen(panels)) UIMainPanel.Instance?.OpenSetting();
    }

    private static bool AnotherPanelOpen(UIMrg panels)
    {
        Component?[] others =
        [
            panels.signInPanel, panels.taskPanel, panels.missionPanel, panels.newAnimalPanel, panels.atlasPanel,
            panels.openBoxPanel, panels.evolutionPanel, panels.mapPanel, panels.bagPanel, panels.teamPanel,
        ];
        foreach (var panel in others)
            if (panel is { IsInWorld: true } && panel.Object.ActiveInHierarchy) return true;
        return false;
    }
}
