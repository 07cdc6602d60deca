using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The desktop settings kept as preferences of their own (fullscreen, vertical sync, the two volumes, the interface size), applied
/// to the window and the mixer: at the start of a run from the store, and by the settings panel when they change.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Reads the stored settings into the world's window state and audio levels.</summary>
    public static void ApplyStored(World world)
    {
        var prefs = world.Services.Require<IPreferenceStore>();
        ApplyLevels(world);
        var window = world.Services.Get<WindowState>() ?? new WindowState();
        window.Fullscreen = StoreKeys.Fullscreen.Get(prefs) == 1;
        window.VSync = StoreKeys.VSync.Get(prefs) == 1;
        world.Services.Set(window);
        UICanvases.Of(world).UserScale = StoreKeys.UIScale.Get(prefs) / 100f;
    }

    /// <summary>Reads the two stored volumes into the world's audio levels.</summary>
    public static void ApplyLevels(World world)
    {
        var prefs = world.Services.Require<IPreferenceStore>();
        var levels = world.Services.Get<AudioLevels>() ?? new AudioLevels();
        levels.Music = Percent(StoreKeys.MusicVolume.Get(prefs));
        levels.Effects = Percent(StoreKeys.EffectsVolume.Get(prefs));
        world.Services.Set(levels);
    }

    /// <summary>A stored percentage (clamped to 0..100, as a damaged store may hold anything) as 0..1.</summary>
    public static float Percent(int stored) => Math.Clamp(stored, 0, 100) / 100f;
}
