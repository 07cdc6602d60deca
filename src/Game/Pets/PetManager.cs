using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The registry of the map's pets: finds them by name and keeps, loads and saves one record per owned pet
/// under "PetsData". Every pet takes its level, form and team membership from here when initialised.
/// </summary>
public sealed class PetManager : Singleton<PetManager>
{
    /// <summary>Delay of a deferred save, so that a burst of level-ups writes once.</summary>
    public const float SaveDelay = 2f;

    /// <summary>Every pet of the map in a fixed order (atlas, replace list, map panel). Configured.</summary>
    public List<Pet> petList = [];

    /// <summary>The same pets by scene-object name.</summary>
    public Dictionary<string, Pet> petDictionary = [];

    /// <summary>The saved record of every owned pet, by scene-object name.</summary>
    public Dictionary<string, PetInfo> petInfoDictionary = [];

    private bool savePending;

    /// <summary>A deferred save is waiting to run.</summary>
    public bool IsSavePending => savePending;

    // Runs when the game manager first activates the registry's object, after the player and the grounds exist.
    protected override void OnCreate()
    {
        petDictionary = [];
        petInfoDictionary = [];
        foreach (var pet in petList)
        {
            if (pet is null) continue;
            if (!petDictionary.TryAdd(pet.Object.Name, pet))
                World.Log.Error($"Two pets are named '{pet.Object.Name}'; the first one is registered");
        }
        if (!StoreKeys.PetsData.TryLoad(SaveStore, out var records)) return;
        foreach (var (name, record) in records)
            if (record is not null) petInfoDictionary[name] = record;
        foreach (var pet in petList)
            if (pet is not null && petInfoDictionary.ContainsKey(pet.Object.Name)) pet.ResetInit();
    }

    /// <summary>Saves all pets <see cref="SaveDelay"/> seconds from now, unless a deferred save is already waiting.</summary>
    public void SaveData()
    {
        if (savePending) return;
        savePending = true;
        Invoke(nameof(SaveAllPet), SaveDelay);
    }

    /// <summary>Writes the record of every owned pet of the map now; records of other names stay as loaded.</summary>
    public void SaveAllPet()
    {
        if (savePending)
        {
            savePending = false;
            CancelInvoke(nameof(SaveAllPet));
        }
        foreach (var pet in petList)
        {
            if (pet is null || pet.level <= 0) continue;
            petInfoDictionary[pet.Object.Name] = new PetInfo(pet.level, pet.evolutionLevel, pet.isTeam);
        }
        StoreKeys.PetsData.Save(SaveStore, petInfoDictionary);
    }

    /// <summary>
    /// The species <paramref name="name"/> was tamed: it gets its record at level 1, joins the team when there is
    /// room (else the collection), the new-animal panel shows it and everything is saved.
    /// </summary>
    public void UnlockPet(string name)
    {
        if (!petDictionary.TryGetValue(name, out var pet))
        {
            World.Log.Error($"Tamed '{name}' but no pet of that name is registered");
            return;
        }
        if (pet.level > 0 && petInfoDictionary.ContainsKey(name))
        {
            // Its tame mark was lost but the pet is owned: taming again must not wipe its progress.
            World.Log.Warning($"'{name}' is already owned; its record is kept");
            return;
        }
        pet.level = 1;
        var record = new PetInfo(1, 0, false);
        var gm = GameManager.Instance;
        var player = gm?.player;
        bool isFull;
        if (player is not null && player.petList.Count < (gm?.maxPetCount ?? 0))
        {
            record.isTeam = true;
            petInfoDictionary[name] = record;
            pet.isTeam = true;
            player.AddPetList(pet);
            isFull = false;
        }
        else
        {
            petInfoDictionary[name] = record;
            pet.isTeam = false;
            pet.EvolutionInfo(); // it waits in the collection with its form chosen, for the atlas and the seats
            isFull = true;
        }
        var panel = UIMrg.Instance?.newAnimalPanel ?? World.FindFirst<UINewAnimalPanel>(includeInactive: true);
        if (panel is not null) panel.ShowNewAnimal(name, isFull);
        else World.Log.Warning("No new-animal panel in the scene");
        SaveAllPet();
        MissionManager.Instance?.HandlePetMissions(pet);
    }

    // A save still waiting when the scene goes away (map change, quit) is written now, not lost.
    protected override void OnDestroy()
    {
        if (!savePending) return;
        try
        {
            SaveAllPet();
        }
        catch (Exception e)
        {
            World.Log.Error($"Pets could not be saved on leaving the scene: {e.Message}");
        }
    }

    private ISaveStore SaveStore => World.Services.Require<ISaveStore>();
}
