/*
 * Holds references without creating, opening or closing any panel; callers such as UIMainPanel go
 * through Instance, allow for a null registry or panel, and call the panel's Active() themselves.
 */
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>The registry of a map scene's panels: every other system reaches a panel through here.</summary>
public sealed class UIMrg : Singleton<UIMrg>
{
    /// <summary>The panels of the scene. Configured.</summary>
    public UIMainPanel? mainPanel;
    /// <summary>
    /// May be null: UIMainPanel checks this and several others once, in its OnStart, and a button
    /// whose panel is null then stays unpressable even if the field is filled later.
    /// </summary>
    public UISettingPanel? settingPanel;
    public UISignInPanel? signInPanel;
    public UITaskPanel? taskPanel;
    public UIMissionPanel? missionPanel;
    public UINewAnimalPanel? newAnimalPanel;
    public UIAtlasPanel? atlasPanel;
    public UIOpenBoxPanel? openBoxPanel;
    public UIEvolutionPanel? evolutionPanel;
    public UIMapPanel? mapPanel;
    public UIBagPanel? bagPanel;
    public UITeamPanel? teamPanel;

    /// <summary>
    /// Read-only view that reads its field on each call, so it follows later assignments and can be
    /// null too.
    /// </summary>
    public UIMainPanel? MainPanel => mainPanel;
    public UISettingPanel? SettingPanel => settingPanel;
    public UISignInPanel? SignInPanel => signInPanel;
    public UITaskPanel? TaskPanel => taskPanel;
    public UIMissionPanel? MissionPanel => missionPanel;
    public UINewAnimalPanel? NewAnimalPanel => newAnimalPanel;
    public UIAtlasPanel? AtlasPanel => atlasPanel;
    public UIOpenBoxPanel? OpenBoxPanel => openBoxPanel;
    public UIEvolutionPanel? EvolutionPanel => evolutionPanel;
    public UIMapPanel? MapPanel => mapPanel;
    public UIBagPanel? BagPanel => bagPanel;
    public UITeamPanel? TeamPanel => teamPanel;
}
