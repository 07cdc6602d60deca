using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The evolution show: prepared by a status entry's evolution button, opened by the advertisement reward. The
/// old form shakes and vanishes, the new one spins in, the banner pops up, and only then does the pet change
/// form; the close button appears last.
/// </summary>
public sealed class UIEvolutionPanel : Component
{
    /// <summary>A display model named with this (exactly) is a shiny form.</summary>
    public const string ShinyMark = "Shiny";

    /// <summary>The stage behind the models. Configured.</summary>
    public SceneObject? animalImg;

    /// <summary>The evolution sparkle. Configured.</summary>
    public SceneObject? particle;

    /// <summary>The success banner. Configured.</summary>
    public SceneObject? success;

    /// <summary>The close button. Configured.</summary>
    public SceneObject? closeBtn;

    /// <summary>Where the display models stand while the panel is open (in front of the camera). Configured.</summary>
    public SceneObject? stage;

    /// <summary>Controllers of the display models of the current and the next form.</summary>
    public AnimationController? oldAnimal, newAnimal;

    /// <summary>The pet that evolves.</summary>
    public Pet? targetPet;

    /// <summary>The form names shown under the models. Configured; may be missing.</summary>
    public UIText? oldName, newName;

    /// <summary>The sequence running, so a closing kills it.</summary>
    private TweenSequence show;

    /// <summary>Remembers <paramref name="pet"/> and its current and next display models.</summary>
    public void ReadyEvolution(Pet pet)
    {
        if (pet is null) return;
        oldAnimal = pet.showModel?.GetComponent<AnimationController>();
        newAnimal = null;
        if (HasNextForm(pet)) newAnimal = pet.showModelList[pet.evolutionLevel + 1]?.GetComponent<AnimationController>();
        targetPet = pet;
    }

    /// <summary>Whether the pet has a form after its current one.</summary>
    public static bool HasNextForm(Pet pet) => pet.evolutionLevel >= 0 && pet.evolutionLevel < pet.showModelList.Count - 1;

    /// <summary>Whether evolving from <paramref name="form"/> into the display model <paramref name="next"/> is a shiny step.</summary>
    public static bool IsShinyStep(int form, string nextModelName) =>
        form == 1 && nextModelName.Contains(ShinyMark, StringComparison.Ordinal);

    /// <summary>Opens the panel (the animation starts as it is enabled) and makes the main display usable.</summary>
    public void Active()
    {
        Object.SetActive(true);
        UIMrg.Instance?.mainPanel?.ShowAllUI();
    }

    protected override void OnEnable() => EvolutionAnimation();

    /// <summary>The staged show; the pet evolves at its end.</summary>
    public void EvolutionAnimation()
    {
        if (targetPet is null || oldAnimal is null || newAnimal is null || targetPet.evolutionLevel > 1)
        {
            // Nothing prepared, or the last form: there is nothing to evolve into.
            World.Log.Warning($"Evolution panel opened for {(targetPet is null ? "no pet" : $"'{targetPet.Object.Name}', which has no next form")}");
            Object.SetActive(false);
            return;
        }
        GameManager.Instance?.AddTameCount();
        animalImg?.SetActive(true);
        var pet = targetPet;
        var oldModel = oldAnimal.Object;
        var newModel = newAnimal.Object;
        var tweens = World.Tweens;
        show.Kill();
        show = tweens.Sequence()
            .ThenCall(() =>
            {
                SetScale(success, Vector3.Zero);
                SetScale(closeBtn, Vector3.Zero);
                SetClosable(false);
                if (oldName is not null) oldName.TranslationName = AnimalNames.Key(pet.info);
                if (newName is not null) newName.TranslationName = AnimalNames.Key(NextForm(pet));
                oldName?.Object.SetActive(true);
                newName?.Object.SetActive(false);
                particle?.SetActive(true);
                Place(oldModel, Vector3.One);
                oldModel.SetActive(true);
                Place(newModel, Vector3.Zero);
                newModel.SetActive(true);
                newModel.LocalScale = Vector3.Zero;
                BackManager.Instance?.PlaySound("Upgrade", 1f);
            })
            .Wait(1f)
            .ThenCall(() => oldAnimal?.SetTrigger("Evolve"))
            .Wait(1.5f)
            .ThenCall(() =>
            {
                BackManager.Instance?.PlaySound("Success", 1f);
                oldModel.SetActive(false);
                oldName?.Object.SetActive(false);
                newAnimal?.SetTrigger("Spin");
            })
            .Then(tweens.Scale(newModel, Vector3.One, 1f))
            .ThenCall(() =>
            {
                newAnimal?.SetTrigger("Idle A");
                newName?.Object.SetActive(true);
            })
            .Then(success is null ? tweens.Value(() => 0f, _ => { }, 1f, 1f) : tweens.Scale(success, Vector3.One, 1f).WithEase(Ease.OutBack))
            .ThenCall(() =>
            {
                bool isShiny = IsShinyStep(pet.evolutionLevel, newModel.Name);
                pet.BeginEvolution(isShiny);
                SetClosable(true);
            })
            .Then(closeBtn is null ? tweens.Value(() => 0f, _ => { }, 1f, 0.5f) : tweens.Scale(closeBtn, Vector3.One, 0.5f))
            .ForTarget(this);
    }

    /// <summary>The show's length in seconds up to the form change.</summary>
    public const float EvolveAt = 4.5f;

    /// <summary>Closes the panel and puts the models away; the rating request may follow.</summary>
    public void UnActive()
    {
        BackManager.Instance?.PlaySound("UnActive", 1f);
        show.Kill();
        particle?.SetActive(false);
        Object.SetActive(false);
        newAnimal?.Object.SetActive(false);
        oldAnimal?.Object.SetActive(false);
        oldAnimal = null;
        newAnimal = null;
        animalImg?.SetActive(false);
        UIMrg.Instance?.mainPanel?.ShowAllUI();
        GameManager.Instance?.ShowStarRating();
    }

    private static Animal NextForm(Pet pet)
    {
        int next = pet.evolutionLevel + 1;
        return next < pet.infoList.Count ? pet.infoList[next] : pet.info;
    }

    // The close button cannot be pressed, by pointer or keys, before the pet has changed.
    private void SetClosable(bool on)
    {
        if (closeBtn?.GetComponent<UIButton>() is { } button) button.Interactable = on;
        if (GetComponent<UIFocusScope>() is { } scope) scope.BlockBack = !on;
    }

    private void Place(SceneObject model, Vector3 scale)
    {
        if (stage is not null)
        {
            model.SetParent(stage, keepWorld: false);
            model.LocalPosition = Vector3.Zero;
            model.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0); // facing the camera
        }
        model.LocalScale = scale;
    }

    private static void SetScale(SceneObject? o, Vector3 scale)
    {
        if (o is not null) o.LocalScale = scale;
    }
}
