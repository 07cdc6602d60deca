using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>A tutorial hint: hidden from the start once its step is passed; closing it passes step 1.</summary>
public sealed class GuideStep : Component
{
    /// <summary>The tutorial step at which this hint stops being shown. Configured.</summary>
    public int step;

    private bool hidingItself;

    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        if (manager is null || manager.guideNum < step) return;
        hidingItself = true;
        Object.SetActive(false);
        hidingItself = false;
    }

    protected override void OnDisable()
    {
        // Only a hint closed in play passes the step: not its own hiding, and not the map being unloaded.
        if (hidingItself || Object.IsDestroyPending || Object.IsDestroyed) return;
        GameManager.Instance?.AddGuide(1);
    }
}
