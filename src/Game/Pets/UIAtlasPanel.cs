using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The atlas: one entry per pet of the map, owned ones with their picture and level, the others locked, and
/// the counter of forms discovered. Entries are redrawn only when that count has grown since they were drawn.
/// </summary>
public sealed class UIAtlasPanel : Singleton<UIAtlasPanel>
{
    /// <summary>The counter: the tame count. Configured.</summary>
    public UIText? atlasText;

    /// <summary>One entry per pet of the registry, same order. Configured.</summary>
    public List<Atlas> atlasList = [];

    /// <summary>The tame count when the entries were last drawn.</summary>
    public int atlasCount;

    /// <summary>How often the entries were drawn; a diagnostic count.</summary>
    public int redraws;

    /// <summary>Hides the coin display, plays the opening sound and shows the panel.</summary>
    public void Active()
    {
        CoinManager.Instance?.HideCoinPanel();
        BackManager.Instance?.PlaySound("Active", 1f);
        Object.SetActive(true);
    }

    /// <summary>Shows the coin display again, plays the closing sound and hides the panel.</summary>
    public void UnActive()
    {
        CoinManager.Instance?.ShowCoinPanel();
        BackManager.Instance?.PlaySound("UnActive", 1f);
        Object.SetActive(false);
    }

    protected override void OnEnable() => Draw();

    /// <summary>Redraws every entry when the tame count has grown since the last drawing; else nothing changes.</summary>
    public void Draw()
    {
        int tamed = GameManager.Instance?.tameCount ?? 0;
        if (atlasCount >= tamed) return;
        atlasCount = tamed;
        redraws++;
        var pets = PetManager.Instance?.petList ?? [];
        if (atlasList.Count < pets.Count)
            World.Log.Warning($"The atlas has {atlasList.Count} entries for {pets.Count} pets");
        for (int i = 0; i < pets.Count && i < atlasList.Count; i++) atlasList[i]?.Init(pets[i]);
        if (atlasText is not null) atlasText.Text = tamed.ToString(CultureInfo.InvariantCulture);
    }
}
