using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A text whose words depend on the device the player used last: the pointer's translation, the keyboard's, or the
/// gamepad's (a hint that says "drag" to a player on the keys would send them looking for a mouse).
/// </summary>
public sealed class DeviceText : Component
{
    /// <summary>The text shown. Configured; else the object's own.</summary>
    public UIText? text;

    public string pointerName = "";
    public string keysName = "";
    public string padName = "";

    protected override void OnEnable() => Show();

    protected override void OnUpdate() => Show();

    /// <summary>The translation name for the device used last.</summary>
    public string Current
    {
        get
        {
            if (!IsInWorld || World.Services.Get<UINavigator>() is not { } navigator || !navigator.KeysMode) return pointerName;
            return navigator.PromptDevice == InputDevice.Gamepad ? padName : keysName;
        }
    }

    private void Show()
    {
        var shown = text ??= GetComponent<UIText>();
        var name = Current;
        if (shown is not null && name.Length > 0 && shown.TranslationName != name) shown.TranslationName = name;
    }
}
