using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One entry of the map panel. Its object is named after the map scene it leads to ("Map3"); it shows locked
/// (its scene look) until the panel marks it reached.
/// </summary>
public sealed class Map : Component
{
    /// <summary>The entry's icon, with the button that travels. Configured.</summary>
    public UIImage? mapIcon;

    /// <summary>The disc behind the icon: grey while locked, the map's own colour once reached; may be none. Configured.</summary>
    public UIImage? disc;

    /// <summary>The disc's colour once reached. Configured.</summary>
    public Rgba discColour = Rgba.White;

    /// <summary>The path drawn towards this entry, filled when reached; may be none. Configured.</summary>
    public UIImage? line;

    /// <summary>The you-are-here marker, shown by the panel on the current map's entry. Configured.</summary>
    public SceneObject? location;

    private UIButton? button;

    protected override void OnCreate()
    {
        button = mapIcon?.GetComponent<UIButton>();
        button?.AddListener(ToMap);
    }

    /// <summary>Shows the entry as reached at once: the path filled, the icon white, the disc in colour, the button live.</summary>
    public void Init()
    {
        if (line is not null) line.Fill = 1f;
        if (mapIcon is not null) mapIcon.Colour = Rgba.White;
        if (disc is not null) disc.Colour = discColour;
        if (button is not null) button.Interactable = true;
    }

    /// <summary>Animates the entry to reached: the path fills in a second, then the icon whitens and the disc takes its colour in half a second.</summary>
    public void UnlockMap()
    {
        if (button is not null) button.Interactable = true;
        if (line is null)
        {
            Whiten();
            return;
        }
        World.Tweens.Fill(line, 1f, 1f).IgnoreTimeScale().WhenDone(Whiten);
    }

    private void Whiten()
    {
        if (mapIcon is not null) World.Tweens.Colour(mapIcon, Rgba.White, 0.5f).IgnoreTimeScale();
        if (disc is not null) World.Tweens.Colour(disc, discColour, 0.5f).IgnoreTimeScale();
    }

    /// <summary>Travels to the map this entry is named after; the music plays on behind the covering animation.</summary>
    public void ToMap() => UIMainPanel.Instance?.ChangeMap(Object.Name);
}
