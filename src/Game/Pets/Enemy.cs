using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Minimal enemy: the fields and operations the player and the pets use. Wandering, chasing, fighting back,
/// respawning and rewards come with the enemies.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>Level; decides the experience its death gives.</summary>
    public int level;

    /// <summary>Current hit points.</summary>
    public int HP;

    /// <summary>Dead.</summary>
    public bool isDeath;

    /// <summary>Takes a pet's blow; at 0 or less it is dead. Death's rewards come with the enemies.</summary>
    public void Injured(int value)
    {
        if (HP > 0) HP -= value;
        if (HP <= 0) isDeath = true;
    }

    /// <summary>The hit frame of the enemy's own blow. Fighting back comes with the enemies.</summary>
    public void Hurt() { }
}
