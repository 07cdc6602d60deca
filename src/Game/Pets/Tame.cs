using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The tame spot of a wild species, named like its pet: standing in it long enough (the player keeps the
/// progress) tames the species. A spot whose species is already tamed is hidden for good.
/// </summary>
public sealed class Tame : Component
{
    /// <summary>Height the label bobs up to, in its parent's units.</summary>
    public const float LabelHeight = 220f;

    /// <summary>The player closer than this sees the label turned to the camera.</summary>
    public const float LabelDistance = 20f;

    /// <summary>The floating label over the animal. Configured.</summary>
    public SceneObject? tameText;

    /// <summary>Taming has begun here (it happens once).</summary>
    public bool isTamed;

    private CameraView? cam;

    protected override void OnStart()
    {
        if (StoreKeys.Tamed(Object.Name).IsSet(World.Services.Require<IPreferenceStore>()))
        {
            Object.SetActive(false);
            return;
        }
        if (tameText is null) return;
        var up = tameText.LocalPosition with { Y = LabelHeight };
        World.Tweens.MoveLocal(tameText, up, 1f).Loop(-1, LoopMode.Yoyo);
    }

    protected override void OnUpdate()
    {
        if (tameText is null || GameManager.Instance?.player is not { } player) return;
        if (Vector3.Distance(player.Object.Position, Object.Position) >= LabelDistance) return;
        if (cam is null || cam.IsDestroyed) cam = World.FindFirst<CameraView>();
        if (cam is not null) tameText.Rotation = cam.Object.Rotation;
    }

    /// <summary>The player's taming is complete: the spot shrinks away, the species is marked tamed and unlocked.</summary>
    public void BeTamed()
    {
        if (isTamed) return;
        isTamed = true;
        if (tameText is not null)
        {
            World.Tweens.KillTarget(tameText);
            tameText.SetActive(false);
        }
        World.Tweens.Scale(Object, Vector3.Zero, 0.5f).WhenDone(() =>
        {
            Object.SetActive(false);
            StoreKeys.Tamed(Object.Name).Mark(World.Services.Require<IPreferenceStore>());
            PetManager.Instance?.UnlockPet(Object.Name);
        });
    }
}
