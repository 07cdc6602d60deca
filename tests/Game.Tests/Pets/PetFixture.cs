/*
 * Builds a headless world in which pet tests can run the registry, the player, the pet menus and
 * the game manager together. The constructor wires the scene but leaves the registry inactive, so
 * a test can still call AddPet and Saved. Start then steps one frame, in which the game manager
 * wakes the registry and the saved records reach the pets; set-up that must be seen at map start
 * has to come before it. Run moves simulated time on, and StoredPets reads back what was saved
 * through the registered store.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Pets;

/// <summary>
/// A small map: the game manager, the player, the pet registry (inactive until started) and the pets added,
/// each built as the scenes build them — an inactive root tagged "Pet" with its agent and one model per form
/// carrying the controller and the <see cref="Attack"/> that receives the hit frame.
/// </summary>
internal sealed class PetFixture
{
    /// <summary>
    /// Peck lasts 0.6 s and calls AttackOther at 0.3 s, so a blow lands half-way through the clip
    /// and the state then goes back to Idle A. Tests time their damage checks against that 0.3 s. A
    /// blend of 0 leaves no cross-fade to allow for.
    /// </summary>
    public const string Animator = """
    {
      "name": "Pet",
      "default": "Idle A",
      "blend": 0,
      "states": [
        { "name": "Idle A", "clip": "Bob", "duration": 1.0, "loop": true },
        { "name": "Run", "clip": "Walk", "duration": 0.5, "loop": true },
        { "name": "Peck", "clip": "Peck", "duration": 0.6, "next": "Idle A",
          "events": [ { "time": 0.3, "call": "AttackOther" } ] }
      ],
      "transitions": [
        { "trigger": "Peck", "to": "Peck" },
        { "trigger": "Run", "to": "Run", "from": [ "Idle A" ] },
        { "trigger": "Idle A", "to": "Idle A", "from": [ "Run", "Idle A" ] }
      ]
    }
    """;

    /// <summary>
    /// Parsed once and shared by the controllers of all the pets, so it must stay unchanged between
    /// tests.
    /// </summary>
    private static readonly AnimatorDefinition Definition = AnimatorDefinition.Parse(Animator);

    /// <summary>
    /// The team limit is written to saves.Inner when a counting store is given, otherwise to the
    /// test world's own store; it is in place before any component starts.
    /// </summary>
    public PetFixture(int maxPetCount = 2, CountingSaveStore? saves = null)
    {
        T = new TestWorld("Map1");
        // Replaces the world's store before any object is created, so components that ask for
        // ISaveStore get the counting one.
        if (saves is not null) T.World.Services.Set<ISaveStore>(saves);
        Saves = saves;
        T.World.Services.Set<IAudioBackend>(Audio);
        (saves?.Inner ?? (ISaveStore)T.Saves).Save(StoreKeys.MaxPetCount.Key, maxPetCount);

        var back = Scene.Create("BackManager");
        back.AddComponent<AudioSource>();
        back.AddComponent<BackManager>();

        PlayerObject = Scene.Create("Player");
        Player = PlayerObject.AddComponent<Player>();
        // Offsets from the player, handed out in team order: with the player at the origin the
        // first team pet stands at (1, 0, 0).
        Player.petsPositionList = [new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(0, 0, -1)];

        RegistryObject = Scene.Create("PetManager");
        // Kept inactive so that pets added later are already in petList when the game manager
        // wakes the registry on the first frame.
        RegistryObject.SetActive(false);
        Registry = RegistryObject.AddComponent<PetManager>();

        var hud = Scene.Create("HUD");
        Menu = hud.AddComponent<PetLeftMenu>();
        Menu.bloodList = ["Frame0", "Frame1", "Frame2", "Frame3"];
        // One entry for each of the three follow slots above; the first team pet is shown in entry
        // 0.
        for (int i = 0; i < 3; i++)
        {
            var entryObject = Scene.Create("Entry" + i, hud);
            var entry = entryObject.AddComponent<PetStatusEntry>();
            entry.death = Scene.Create("Death", entryObject);
            entry.evolutionBtn = Scene.Create("Evolution", entryObject);
            Menu.petInfoList.Add(entry);
        }

        var main = Scene.Create("MainPanel");
        Main = main.AddComponent<UIMainPanel>();
        Main.countTips = Tip("CountTips", main);
        Main.healthTips = Tip("HealthTips", main);
        Main.coolDownTips = Tip("CoolDownTips", main);

        var panel = Scene.Create("NewAnimalPanel");
        panel.SetActive(false);
        NewAnimal = panel.AddComponent<UINewAnimalPanel>();
        NewAnimal.ok = Scene.Create("Ok", panel);
        NewAnimal.operation = Scene.Create("Operation", panel);

        var gm = Scene.Create("GameManager");
        // Inactive while its references are filled in, so the manager does not become active with
        // its player or registry unset.
        gm.SetActive(false);
        Game = gm.AddComponent<GameManager>();
        Game.player = Player;
        Game.petManager = RegistryObject;
        Game.petBloodList = ["Blood0", "Blood1", "Blood2", "Blood3"];
        Game.petSignList = ["Sign0", "Sign1", "Sign2", "Sign3"];
        Game.petBloodLeftList = ["Left0", "Left1", "Left2", "Left3"];
        gm.SetActive(true);
    }

    public TestWorld T { get; }
    public World World => T.World;
    public Scene Scene => T.Scene;
    public CountingSaveStore? Saves { get; }
    public RecordingAudio Audio { get; } = new();
    public SceneObject PlayerObject { get; }
    public Player Player { get; }
    public SceneObject RegistryObject { get; }
    public PetManager Registry { get; }
    public PetLeftMenu Menu { get; }
    public UIMainPanel Main { get; }
    public UINewAnimalPanel NewAnimal { get; }
    public GameManager Game { get; }
    public HeadlessClock Clock { get; } = new();

    /// <summary>A species with round numbers: 100 HP + 10 per level, 10 AT + 1 per level, a blow every 5 s.</summary>
    public static Animal Species(string name = "Chick", int maxLevel = 10, LevelType tier = LevelType.primary,
        int levelUpExperience = 10, float attackInterval = 5f) => new()
    {
        name = name, levelType = tier, Head = name + "Head", MaxLevel = maxLevel, LevelUpExperience = levelUpExperience,
        HP = 100, AT = 10, AS = attackInterval, HPGrowth = 10f, ATGrowth = 1f,
    };

    /// <summary>Adds a pet of <paramref name="forms"/> forms to the registry's list; it stays inactive until owned.</summary>
    public Pet AddPet(string name = "Chick", int forms = 1, Animal? species = null)
    {
        // The name does double duty: saved records and tame spots find the pet by it, so all three
        // must use the same text.
        var root = Scene.Create(name);
        root.SetActive(false);
        root.Tag = "Pet";
        var pet = root.AddComponent<Pet>();
        root.AddComponent<NavAgent>();
        var bar = Scene.Create("Bar", root);
        pet.slider = bar.AddComponent<UISlider>();
        Scene.Create("Background", bar).AddComponent<UIImage>();
        Scene.Create("LevelBG", bar).AddComponent<UIImage>();
        pet.levelText = Scene.Create("Level", bar).AddComponent<UIText>();
        // Each pass adds one item to the animator, info and show-model lists, keeping them
        // aligned: index i in each is form i, the number a record stores as evolutionLevel.
        for (int i = 0; i < forms; i++)
        {
            var model = Scene.Create("Model" + i, root);
            var anim = new AnimationController { Definition = Definition };
            model.AddComponent(anim);
            model.AddComponent<Attack>();
            pet.animatorList.Add(anim);
            // A species passed in is one instance shared by all the forms; without it each form
            // gets its own, such as Chick0 and Chick1.
            pet.infoList.Add(species ?? Species(name + i));
            var show = Scene.Create("Show" + i);
            show.SetActive(false);
            pet.showModelList.Add(show);
        }
        // The pet begins at form 0, so forms must be at least 1 or this index throws.
        pet.info = pet.infoList[0];
        Registry.petList.Add(pet);
        return pet;
    }

    /// <summary>An enemy standing at <paramref name="position"/>.</summary>
    public Enemy AddEnemy(Vector3 position, int hp = 1000, int level = 1)
    {
        // Has no volume or body, so tests bring it into a fight by setting pet.target themselves.
        var o = Scene.Create("Boar");
        o.Tag = "Enemy";
        o.Position = position;
        var enemy = o.AddComponent<Enemy>();
        enemy.HP = hp;
        enemy.level = level;
        return enemy;
    }

    /// <summary>Saves records as a previous session would have left them.</summary>
    public void Saved(params (string Name, PetInfo Record)[] records) =>
        StoreKeys.PetsData.Save(World.Services.Require<ISaveStore>(), records.ToDictionary(r => r.Name, r => r.Record));

    /// <summary>Runs the first frame: the game manager starts and wakes the registry.</summary>
    public void Start() => Clock.StepFrames(World, 1);

    public void Run(double seconds) => Clock.Run(World, seconds);

    /// <summary>
    /// Reads from whichever store is registered, which is the counting one when a test supplied it.
    /// </summary>
    public Dictionary<string, PetInfo> StoredPets()
    {
        StoreKeys.PetsData.TryLoad(World.Services.Require<ISaveStore>(), out var records);
        return records;
    }

    /// <summary>
    /// Tips begin hidden, so one that is seen active was shown by the code under test.
    /// </summary>
    private SceneObject Tip(string name, SceneObject parent)
    {
        var tip = Scene.Create(name, parent);
        tip.SetActive(false);
        return tip;
    }
}
