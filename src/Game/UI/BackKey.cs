using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Back (Escape) or the menu button (a gamepad's Start) with no panel open opens the settings. The focus closes
/// an open panel with back itself (<see cref="UINavigator"/>); this answers only the press it passes on as
/// <see cref="InputState.BackPressed"/>.
/// </summary>
public sealed class BackKey : Component
{
    protected override void OnUpdate()
    {
        if (World.Services.Get<InputState>() is not { BackPressed: true } input) return;
        input.BackPressed = false; // one press, one answer
        var panels = UIMrg.Instance;
        if (panels?.settingPanel is not { IsOpen: false } || AnotherPanelOpen(panels)) return;
        UIMainPanel.Instance?.OpenSetting();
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
