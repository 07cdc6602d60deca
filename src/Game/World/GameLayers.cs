using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The one table of the physics and camera layers the game names. Scene files put objects on these numbers;
/// <see cref="Register"/> gives them their names in a world's physics.
/// </summary>
public static class GameLayers
{
    /// <summary>The grounds of a map (their models and floors).</summary>
    public const int Ground = 8;

    /// <summary>Decorations: trees, rocks and fences without gameplay.</summary>
    public const int Ornament = 9;

    /// <summary>Hostile animals.</summary>
    public const int Enemy = 10;

    /// <summary>The player character.</summary>
    public const int Player = 11;

    /// <summary>Pets: what enemies search for.</summary>
    public const int Pet = 12;

    /// <summary>Reward coins: they only ever meet the player.</summary>
    public const int Coin = 13;

    /// <summary>Ore heaps and fruit trees: what the player's resource search finds.</summary>
    public const int Resource = 14;

    /// <summary>Mission NPCs' volumes: they meet only the player, so pets walking by never rescue or hand in.</summary>
    public const int NPC = 15;

    /// <summary>Every named layer, for scene files and the physics world.</summary>
    public static readonly IReadOnlyList<(string Name, int Layer)> Named =
    [
        (nameof(Ground), Ground), (nameof(Ornament), Ornament), (nameof(Enemy), Enemy), (nameof(Player), Player),
        (nameof(Pet), Pet), (nameof(Coin), Coin), (nameof(Resource), Resource), (nameof(NPC), NPC),
    ];

    /// <summary>Names the layers above in <paramref name="physics"/>, so lookups by name find them.</summary>
    public static void Register(PhysicsWorld physics)
    {
        foreach (var (name, layer) in Named) physics.SetLayerName(layer, name);
        // Pairs nothing listens to: enemies packed into a field would otherwise make contacts by the thousand
        // every step, and so would coins flying in a crowd.
        physics.SetLayersInteract(Enemy, Enemy, false);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Player) physics.SetLayersInteract(Coin, layer, false);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Player) physics.SetLayersInteract(NPC, layer, false);
    }
}
