using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>On the character's model: turns the gathering animations' hit events into sound and strikes.</summary>
public sealed class AnimationMethod : Component
{
    /// <summary>Hit event of the excavate animation.</summary>
    public void Excavate() => Hit("Mattock", static p => p.Excavate());

    /// <summary>Hit event of the tree animation.</summary>
    public void CutTree() => Hit("CutDown", static p => p.CutTree());

    private void Hit(string sound, Action<Player> strike)
    {
        try
        {
            BackManager.Instance?.PlaySound(sound, 1f);
            if (Object.Parent?.GetComponent<Player>() is { } player) strike(player);
        }
        catch (Exception e)
        {
            // A hit never stops the game.
            World.Log.Error($"Harvest hit failed on '{Object.Path}': {e.Message}");
        }
    }
}
