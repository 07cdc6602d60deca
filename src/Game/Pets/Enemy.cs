using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder enemy: the fields the player reads; wandering and fighting come with the enemies.</summary>
public sealed class Enemy : Component
{
    /// <summary>Level; decides the experience its death gives.</summary>
    public int level;

    /// <summary>Dead.</summary>
    public bool isDeath;
}
