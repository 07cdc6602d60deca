using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The hub of a map scene: restores the progress counters, places the player, records the map as reached and
/// last played, holds the shared references other systems reach through it, computes throwing arcs and paces
/// interstitial advertisements.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>While true the player neither moves nor acts. Cleared by the main panel's restart.</summary>
    public static bool isStart;

    /// <summary>Highest tutorial step passed (save key "GuideNum").</summary>
    public int guideNum;

    /// <summary>The player character of this scene. Configured.</summary>
    public Player? player;

    /// <summary>Pet limit (save key "MaxPetCount").</summary>
    public int maxPetCount;

    /// <summary>Animal forms collected (save key "Tame").</summary>
    public int tameCount;

    /// <summary>The number in the scene name ("Map3" gives 3); 0 in a scene without one.</summary>
    public int nowMapLevel;

    /// <summary>Level-badge background sprite per <see cref="LevelType"/>. Configured.</summary>
    public List<string> petSignList = [];

    /// <summary>Health-bar background sprite per <see cref="LevelType"/>. Configured.</summary>
    public List<string> petBloodList = [];

    /// <summary>Health-bar background sprite per <see cref="LevelType"/> in the pet status list. Configured.</summary>
    public List<string> petBloodLeftList = [];

    /// <summary>Shows <see cref="tameCount"/> on the main panel. Configured.</summary>
    public UIText? atlasText;

    /// <summary>Grounds whose unlock depends on the tame count. Configured.</summary>
    public List<Ground> petGround = [];

    /// <summary>The path-finding graph the pets walk on. Configured.</summary>
    public NavGrid? pathGraph;

    /// <summary>The object of the pet registry, activated on the first frame after the birth place. Configured.</summary>
    public SceneObject? petManager;

    /// <summary>Template of the treasure box a beaten boss drops. Configured.</summary>
    public SceneObject? box;

    /// <summary>The box the player touched last.</summary>
    public Box? selectedBox;

    private int healthCount;
    private int CollectCount;

    /// <summary>Harvest hits since the last interstitial request.</summary>
    public int HarvestHitsSinceAd => CollectCount;

    /// <summary>Pet recoveries since the last interstitial request.</summary>
    public int RecoveriesSinceAd => healthCount;

    protected override void OnCreate()
    {
        GameLayers.Register(World.Physics);
        tameCount = StoreKeys.Tame.Load();
        maxPetCount = StoreKeys.MaxPetCount.Load();
        guideNum = StoreKeys.GuideNum.Load();
        ShowTameCount();
    }

    protected override void OnStart()
    {
        player?.LoadBirthPlace();
        petManager?.SetActive(true);
        bool isMap = PassMap();
        // Only maps are remembered: the loading scene must never be sent to a scene that is not one.
        if (isMap) StoreKeys.LastMap.Set(SceneName);
        else World.Log.Warning($"Scene '{SceneName}' has no map number; it is not recorded as the last map");
        foreach (var ground in petGround) ground?.GroundPetNum();
    }

    private string SceneName => Object.Scene?.Name ?? "";

    /// <summary>One more animal form collected: saved, pet-locked grounds re-check, the atlas count shows it.</summary>
    public void AddTameCount()
    {
        tameCount++;
        StoreKeys.Tame.Save(tameCount);
        foreach (var ground in petGround)
            if (ground is { type: GroundType.PetLock }) ground.GroundPetNum();
        ShowTameCount();
    }

    /// <summary>Raises the pet limit by one, to at most 8.</summary>
    public void AddMaxPetCount()
    {
        if (maxPetCount > 7) return;
        maxPetCount++;
        StoreKeys.MaxPetCount.Save(maxPetCount);
    }

    /// <summary>Records tutorial step <paramref name="value"/> as passed when it is beyond the current one.</summary>
    public void AddGuide(int value)
    {
        if (guideNum >= value) return;
        guideNum = value;
        StoreKeys.GuideNum.Save(guideNum);
    }

    /// <summary>
    /// Sets <see cref="nowMapLevel"/> from the scene name and raises "MapLevel" to it. False (nothing saved) in a
    /// scene whose name carries no map number.
    /// </summary>
    public bool PassMap()
    {
        int stored = StoreKeys.MapLevel.Load();
        try
        {
            nowMapLevel = Common.FilterNumbers(SceneName);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            nowMapLevel = 0;
            return false;
        }
        if (nowMapLevel > stored) StoreKeys.MapLevel.Save(nowMapLevel);
        return true;
    }

    /// <summary>Updates the path-finding graph over the world bounds of <paramref name="collider"/>, widened by <paramref name="margin"/> on every side.</summary>
    public void UpdateGraphs(Volume collider, float margin = 0f)
    {
        if (pathGraph is null || collider is null) return;
        var bounds = collider.Bounds;
        var widen = new Vector3(margin, 0f, margin);
        pathGraph.UpdateArea(bounds.Min - widen, bounds.Max + widen);
    }

    /// <summary>Scans the whole path-finding graph anew.</summary>
    public void ScanGraphs() => pathGraph?.Scan();

    /// <summary>
    /// The 20 points of a throwing arc from <paramref name="start"/> (not included) to <paramref name="end"/>
    /// (the last point): a quadratic curve through the midpoint raised by <paramref name="height"/>.
    /// </summary>
    public static Vector3[] CreateBallPath(Vector3 start, Vector3 end, float height) =>
        FillBallPath(new Vector3[BallPathPoints], start, end, height);

    /// <summary>Points on the arc of <see cref="CreateBallPath"/>.</summary>
    public const int BallPathPoints = 20;

    /// <summary>
    /// The arc of <see cref="CreateBallPath"/> written into <paramref name="points"/> (at least
    /// <see cref="BallPathPoints"/> long), for a thrower that keeps one buffer instead of making one per throw.
    /// </summary>
    public static Vector3[] FillBallPath(Vector3[] points, Vector3 start, Vector3 end, float height)
    {
        var center = (start + end) * 0.5f + Vector3.UnitY * height;
        for (int i = 1; i <= BallPathPoints; i++) points[i - 1] = GetBezierPoint(i / (float)BallPathPoints, start, center, end);
        return points;
    }

    /// <summary>The point at <paramref name="t"/> of the quadratic curve start, center, end.</summary>
    public static Vector3 GetBezierPoint(float t, Vector3 start, Vector3 center, Vector3 end)
    {
        float u = 1f - t;
        return u * u * start + 2f * t * u * center + t * t * end;
    }

    /// <summary>Counts a pet recovery; every 21st asks for an interstitial.</summary>
    public void HealthAd()
    {
        healthCount++;
        if (healthCount <= 20) return;
        healthCount = 0;
        AdsManager.Instance?.ShowInterstitialAd();
    }

    /// <summary>Counts a harvest hit; every 16th asks for an interstitial.</summary>
    public void CollectAd()
    {
        CollectCount++;
        if (CollectCount <= 15) return;
        CollectCount = 0;
        AdsManager.Instance?.ShowInterstitialAd();
    }

    /// <summary>Asks for the rating dialog the first time ever ("ShowStar" marks it).</summary>
    public void ShowStarRating()
    {
        if (StoreKeys.ShowStar.IsSet()) return;
        StoreKeys.ShowStar.Mark();
        InAppReview.Instance?.OpenReview();
    }

    private void ShowTameCount()
    {
        if (atlasText is not null) atlasText.Text = tameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
