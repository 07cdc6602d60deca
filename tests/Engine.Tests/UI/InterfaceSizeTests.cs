/*
 * Checks how the player's interface size, UserScale, combines with the window size. The tests
 * change it after the fixture has built its canvas, so Canvas.Scale has to follow a later change.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.UI;

public class InterfaceSizeTests
{
    /// <summary>
    /// The window's fit is multiplied by the setting, then capped by width: 1280 × 720 at 1.1 gives
    /// 0.667 × 1.1 = 0.733, under the cap of 1280 / 1640 = 0.780.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f, 1.0f)]
    [InlineData(1920, 1080, 0.9f, 0.9f)]
    [InlineData(1920, 1080, 1.5f, 1920 / 1640f)] // as large as keeps the canvas 1,640 units wide
    [InlineData(1920, 1080, 1.1f, 1.1f)]
    [InlineData(1280, 720, 1.1f, 1280 / 1920f * 1.1f)]
    [InlineData(1280, 720, 3.0f, 1280 / 1640f)] // out of range: clamped to 150 %, then to the window
    [InlineData(1280, 1024, 1.5f, 1280 / 1640f)] // a tall window: the width decides
    [InlineData(1280, 720, 0.1f, 1280 / 1920f * 0.9f)] // clamped to 90 %
    public void The_interface_size_scales_the_canvas_but_never_past_the_smallest_laid_out_canvas(int w, int h, float user, float expected)
    {
        var ui = new UIFixture(new Vector2(w, h));
        UICanvases.Of(ui.World).UserScale = user;
        Assert.Equal(expected, ui.Canvas.Scale, 3);
        Assert.True(ui.Canvas.Size.X >= UICanvases.MinimumSize.X - 0.5f && ui.Canvas.Size.Y >= UICanvases.MinimumSize.Y - 0.5f);
    }

    [Fact]
    public void Canvases_in_the_world_ignore_the_interface_size()
    {
        var ui = new UIFixture();
        var label = ui.Scene.Create("Label").AddComponent<UICanvas>();
        label.WorldSpace = true;
        UICanvases.Of(ui.World).UserScale = 1.5f;
        // The fixture's screen is the reference size, so this ratio is 1 whatever UserScale says.
        Assert.Equal(ui.Canvas.ScreenSize.X / UICanvas.ReferenceSize.X, label.Scale, 3);
        Assert.Equal(label.WorldSize, label.Size);
    }
}
