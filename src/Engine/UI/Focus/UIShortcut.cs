namespace Tamewood.Engine;

/// <summary>
/// A key and a gamepad button that press the button on this object while its panel is on top (heal-all on X,
/// the bag on View). The front end draws the prompt for the device last used beside the button.
/// </summary>
public sealed class UIShortcut : Component
{
    public PadButton Pad = PadButton.None;

    /// <summary>A key by name: a letter or a digit ("H", "7"), or a key name ("Space").</summary>
    public string Key = "";

    /// <summary>Whether the front end draws the prompt by the button.</summary>
    public bool ShowPrompt = true;
}
