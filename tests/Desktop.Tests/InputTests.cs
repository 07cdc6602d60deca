/*
 * Passes raw axes and a back flag to DesktopInput.ApplyKeys and checks what lands in the
 * InputState registered with the world.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class InputTests
{
    [Fact]
    public void Keys_and_the_stick_become_a_clamped_movement_axis()
    {
        var world = new World();
        var state = new InputState();
        world.Services.Set(state);
        DesktopInput.ApplyKeys(world, new Vector2(1, 1), back: true);
        // (1, 1) is about 1.414 long, so a diagonal must be shortened to 1.
        Assert.Equal(1f, state.MoveAxis.Length(), 3);
        Assert.True(state.BackPressed);
        // About 0.112 long.
        DesktopInput.ApplyKeys(world, new Vector2(0.1f, 0.05f), back: false);
        Assert.Equal(Vector2.Zero, state.MoveAxis); // inside the stick's dead zone
        Assert.False(state.BackPressed);
    }
}
