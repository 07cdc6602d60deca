using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Marks the good moments: a ground opening (the camera eases over to it and back), a pet levelling up and a
/// new pet joining. Each throws a burst of confetti from a pooled set and floats a short banner (held back while a
/// panel shows a pet); the sounds of those moments are played where they happen.
/// </summary>
public sealed class Celebration : Singleton<Celebration>
{
    /// <summary>One burst: an object whose model children are the confetti pieces. Configured.</summary>
    public SceneObject? burstTemplate;

    public int burstCount = 3;

    /// <summary>The banner shown over the view, and its text. Configured.</summary>
    public SceneObject? banner;

    public UIText? bannerText;

    public float bannerTime = 2.2f;

    /// <summary>Seconds the camera takes to reach a new ground, stays, and takes back.</summary>
    public float panTime = 0.7f;

    public float holdTime = 0.8f;

    /// <summary>Seconds a burst lives.</summary>
    public float burstLife = 1.3f;

    public string groundMessage = "feel_ground_open";
    public string levelMessage = "feel_level_up";

    private readonly List<Burst> bursts = [];
    private int nextBurst;
    private float bannerLeft;
    private SceneObject? focus;
    private FollowCamera? follow;
    private SceneObject? followed;
    private Vector3 panTo;
    private float panAge = -1;
    private string? waiting;

    /// <summary>How many celebrations ran since the map started (a diagnostic count).</summary>
    public int celebrated;

    protected override void OnStart()
    {
        for (int i = 0; i < burstCount && burstTemplate is not null; i++)
        {
            var o = World.Instantiate(burstTemplate, Object);
            o.SetActive(false);
            var pieces = new List<SceneObject>();
            foreach (var c in o.Children) pieces.Add(c);
            bursts.Add(new Burst(o, pieces.ToArray(), new Vector3[pieces.Count]));
        }
        focus = Object.Scene?.Create("CelebrationFocus", Object);
        banner?.SetActive(false);
    }

    /// <summary>A ground opened: confetti over it, the camera over to it and back, and the banner.</summary>
    public void GroundOpened(Ground ground)
    {
        var centre = ground.Object.Position + new Vector3(0, 2.6f, 0);
        celebrated++;
        Throw(centre);
        Say(Translate(groundMessage));
        Pan(centre);
    }

    /// <summary>A team pet reached a new level.</summary>
    public void LevelUp(Pet pet)
    {
        celebrated++;
        Throw(pet.Object.Position + new Vector3(0, 0.8f, 0));
        Say(Translate(levelMessage).Replace("{0}", SpeciesName(pet), StringComparison.Ordinal)
            .Replace("{1}", pet.level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>A new pet joined: confetti round it where it is shown.</summary>
    public void NewPet(Vector3 shownAt)
    {
        celebrated++;
        Throw(shownAt, 0.45f); // close to the camera: a small burst round the shown animal
    }

    private void Throw(Vector3 at, float spread = 1f)
    {
        if (bursts.Count == 0) return;
        var b = bursts[nextBurst];
        nextBurst = (nextBurst + 1) % bursts.Count;
        b.Object.Position = at;
        b.Object.SetActive(true);
        var rnd = World.Random;
        for (int i = 0; i < b.Pieces.Length; i++)
        {
            b.Pieces[i].LocalPosition = Vector3.Zero;
            b.Pieces[i].LocalScale = Vector3.One * spread; // a burst close to the camera has smaller pieces, not a wall of them
            b.Pieces[i].SetActive(true);
            float a = rnd.Range(0f, MathF.PI * 2f);
            float out_ = rnd.Range(1.2f, 2.6f);
            b.Velocity[i] = new Vector3(MathF.Cos(a) * out_, rnd.Range(3.5f, 6f), MathF.Sin(a) * out_) * spread;
        }
        b.Age = 0;
        bursts[(nextBurst + bursts.Count - 1) % bursts.Count] = b;
    }

    private void Say(string text)
    {
        // A panel showing a new pet or an evolution: the banner would lie over its title, so it waits for it to close.
        if (UICanvases.Of(World).WorldLabelsHidden)
        {
            waiting = text;
            return;
        }
        waiting = null;
        if (bannerText is not null) bannerText.Text = text;
        if (banner is null) return;
        banner.SetActive(true);
        banner.LocalScale = Vector3.One * 0.6f;
        World.Tweens.Scale(banner, Vector3.One, 0.35f).WithEase(Ease.OutBack).IgnoreTimeScale();
        bannerLeft = bannerTime;
    }

    private void Pan(Vector3 to)
    {
        follow ??= World.FindFirst<FollowCamera>();
        if (follow is null || focus is null) return;
        if (panAge < 0) followed = follow.Target;
        if (followed is null) return;
        panTo = to;
        panAge = 0;
        focus.Position = followed.Position;
        follow.Target = focus;
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDelta;
        if (waiting is not null) Say(waiting);
        if (bannerLeft > 0)
        {
            bannerLeft -= dt;
            if (bannerLeft <= 0) banner?.SetActive(false);
        }
        UpdatePan(dt);
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (!b.Object.ActiveSelf) continue;
            b.Age += Time.Delta;
            if (b.Age >= burstLife)
            {
                b.Object.SetActive(false);
                bursts[i] = b;
                continue;
            }
            for (int p = 0; p < b.Pieces.Length; p++)
            {
                var v = b.Velocity[p];
                v.Y -= 9f * Time.Delta;
                v.X *= 0.985f;
                v.Z *= 0.985f;
                b.Velocity[p] = v;
                var piece = b.Pieces[p];
                piece.LocalPosition += v * Time.Delta;
                piece.LocalRotation = Quaternion.CreateFromYawPitchRoll(b.Age * (3 + p), b.Age * (5 + p % 3), 0);
            }
            bursts[i] = b;
        }
    }

    // Out over panTime, a hold, and back: the focus slides between the character and the new ground.
    private void UpdatePan(float dt)
    {
        if (panAge < 0 || follow is null || focus is null || followed is null) return;
        panAge += dt;
        float total = panTime * 2 + holdTime;
        if (panAge >= total || followed.IsDestroyed)
        {
            follow.Target = followed;
            panAge = -1;
            return;
        }
        float k = panAge < panTime ? panAge / panTime
            : panAge < panTime + holdTime ? 1f
            : 1f - (panAge - panTime - holdTime) / panTime;
        k = k * k * (3f - 2f * k);
        focus.Position = Vector3.Lerp(followed.Position, panTo, k);
    }

    /// <summary>Whether the camera is away from the character on a celebration.</summary>
    public bool IsPanning => panAge >= 0;

    private string SpeciesName(Pet pet) => AnimalNames.Of(pet.info, World.Services.Get<ILocalization>(), pet.Object.Name);

    private string Translate(string name) => World.Services.Get<ILocalization>()?.Translate(name) ?? name;

    private struct Burst(SceneObject o, SceneObject[] pieces, Vector3[] velocity)
    {
        public readonly SceneObject Object = o;
        public readonly SceneObject[] Pieces = pieces;
        public readonly Vector3[] Velocity = velocity;
        public float Age;
    }
}
