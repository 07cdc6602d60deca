using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Makes every blow readable: the struck creature flashes and is pushed back a little, a number with the damage
/// floats up from it, and a creature that falls leaves a puff. Numbers and puffs are pooled copies made when the
/// map starts; once running nothing is allocated per blow (damage texts are cached per value).
/// </summary>
public sealed class CombatFeedback : Singleton<CombatFeedback>
{
    /// <summary>A floating number: a world-space canvas with a <see cref="UIText"/> (and a canvas group to fade). Configured.</summary>
    public SceneObject? numberTemplate;

    /// <summary>A death puff: an object whose model children swell and fade. Configured.</summary>
    public SceneObject? puffTemplate;

    public int numberCount = 16;
    public int puffCount = 6;

    /// <summary>Seconds a struck model stays lit.</summary>
    public float flashTime = 0.18f;

    /// <summary>How far a blow pushes, in world units, and over how long.</summary>
    public float knockDistance = 0.35f;

    public float knockTime = 0.12f;

    /// <summary>How high a number rises over its life, and how long it lives.</summary>
    public float numberRise = 1.3f;

    public float numberLife = 0.85f;

    /// <summary>Numbers younger than this, shown within the radius, count as one stack: each new one starts a step higher.</summary>
    public float stackTime = 0.35f;

    public float stackRadius = 0.6f;

    public float stackStep = 0.4f;

    public float stackSide = 0.28f;

    private const int StackLevels = 4;

    public float puffLife = 0.55f;

    /// <summary>Number colours: a pet's blow on an enemy, and an enemy's blow on a pet.</summary>
    public Rgba enemyHitColour = new(1f, 0.97f, 0.86f);

    public Rgba petHitColour = new(1f, 0.42f, 0.38f);

    private const int CachedTexts = 1000;
    private static readonly string?[] texts = new string?[CachedTexts];

    private readonly List<Number> numbers = [];
    private readonly List<Puff> puffs = [];
    private readonly List<Flash> flashes = [];
    private readonly List<Knock> knocks = [];
    private readonly Dictionary<SceneObject, ModelView[]> viewsOf = new(256);
    private int nextNumber, nextPuff;

    /// <summary>Blows shown since the map started (a diagnostic count).</summary>
    public int blowsShown;

    protected override void OnStart()
    {
        // Made up front, so the first blows of a fight allocate nothing either.
        for (int i = 0; i < CachedTexts; i++) DamageText(i);
        // Every creature already made, pooled enemies included, has its models found now rather than at its first blow.
        foreach (var enemy in World.FindAll<Enemy>(includeInactive: true)) Prepare(enemy.Object);
        foreach (var pet in World.FindAll<Pet>(includeInactive: true)) Prepare(pet.Object);
        flashes.Capacity = Math.Max(flashes.Capacity, 128);
        knocks.Capacity = Math.Max(knocks.Capacity, 128);
        for (int i = 0; i < numberCount && numberTemplate is not null; i++)
        {
            var o = World.Instantiate(numberTemplate, Object);
            o.SetActive(false);
            numbers.Add(new Number(o, o.GetComponentInChildren<UIText>(includeInactive: true), o.GetComponent<UICanvasGroup>()));
        }
        for (int i = 0; i < puffCount && puffTemplate is not null; i++)
        {
            var o = World.Instantiate(puffTemplate, Object);
            o.SetActive(false);
            puffs.Add(new Puff(o, o.GetComponentsInChildren<ModelView>(includeInactive: true).ToArray()));
        }
    }

    /// <summary>
    /// A creature took <paramref name="damage"/> from a blow coming from <paramref name="from"/>; a pet struck by an
    /// enemy shows its number in the pet colour.
    /// </summary>
    public void Struck(SceneObject creature, int damage, Vector3 from, bool petStruck)
    {
        blowsShown++;
        Light(creature);
        var away = creature.Position - from;
        away.Y = 0;
        if (away.LengthSquared() > 1e-6f && knockTime > 0)
            knocks.Add(new Knock(creature, Vector3.Normalize(away) * (knockDistance / knockTime), knockTime));
        ShowNumber(creature.Position + new Vector3(0, 1.6f, 0), damage, petStruck ? petHitColour : enemyHitColour);
    }

    /// <summary>A creature fell: a puff where it stood.</summary>
    public void Fell(Vector3 at)
    {
        if (puffs.Count == 0) return;
        int i = nextPuff;
        nextPuff = (nextPuff + 1) % puffs.Count;
        var p = puffs[i];
        p.Object.Position = at + new Vector3(0, 0.4f, 0);
        p.Object.LocalScale = Vector3.One * 0.4f;
        p.Age = 0;
        foreach (var view in p.Views) view.Fade = 1f; // drawn see-through, like smoke
        p.Object.SetActive(true);
        puffs[i] = p;
    }

    /// <summary>Finds the creature's models once, when it enters play; pooled enemies come back as the same objects.</summary>
    public ModelView[] Prepare(SceneObject creature)
    {
        if (!viewsOf.TryGetValue(creature, out var views))
        {
            views = creature.GetComponentsInChildren<ModelView>(includeInactive: true).ToArray();
            viewsOf[creature] = views;
        }
        return views;
    }

    private void Light(SceneObject creature)
    {
        var views = Prepare(creature);
        foreach (var view in views) view.Flash = 1f;
        for (int i = 0; i < flashes.Count; i++)
        {
            if (flashes[i].Views != views) continue;
            flashes[i] = new Flash(views, flashTime);
            return;
        }
        flashes.Add(new Flash(views, flashTime));
    }

    private void ShowNumber(Vector3 at, int damage, Rgba colour)
    {
        if (numbers.Count == 0) return;
        int index = nextNumber;
        nextNumber = (nextNumber + 1) % numbers.Count;
        // Blows landing together on one creature stack upwards, alternating sides, instead of printing over
        // each other; a little scatter keeps a steady stream from lining up.
        int near = 0;
        for (int i = 0; i < numbers.Count; i++)
        {
            var other = numbers[i];
            if (i == index || !other.Object.ActiveSelf || other.Age >= stackTime) continue;
            float dx = other.Base.X - at.X, dz = other.Base.Z - at.Z;
            if (dx * dx + dz * dz < stackRadius * stackRadius) near++;
        }
        var n = numbers[index];
        float side = ((index * 37) % 9 - 4) * 0.05f + (near == 0 ? 0 : (near % 2 == 1 ? stackSide : -stackSide));
        n.Base = at;
        n.Start = at + new Vector3(side, near % StackLevels * stackStep, 0); // the lowest has risen away by the time it comes round
        n.Age = 0;
        n.Object.Position = n.Start;
        if (n.Text is not null)
        {
            n.Text.Text = DamageText(damage);
            n.Text.Colour = colour;
        }
        if (n.Group is not null) n.Group.Alpha = 1f;
        n.Object.SetActive(true);
        numbers[index] = n;
    }

    /// <summary>The damage as shown: cached per value, so a blow allocates nothing.</summary>
    public static string DamageText(int damage)
    {
        if (damage < 0) damage = 0;
        if (damage >= CachedTexts) return "999+";
        return texts[damage] ??= damage.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        for (int i = flashes.Count - 1; i >= 0; i--)
        {
            var f = flashes[i];
            f.Left -= dt;
            float v = flashTime > 0 ? MathUtil.Clamp01(f.Left / flashTime) : 0;
            foreach (var view in f.Views) view.Flash = v;
            if (f.Left <= 0) flashes.RemoveAt(i);
            else flashes[i] = f;
        }
        for (int i = knocks.Count - 1; i >= 0; i--)
        {
            var k = knocks[i];
            float step = MathF.Min(dt, k.Left);
            if (!k.Object.IsDestroyed && k.Object.ActiveInHierarchy) k.Object.Position += k.Velocity * step;
            k.Left -= step;
            if (k.Left <= 0) knocks.RemoveAt(i);
            else knocks[i] = k;
        }
        for (int i = 0; i < numbers.Count; i++)
        {
            var n = numbers[i];
            if (!n.Object.ActiveSelf) continue;
            n.Age += dt;
            float t = numberLife > 0 ? n.Age / numberLife : 1;
            if (t >= 1)
            {
                n.Object.SetActive(false);
            }
            else
            {
                // Up fast, then slowing; fading over the last third.
                float rise = 1f - (1f - t) * (1f - t);
                n.Object.Position = n.Start + new Vector3(0, numberRise * rise, 0);
                if (n.Group is not null) n.Group.Alpha = t < 0.66f ? 1f : (1f - t) / 0.34f;
            }
            numbers[i] = n;
        }
        for (int i = 0; i < puffs.Count; i++)
        {
            var p = puffs[i];
            if (!p.Object.ActiveSelf) continue;
            p.Age += dt;
            float t = puffLife > 0 ? p.Age / puffLife : 1;
            if (t >= 1) p.Object.SetActive(false);
            else
            {
                p.Object.LocalScale = Vector3.One * (0.4f + 1.1f * t) * (t < 0.8f ? 1f : (1f - t) * 5f);
                p.Object.Position += new Vector3(0, 0.9f * dt, 0);
            }
            puffs[i] = p;
        }
    }

    private struct Number(SceneObject o, UIText? text, UICanvasGroup? group)
    {
        public readonly SceneObject Object = o;
        public readonly UIText? Text = text;
        public readonly UICanvasGroup? Group = group;
        public Vector3 Base;
        public Vector3 Start;
        public float Age;
    }

    private struct Puff(SceneObject o, ModelView[] views)
    {
        public readonly SceneObject Object = o;
        public readonly ModelView[] Views = views;
        public float Age;
    }

    private struct Flash(ModelView[] views, float left)
    {
        public readonly ModelView[] Views = views;
        public float Left = left;
    }

    private struct Knock(SceneObject o, Vector3 velocity, float left)
    {
        public readonly SceneObject Object = o;
        public readonly Vector3 Velocity = velocity;
        public float Left = left;
    }
}
