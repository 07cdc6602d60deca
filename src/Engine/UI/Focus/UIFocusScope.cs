namespace Tamewood.Engine;

/// <summary>
/// Tells keyboard and gamepad focus about a panel. Panels need none to work: the focus finds every interactable
/// <see cref="UIButton"/>, <see cref="UIToggle"/> and <see cref="UISlider"/> the pointer could press, takes the
/// panel on top (the one whose widgets the pointer reaches, on the highest canvas, newest first) and moves among
/// its widgets. Put a scope on a panel's root object to say more:
/// <list type="bullet">
/// <item><see cref="DefaultFocus"/>: the widget focused when the panel comes on top (else the first widget in
///   reading order, top left first). In a scene file: <c>{"type": "UIFocusScope", "DefaultFocus": "@Win/OkButton"}</c>.</item>
/// <item><see cref="Tabs"/>: the panel's tab buttons in order; the shoulder buttons, Q / E and Page Up / Down
///   step through them, the number keys 1–9 pick one. Without tabs those keys page the scroll view.</item>
/// <item><see cref="BackButton"/>: the button back (B, Escape) presses. Without one the game's own rule closes
///   the panel (<see cref="UINavigator.ClosePanel"/>), after any <see cref="IBackHandler"/> on the panel.</item>
/// <item><see cref="BlockBack"/>: back does nothing while the panel is on top (a question that must be answered).</item>
/// <item><see cref="Passive"/>: the display under play (the heads-up panel), or a panel play goes on under (a
///   stall, a dialogue). It never counts as an open panel: the arrows and WASD keep walking, and its buttons take
///   focus only through Tab or the d-pad. Back still presses its <see cref="BackButton"/>, if it names one. A scope that is not passive inside it
///   (a menu the display opens) makes a panel of its own while it is shown.</item>
/// </list>
/// </summary>
public sealed class UIFocusScope : Component
{
    public SceneObject? DefaultFocus;
    public List<SceneObject> Tabs = [];
    public SceneObject? BackButton;
    public bool BlockBack;
    public bool Passive;

    /// <summary>The tab last picked through the keys or buttons.</summary>
    public int CurrentTab;
}
