/*
 * Tests the floating joystick from its first frame to release, through the two ways of driving it.
 * A press shows the base under the finger and a drag moves the handle within the radius; the
 * movement axis gives the same outputs without a pointer. Tests run 35 frames first, so the base's
 * start-up hide is over and cannot be mistaken for a response to input.
 */
using System.Numerics;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.PlayerTests;

public sealed class JoystickTests
{
    [Fact]
    public void The_first_frame_takes_the_home_and_half_the_base_width_and_hides_the_base_half_a_second_later()
    {
        var rig = new JoystickRig(new TestWorld("Map1"));

        // The rig's constructor has already run the first frame; half of the 200-unit base is 100.
        Assert.Equal(100f, rig.Stick.maxRadius);
        Assert.Equal(JoystickRig.Home, rig.Stick.moveBackPos);
        Assert.True(rig.Base.ActiveSelf);
        rig.Frame(35);
        Assert.False(rig.Base.ActiveSelf);
        Assert.Equal(DownType.Up, rig.Stick.downType);
    }

    /// <summary>
    /// The last row has length √(300² + 400²) = 500, scaled by 100 / 500 to (60, 80). The middle
    /// one has length 60 and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(300, 0, 100, 0)]     // clamped to the radius
    [InlineData(0, -60, 0, -60)]     // inside the radius
    [InlineData(300, 400, 60, 80)]   // clamped along the diagonal
    public void A_drag_moves_the_handle_around_the_touch_point_within_the_radius(float dx, float dy, float h, float v)
    {
        var rig = new JoystickRig(new TestWorld("Map1"));
        rig.Frame(35);
        var press = new Vector2(1000, 500);

        rig.Router.Down(0, press);
        Assert.True(rig.Base.ActiveSelf);
        // The base jumps to the press point, so the drag is measured from there and not from the
        // home position.
        Assert.Equal(press, rig.BaseRect.CanvasPosition);
        Assert.Equal(DownType.Down, rig.Stick.downType);
        rig.Router.Move(0, press + new Vector2(dx, dy));
        rig.Frame();

        Assert.Equal(DownType.Move, rig.Stick.downType);
        Assert.Equal(h, rig.Stick.Horizontal, 3);
        Assert.Equal(v, rig.Stick.Vertical, 3);
    }

    [Fact]
    public void A_drag_back_to_the_touch_point_leaves_the_handle_at_the_centre()
    {
        var rig = new JoystickRig(new TestWorld("Map1"));
        rig.Frame(35);
        var press = new Vector2(1000, 500);

        rig.Router.Down(0, press);
        rig.Router.Move(0, press + new Vector2(50, 0));
        // Returning to the press point must bring the outputs back to zero while the state stays
        // Move, as the finger is still down.
        rig.Router.Move(0, press);
        rig.Frame();

        Assert.Equal(DownType.Move, rig.Stick.downType);
        Assert.Equal(0f, rig.Stick.Horizontal, 3);
        Assert.Equal(0f, rig.Stick.Vertical, 3);
    }

    [Fact]
    public void Releasing_leaves_the_state_up_the_base_hidden_at_home_and_the_handle_centred()
    {
        var rig = new JoystickRig(new TestWorld("Map1"));
        rig.Frame(35);
        var press = new Vector2(1000, 500);

        rig.Router.Down(0, press);
        rig.Router.Move(0, press + new Vector2(300, 0));
        // The finger lifts well outside the radius, so the release must reach the stick although
        // the pointer has left the base.
        rig.Router.Up(0, press + new Vector2(300, 0));
        rig.Frame();

        Assert.Equal(DownType.Up, rig.Stick.downType);
        Assert.False(rig.Base.ActiveSelf);
        Assert.Equal(JoystickRig.Home, rig.BaseRect.CanvasPosition);
        Assert.Equal(0f, rig.Stick.Horizontal, 3);
    }

    [Fact]
    public void With_drags_switched_off_a_drag_leaves_the_state_down_and_the_handle_still()
    {
        var rig = new JoystickRig(new TestWorld("Map1"));
        // With this flag true a press still shows as Down, but the drag that follows does not turn
        // it into Move.
        rig.Stick.isClickUp = true;
        rig.Frame(35);
        var press = new Vector2(1000, 500);

        rig.Router.Down(0, press);
        rig.Router.Move(0, press + new Vector2(300, 0));
        rig.Frame();

        Assert.Equal(DownType.Down, rig.Stick.downType);
        Assert.Equal(0f, rig.Stick.Horizontal, 3);
    }

    /// <summary>
    /// The axis is scaled by the radius of 100, so -0.5 gives -50. The axis (1, 1) has length 1.414
    /// and is cut to length 1, giving 70.711 each way.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, 0)]
    [InlineData(0, -0.5f, 0, -50)]
    [InlineData(1, 1, 70.711f, 70.711f)] // a diagonal of keys is no faster than a stick
    public void The_movement_axis_drives_the_same_outputs_as_a_drag(float x, float y, float h, float v)
    {
        var rig = new JoystickRig(new TestWorld("Map1"));
        rig.Frame(35);

        rig.Input.MoveAxis = new Vector2(x, y);
        rig.Frame();

        Assert.Equal(DownType.Move, rig.Stick.downType);
        Assert.Equal(h, rig.Stick.Horizontal, 2);
        Assert.Equal(v, rig.Stick.Vertical, 2);
        Assert.True(rig.Base.ActiveSelf);

        // Letting go of the axis has the effect of lifting a finger: within one frame the state is
        // Up and the base hidden.
        rig.Input.MoveAxis = Vector2.Zero;
        rig.Frame();

        Assert.Equal(DownType.Up, rig.Stick.downType);
        Assert.Equal(0f, rig.Stick.Horizontal, 3);
        Assert.False(rig.Base.ActiveSelf);
    }
}
