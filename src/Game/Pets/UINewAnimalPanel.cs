using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Shows a newly tamed pet. With room in the team a single confirm button closes it; with a full team two
/// buttons offer the seat panel or the atlas instead.
/// </summary>
public sealed class UINewAnimalPanel : Component
{
    /// <summary>The display model being shown.</summary>
    public SceneObject? showAnimal;

    /// <summary>The single confirm button (bound to <see cref="UnActive"/>). Configured.</summary>
    public SceneObject? ok;

    /// <summary>The two choice buttons for a full team. Configured.</summary>
    public SceneObject? operation;

    /// <summary>
    /// Where the shown animal stands while the panel is open: a point in front of the camera, behind the
    /// panel's see-through spot, so the 3D model shows through it. Without one the model stays where it is.
    /// </summary>
    public SceneObject? stage;

    /// <summary>Shows the pet named <paramref name="animal"/>; <paramref name="isFull"/> offers the two choices.</summary>
    public void ShowNewAnimal(string animal, bool isFull)
    {
        var pet = PetManager.Instance is { } registry && registry.petDictionary.TryGetValue(animal, out var p) ? p : null;
        if (pet is null) World.Log.Warning($"New-animal panel: no pet named '{animal}'");
        showAnimal = pet?.showModel;
        if (showAnimal is not null)
        {
            if (stage is not null)
            {
                showAnimal.SetParent(stage, keepWorld: false);
                showAnimal.LocalPosition = Vector3.Zero;
                showAnimal.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0); // facing the camera
            }
            showAnimal.LocalScale = Vector3.Zero;
        }
        operation?.SetActive(isFull);
        ok?.SetActive(!isFull);
        Active();
        if (showAnimal is not null)
        {
            showAnimal.SetActive(true);
            World.Tweens.Scale(showAnimal, Vector3.One, 0.8f);
        }
        GameManager.Instance?.AddTameCount();
    }

    /// <summary>Opens the panel with the new-animal sound.</summary>
    public void Active()
    {
        BackManager.Instance?.PlaySound("NewAnimal", 1f);
        Object.SetActive(true);
    }

    /// <summary>Opens the seat panel, where a seat can take the new pet, and closes.</summary>
    public void AddToTeam()
    {
        (UIMrg.Instance?.teamPanel ?? UITeamPanel.Instance)?.Active();
        UnActive();
    }

    /// <summary>Opens the atlas and closes.</summary>
    public void AddToCollection()
    {
        (UIMrg.Instance?.atlasPanel ?? UIAtlasPanel.Instance)?.Active();
        UnActive();
    }

    /// <summary>Closes the panel and the model, and hides the player's taming bar.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        Object.SetActive(false);
        showAnimal?.SetActive(false);
        GameManager.Instance?.player?.tameSlider?.Object.SetActive(false);
    }
}
