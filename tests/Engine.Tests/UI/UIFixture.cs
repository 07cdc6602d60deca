/*
 * Builds the small world shared by the interface tests: one scene, one canvas and a pointer
 * router, with no window behind them, so the screen size is set by hand.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.UI;

/// <summary>A world with one canvas at the reference size, and helpers to add widgets.</summary>
public sealed class UIFixture
{
    public World World { get; } = new();
    public Scene Scene { get; }
    public UICanvas Canvas { get; }
    public UIPointerRouter Router { get; }

    public UIFixture(Vector2? screen = null)
    {
        Scene = World.Scenes.CreateEmpty("UI");
        var root = Scene.Create("Canvas");
        Canvas = root.AddComponent<UICanvas>();
        Canvas.ScreenSize = screen ?? UICanvas.ReferenceSize;
        Router = new UIPointerRouter(World);
    }

    public UIRect Widget(string name, SceneObject? parent, Vector2 anchor, Vector2 size, Vector2 position, bool image = true)
    {
        // A null parent puts the widget directly under the canvas. Later calls under one parent
        // make later siblings, which are drawn on top.
        var o = Scene.Create(name, parent ?? Canvas.Object);
        var rect = o.AddComponent<UIRect>().Place(anchor, size, position);
        if (image) o.AddComponent<UIImage>();
        return rect;
    }
}
