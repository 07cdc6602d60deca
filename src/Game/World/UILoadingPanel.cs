using System.Collections;
using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The start scene's loading panel: after half a second it loads the last map played behind a fixed
/// 2-second progress animation, and lets the map show once both are done.
/// </summary>
public sealed class UILoadingPanel : Component
{
    /// <summary>The map loaded when "LastMap" names no known scene.</summary>
    public const string FirstMap = "Map1";

    /// <summary>Loading bar, 0 to 1. Configured.</summary>
    public UISlider? slider;

    /// <summary>Loading percentage. Configured.</summary>
    public UIText? progressText;

    /// <summary>The running load of the map scene.</summary>
    public SceneLoadOperation? op;

    protected override void OnStart() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        yield return Wait.Seconds(0.5f);
        string target = StoreKeys.LastMap.Get();
        if (!IsKnownScene(target))
        {
            World.Log.Warning($"Last map '{target}' is not a scene of the build; loading {FirstMap}");
            target = FirstMap;
            if (!IsKnownScene(target))
            {
                World.Log.Error($"Scene {FirstMap} is not in the build; nothing to load");
                yield break;
            }
        }
        op = World.Scenes.LoadAsync(target);
        op.AllowActivation = false;
        GC.Collect();
        float progress = 0f;
        Show(0f);
        World.Tweens.Value(() => progress, v => { progress = v; Show(v); }, 1f, 2f, this)
            .WhenDone(() => { if (op is not null) op.AllowActivation = true; });
    }

    private bool IsKnownScene(string name)
    {
        foreach (var d in World.Scenes.BuildList)
            if (d.Name == name) return true;
        return false;
    }

    private void Show(float value)
    {
        if (progressText is not null)
            progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(value * 100f));
        if (slider is not null) slider.Value = value;
    }
}
