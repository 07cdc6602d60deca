using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// When a team pet falls, a banner says so by name ("Chick is down! Heal at a healing spot") with an arrow
/// toward the nearest healing spot. Each fall raises it once; it hides after a while, or as soon as no team pet
/// is down any more.
/// </summary>
public sealed class PetDownAlert : Singleton<PetDownAlert>
{
    /// <summary>The banner shown and hidden whole. Configured.</summary>
    public SceneObject? banner;

    /// <summary>The banner's text. Configured.</summary>
    public UIText? message;

    /// <summary>The arrow toward the nearest healing spot. Configured.</summary>
    public UIImage? pointer;

    /// <summary>Seconds the banner stays up.</summary>
    public float showTime = 5f;

    /// <summary>Translation name of the message; "{0}" is the pet's name.</summary>
    public string messageName = "feel_pet_down";

    /// <summary>The tag of healing spots.</summary>
    public string healingTag = "Health";

    private static readonly string[] pointers = MakePointers();
    private float left;
    private SceneObject? healing;

    /// <summary>How many times the alert was raised since the map started.</summary>
    public int raisedCount;

    /// <summary>The pet the banner speaks of.</summary>
    public Pet? lastPet;

    public bool IsShowing => banner is { ActiveSelf: true };

    // The map's healing spots, found once: a search of the whole world when a pet falls in a crowded field
    // made a frame's worth of garbage. They are part of the map, so they are all there by the start.
    private List<SceneObject>? spots;

    protected override void OnStart()
    {
        banner?.SetActive(false);
        spots ??= HealingSpots();
    }

    private List<SceneObject> HealingSpots()
    {
        var found = new List<SceneObject>();
        foreach (var o in World.AllObjects())
            if (o.Tag == healingTag) found.Add(o);
        return found;
    }

    /// <summary>A team pet fell: raise the banner for it.</summary>
    public void PetFell(Pet pet)
    {
        raisedCount++;
        lastPet = pet;
        left = showTime;
        var localization = World.Services.Get<ILocalization>();
        string name = AnimalNames.Of(pet.info, localization, pet.Object.Name);
        string pattern = localization?.Translate(messageName) ?? messageName;
        if (message is not null) message.Text = Sentence(pattern, name);
        healing = NearestHealing();
        if (pointer is not null) pointer.Object.SetActive(healing is not null);
        Point();
        banner?.SetActive(true);
        BackManager.Instance?.PlaySound("PetDown", 1f);
    }

    // Each pet's sentence is made at its first fall and kept while the language stays the same.
    private readonly Dictionary<string, string> sentences = new(StringComparer.Ordinal);
    private string? sentencesPattern;

    private string Sentence(string pattern, string name)
    {
        if (!string.Equals(pattern, sentencesPattern, StringComparison.Ordinal))
        {
            sentences.Clear();
            sentencesPattern = pattern;
        }
        if (!sentences.TryGetValue(name, out var sentence))
            sentences[name] = sentence = pattern.Replace("{0}", name, StringComparison.Ordinal);
        return sentence;
    }

    protected override void OnUpdate()
    {
        if (!IsShowing) return;
        left -= Time.UnscaledDelta;
        if (left <= 0 || !AnyTeamPetDown())
        {
            banner!.SetActive(false);
            return;
        }
        Point();
    }

    // The view looks along +z with +x to the right, so a direction on the ground reads straight off the screen.
    private void Point()
    {
        var player = GameManager.Instance?.player;
        if (pointer is null || healing is null || player is null) return;
        var to = healing.Position - player.Object.Position;
        float degrees = MathF.Atan2(-to.Z, to.X) * 180f / MathF.PI;
        int step = (int)MathF.Round(((degrees % 360f) + 360f) % 360f / 15f) % pointers.Length;
        pointer.Sprite = pointers[step];
    }

    private SceneObject? NearestHealing()
    {
        var player = GameManager.Instance?.player;
        if (player is null) return null;
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        spots ??= HealingSpots();
        foreach (var o in spots)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Tag != healingTag) continue;
            float d = System.Numerics.Vector3.DistanceSquared(o.Position, player.Object.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }
        return best;
    }

    private static bool AnyTeamPetDown()
    {
        var player = GameManager.Instance?.player;
        if (player is null) return false;
        foreach (var pet in player.petList)
            if (pet is { isDeath: true }) return true;
        return false;
    }

    private static string[] MakePointers()
    {
        var names = new string[24];
        for (int i = 0; i < names.Length; i++) names[i] = "arrow-" + (i * 15).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
