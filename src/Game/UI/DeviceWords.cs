using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Words that name a control, in the terms of the device the player used last: its object's text shows
/// <see cref="pointerName"/> after the mouse, <see cref="keysName"/> after a key and <see cref="padName"/> after a
/// gamepad button (translation names). "Drag to move" reads wrong to someone walking with WASD.
/// </summary>
public sealed class DeviceWords : Component
{
    /// <summary>Translation name shown after the mouse or a touch. Configured.</summary>
    public string pointerName = "";

    /// <summary>Translation name shown after a key. Configured.</summary>
    public string keysName = "";

    /// <summary>Translation name shown after a gamepad button. Configured.</summary>
    public string padName = "";

    protected override void OnEnable() => Show();

    // The player may switch devices while the words are on screen.
    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (GetComponent<UIText>() is not { } text) return;
        var name = NameFor(World, pointerName, keysName, padName);
        if (text.TranslationName != name) text.TranslationName = name;
    }

    /// <summary>Of three translation names, the one for the device the player used last.</summary>
    public static string NameFor(World world, string pointerName, string keysName, string padName)
    {
        if (world.Services.Get<UINavigator>() is not { KeysMode: true } navigator) return pointerName;
        return navigator.PromptDevice == InputDevice.Gamepad ? padName : keysName;
    }
}
