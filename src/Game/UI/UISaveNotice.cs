using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Tells the player when progress is not being kept: once when the save is read-only, and once each time
/// saving starts failing (with why: a full disk or another fault). The banner shows for a few seconds over the
/// heads-up display and takes no input.
/// </summary>
public sealed class UISaveNotice : Component
{
    /// <summary>Seconds the banner stays up.</summary>
    public const float ShowFor = 7f;

    /// <summary>The banner, hidden until there is something to say. Configured.</summary>
    public SceneObject? banner;

    /// <summary>The banner's text; its translation name is set to the message. Configured.</summary>
    public UIText? message;

    private double hideAt = double.NaN;

    protected override void OnStart() => banner?.SetActive(false);

    protected override void OnUpdate()
    {
        var now = World.Time.UnscaledNow;
        if (!double.IsNaN(hideAt) && now >= hideAt)
        {
            banner?.SetActive(false);
            hideAt = double.NaN;
        }
        if (World.Services.Get<IStoreStatus>() is not { } status) return;
        // What was told lives with the world, not the scene: a map change must not tell it again.
        var told = World.Services.Get<SaveNoticeMemory>();
        if (told is null) World.Services.Set(told = new SaveNoticeMemory());
        string? say = null;
        if (status.IsReadOnly)
        {
            if (!told.ReadOnly) say = "saves_read_only";
            told.ReadOnly = true;
        }
        else if (status.WriteProblem is { } problem)
        {
            if (!told.Failing)
                say = problem.Contains("full", StringComparison.OrdinalIgnoreCase) ? "saves_failing_full" : "saves_failing";
            told.Failing = true;
        }
        else
        {
            told.Failing = false; // works again: a new failure is told anew
        }
        if (say is null) return;
        if (message is not null) message.TranslationName = say;
        banner?.SetActive(true);
        hideAt = now + ShowFor;
    }
}
