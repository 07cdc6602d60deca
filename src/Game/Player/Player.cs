using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The character the user steers: walks by the joystick; when not dragged, looks for an ore heap or fruit
/// tree in reach and works it; keeps the pet team and the engaged enemies; tames, heals and opens the map
/// panel through the volumes it touches.
/// </summary>
public sealed class Player : Singleton<Player>
{
    /// <summary>Physics layer mask of resource objects (layer 14 only).</summary>
    public const int NormalLayerMask = 1 << GameLayers.Resource;

    /// <summary>How far the resource search reaches.</summary>
    public const float SearchRadius = 2.5f;

    /// <summary>The current action.</summary>
    public ActionType actionType = ActionType.Idle;

    /// <summary>Formation offsets: team pet i follows the player's position + entry i. Configured.</summary>
    public List<Vector3> petsPositionList = [];

    /// <summary>Walking speed in units per second. Configured.</summary>
    public float speed = 1f;

    private AnimationController? anim;
    private KinematicBody? rig;

    /// <summary>True while walking.</summary>
    public bool isMove;

    /// <summary>The pet team.</summary>
    public List<Pet> petList = [];

    /// <summary>Enemies engaged with the pet team.</summary>
    public List<Enemy> enemyList = [];

    private readonly List<Volume> resObjects = [];

    /// <summary>The pick in the character's hand, shown only while excavating. Configured.</summary>
    public SceneObject? mattock;

    /// <summary>The ground the player is paying into.</summary>
    public Ground? targetGround;

    /// <summary>The collection NPC the player hands resources to.</summary>
    public SceneObject? targetNPC;

    /// <summary>The tame spot entered last.</summary>
    public SceneObject? targetTame;

    /// <summary>Taming progress bar over the character, range 0 to 100. Configured.</summary>
    public UISlider? tameSlider;

    private float tameProgress;
    private long lastStrikeFrame = -1;

    /// <summary>Taming progress, 0 to 100.</summary>
    public float TameProgress => tameProgress;

    /// <summary>What the latest resource search found.</summary>
    public IReadOnlyList<Volume> ResObjects => resObjects;

    /// <summary>The animation controller of the "Model" child.</summary>
    public AnimationController? Anim => anim;

    protected override void OnCreate()
    {
        anim = Object.FindChild("Model")?.GetComponent<AnimationController>();
        rig = GetComponent<KinematicBody>();
    }

    private CameraView? camera;

    protected override void OnUpdate()
    {
        if (tameSlider is { } bar && bar.Object.ActiveInHierarchy)
        {
            if (camera is null || camera.IsDestroyed) camera = World.FindFirst<CameraView>();
            if (camera is not null) bar.Object.Rotation = camera.Object.Rotation;
        }
        if (GameManager.isStart) return;

        var joystick = GestureController.Instance;
        if (joystick is null || joystick.downType != DownType.Move)
        {
            ResSearch();
            PerformAction();
            return;
        }

        isMove = true;
        anim?.SetTrigger("Run");
        mattock?.SetActive(false);
        actionType = ActionType.Idle;
        var dir = new Vector3(joystick.Horizontal, 0f, joystick.Vertical);
        if (dir.LengthSquared() < 1e-10f) return;
        float dt = Time.Delta;
        var look = MathUtil.LookRotation(dir);
        Object.Rotation = Quaternion.Lerp(Object.Rotation, look, MathF.Min(dt * 10f, 1f));
        MoveTo(Object.Position + Object.Forward * speed * dt);
    }

    private void MoveTo(Vector3 position)
    {
        if (rig is not null) rig.MovePosition(position);
        else Object.Position = position;
    }

    /// <summary>Looks for resource objects in reach and picks the action by the first one's tag.</summary>
    private void ResSearch()
    {
        World.Physics.OverlapSphere(Object.Position, SearchRadius, NormalLayerMask, resObjects);
        if (resObjects.Count == 0) return;
        var first = resObjects[0].Object;
        // Turn about the vertical only: the character stays upright whatever the node's height.
        var to = first.Position - Object.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) Object.Rotation = MathUtil.LookRotation(to);
        actionType = first.Tag switch
        {
            "Ore" => ActionType.Excavate,
            "Tree" => ActionType.Tree,
            _ => ActionType.Idle,
        };
    }

    private void PerformAction()
    {
        switch (actionType)
        {
            case ActionType.Collection:
                isMove = false;
                anim?.SetTrigger("Collection");
                break;
            case ActionType.Excavate:
                mattock?.SetActive(true);
                isMove = false;
                anim?.SetTrigger("Excavate");
                break;
            case ActionType.Fishing:
                break;
            case ActionType.Tree:
                isMove = false;
                anim?.SetTrigger("Tree");
                break;
            case ActionType.Assistance:
                isMove = false;
                anim?.SetTrigger("Reborn");
                break;
            default:
                isMove = false;
                anim?.SetTrigger("Idle");
                mattock?.SetActive(false);
                break;
        }
    }

    /// <summary>The excavate hit: strikes every ore heap of the last search, then counts a harvest hit.</summary>
    public void Excavate()
    {
        if (!FirstStrikeThisFrame()) return;
        foreach (var v in resObjects.ToArray())
        {
            if (v.Object.GetComponentInParent<OreHeap>() is { } heap) heap.Spawn();
        }
        GameManager.Instance?.CollectAd();
    }

    /// <summary>The chopping hit: strikes every fruit tree of the last search, then counts a harvest hit.</summary>
    public void CutTree()
    {
        if (!FirstStrikeThisFrame()) return;
        foreach (var v in resObjects.ToArray())
        {
            if (v.Object.GetComponentInParent<FruitTree>() is { } tree) tree.Spawn();
        }
        GameManager.Instance?.CollectAd();
    }

    // A hit event reaches the model's AnimationMethod and then, by the same name, this component on the
    // model's parent: one hit strikes once.
    private bool FirstStrikeThisFrame()
    {
        long frame = World.Time.FrameCount;
        if (frame == lastStrikeFrame) return false;
        lastStrikeFrame = frame;
        return true;
    }

    /// <summary>Plays the healing or reborn skill.</summary>
    public void SetAssistance()
    {
        actionType = ActionType.Assistance;
        isMove = false;
        anim?.SetTrigger("Reborn");
    }

    /// <summary>Adds a pet to the team unless the team is full (save key "MaxPetCount") or holds it already.</summary>
    public void AddPetList(Pet pet)
    {
        if (pet is null) return;
        if (petList.Count >= StoreKeys.MaxPetCount.Load()) return;
        if (petList.Contains(pet)) return;
        petList.Add(pet);
        pet.ResetInit();
        PetLeftMenu.Instance?.LoadPetInfo(pet, petList.Count - 1);
    }

    /// <summary>Takes a pet out of the team and hides it.</summary>
    public void RemovePetList(Pet pet)
    {
        if (!petList.Remove(pet)) return;
        pet.Object.SetActive(false);
    }

    /// <summary>Every team pet without a live target takes <paramref name="enemy"/>.</summary>
    public void AllPetChange(Enemy enemy)
    {
        foreach (var pet in petList)
            if (pet.target is null || pet.target.isDeath) pet.target = enemy;
    }

    /// <summary>Engages an enemy (once).</summary>
    public void AddEnemy(Enemy enemy)
    {
        if (enemy is not null && !enemyList.Contains(enemy)) enemyList.Add(enemy);
    }

    /// <summary>
    /// Disengages an enemy. Pets left without a live target (also those that fought this one) take the nearest
    /// remaining enemy.
    /// </summary>
    public void RemoveEnemy(Enemy enemy)
    {
        enemyList.Remove(enemy);
        if (enemyList.Count == 0) return;
        foreach (var pet in petList)
        {
            if (pet.target is not null && pet.target != enemy && !pet.target.isDeath) continue;
            pet.target = Nearest(pet.Object.Position);
        }
    }

    private Enemy? Nearest(Vector3 from)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        foreach (var e in enemyList)
        {
            if (e is null || e.isDeath || e.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(from, e.Object.Position);
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }

    /// <summary>Gives every team pet the experience for <paramref name="enemy"/>'s level.</summary>
    public void GetExperience(Enemy enemy)
    {
        int amount = Experience(enemy.level);
        // A kept copy: a level-up may change the team while we walk, and enemies die by the hundred. (The shared
        // array pool made its tables for this thread at the first kill, in the middle of a fight.)
        int n = petList.Count;
        if (walked.Length < n) walked = new Pet[Math.Max(n, walked.Length * 2)];
        var pets = walked;
        petList.CopyTo(pets);
        try
        {
            for (int i = 0; i < n; i++) pets[i].GetExperience(amount);
        }
        finally
        {
            Array.Clear(pets, 0, n);
        }
    }

    private Pet[] walked = new Pet[8];

    private static int Experience(int level) => level switch
    {
        <= 4 => level + 1,
        <= 9 => level + 2,
        <= 19 => level + 3,
        <= 29 => level + 5,
        _ => level,
    };

    /// <summary>Moves the player to the scene's saved birth place, when there is one.</summary>
    public void LoadBirthPlace()
    {
        if (StoreKeys.BirthPlace(SceneName).TryLoad(out var place)) MoveTo(place);
    }

    /// <summary>Saves the birth place at <paramref name="position"/>'s x and z, at the standard height.</summary>
    public void SaveBirthPlace(Vector3 position) =>
        StoreKeys.BirthPlace(SceneName).Save(new Vector3(position.X, StoreKeys.BirthPlaceHeight, position.Z));

    /// <summary>Stops the body. The kinematic body has no velocity of its own, so there is nothing to clear.</summary>
    public void RestRig() { }

    private string SceneName => Object.Scene?.Name ?? "";

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Object;
        switch (o.Tag)
        {
            case "Health":
                foreach (var pet in petList.ToArray())
                    if (pet.isDeath) pet.Recover();
                SaveBirthPlace(o.Position);
                break;
            case "Tame":
                tameProgress = 0f;
                targetTame = o;
                if (tameSlider is not null)
                {
                    tameSlider.Value = 0f;
                    tameSlider.Object.SetActive(true);
                }
                break;
            // Through the registry: the panel is inactive until opened, where a plain lookup would not find it.
            case "Back":
                (UIMrg.Instance?.MapPanel ?? UIMapPanel.Instance)?.Active(false);
                break;
            case "End":
                (UIMrg.Instance?.MapPanel ?? UIMapPanel.Instance)?.Active(true);
                break;
        }
    }

    protected override void OnTriggerStay(Volume other)
    {
        // Only the spot entered last tames: two overlapping spots never double the pace.
        var o = other.Object;
        if (o.Tag != "Tame" || o != targetTame || tameProgress >= 100f) return;
        if (GestureController.Instance is { downType: DownType.Up }) actionType = ActionType.Collection;
        tameProgress += 1f;
        if (tameSlider is not null) tameSlider.Value = tameProgress;
        if (tameProgress < 100f) return;
        o.GetComponent<Tame>()?.BeTamed();
        tameSlider?.Object.SetActive(false);
    }

    protected override void OnTriggerExit(Volume other)
    {
        var o = other.Object;
        if (o.Tag != "Tame" || o != targetTame) return;
        tameSlider?.Object.SetActive(false);
        actionType = ActionType.Idle;
    }
}
