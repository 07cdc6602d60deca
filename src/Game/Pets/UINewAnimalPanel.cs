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

    /// <summary>The see-through spot the animal shows in; the stage is kept right behind its centre.</summary>
    public UIRect? spot;

    /// <summary>How far in front of the camera the animal stands, in world units.</summary>
    public float stageDepth = 5.6f;

    /// <summary>Share of the spot's width the animal's largest side fills.</summary>
    public float fill = 0.78f;

    /// <summary>The messages that name the animal: one for a place in the team, one for a full team.</summary>
    public UIText? joinedText, fullText;

    /// <summary>Translation names of those messages; "{0}" is the animal's translated name.</summary>
    public string joinedMessage = "feel_joins_team";

    public string fullMessage = "feel_tamed_full";

    private ModelView? fitted;

    /// <summary>Shows the pet named <paramref name="animal"/>; <paramref name="isFull"/> offers the two choices.</summary>
    public void ShowNewAnimal(string animal, bool isFull)
    {
        var pet = PetManager.Instance is { } registry && registry.petDictionary.TryGetValue(animal, out var p) ? p : null;
        if (pet is null) World.Log.Warning($"New-animal panel: no pet named '{animal}'");
        // A pet that went straight to the collection has never chosen its form: take the display model of its record's.
        showAnimal = pet?.showModel ?? pet?.DisplayModelOfRecordedForm();
        if (showAnimal is not null)
        {
            if (stage is not null)
            {
                showAnimal.SetParent(stage, keepWorld: false);
                showAnimal.LocalPosition = Vector3.Zero;
                showAnimal.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI - 0.6f, 0.25f, 0); // three-quarters towards the camera, a little from above
                PlaceStage();
            }
            showAnimal.LocalScale = Vector3.Zero;
        }
        if (pet is not null) NameAnimal(pet);
        operation?.SetActive(isFull);
        ok?.SetActive(!isFull);
        Active();
        if (showAnimal is not null)
        {
            showAnimal.SetActive(true);
            World.Tweens.Scale(showAnimal, Vector3.One, 0.8f);
            Celebration.Instance?.NewPet(showAnimal.Position);
        }
        GameManager.Instance?.AddTameCount();
    }

    protected override void OnUpdate()
    {
        if (showAnimal is not null && stage is not null) PlaceStage();
    }

    /// <summary>
    /// Keeps the stage behind the spot's centre at <see cref="stageDepth"/> and sizes the animal to the spot, for
    /// any window shape: the spot is found in the camera's view by the canvas's share of the screen.
    /// </summary>
    private void PlaceStage()
    {
        if (stage is null || spot is null || stage.Parent?.GetComponent<CameraView>() is not { } camera) return;
        var canvas = spot.Object.GetComponentInParent<UICanvas>();
        if (canvas is null) return;
        var size = canvas.Size;
        var box = spot.CanvasBox;
        float halfHeight = stageDepth * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfWidth = halfHeight * size.X / size.Y;
        var centre = box.Center;
        stage.LocalPosition = new Vector3((centre.X / size.X * 2f - 1f) * halfWidth, (centre.Y / size.Y * 2f - 1f) * halfHeight, stageDepth);
        if (showAnimal?.GetComponent<ModelView>() is { } view)
        {
            view.FitSize = MathF.Min(box.Width, box.Height) / size.Y * 2f * halfHeight * fill;
            fitted = view;
        }
    }

    private void NameAnimal(Pet pet)
    {
        var localization = World.Services.Get<ILocalization>();
        string species = AnimalNames.Of(pet.RecordedForm(), localization, pet.Object.Name);
        if (joinedText is not null) joinedText.Text = Format(localization, joinedMessage, species);
        if (fullText is not null) fullText.Text = Format(localization, fullMessage, species);
    }

    private static string Format(ILocalization? localization, string name, string species)
    {
        string pattern = localization?.Translate(name) ?? name;
        return pattern.Replace("{0}", species, StringComparison.Ordinal);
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
        if (fitted is not null) fitted.FitSize = 0; // the evolution panel shows the same model at its own size
        fitted = null;
        GameManager.Instance?.player?.tameSlider?.Object.SetActive(false);
    }
}
