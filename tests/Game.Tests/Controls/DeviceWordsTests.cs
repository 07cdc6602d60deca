using Tamewood.Engine;

namespace Tamewood.Game.Tests.Controls;

/// <summary>The walking hint on the shipped Map1 names the controls of the device the player used last.</summary>
public sealed class DeviceWordsTests : IDisposable
{
    private readonly GameSession session;

    public DeviceWordsTests()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = new GameLog(), Seed = 3 });
        session.StartAt("Map1");
        new HeadlessClock().Run(session.World, 1.0);
    }

    public void Dispose()
    {
        session.Dispose();
        GameManager.isStart = false;
    }

    [Theory]
    [InlineData(InputDevice.Pointer, "Drag to move")]
    [InlineData(InputDevice.Keyboard, "WASD or arrows to move")]
    [InlineData(InputDevice.Gamepad, "Left stick to move")]
    public void The_walking_hint_names_the_device_used_last(InputDevice device, string expected)
    {
        var world = session.World;
        world.Services.Require<ILocalization>().SetLanguage("English");
        var words = world.FindFirst<DeviceWords>(includeInactive: true);
        Assert.NotNull(words);
        var text = words.GetComponent<UIText>()!;
        var navigator = session.Navigator;

        // Whatever came before, the hint follows a switch made while it is on screen.
        navigator.DeviceUsed(device == InputDevice.Gamepad ? InputDevice.Keyboard : InputDevice.Gamepad);
        words.Object.SetActive(true);
        new HeadlessClock().Run(world, 0.1);
        navigator.DeviceUsed(device);
        new HeadlessClock().Run(world, 0.1);

        Assert.Equal(expected, text.Displayed(world.Services.Get<ILocalization>()));

        // The dragging guide only shows to a player who can drag.
        var guide = words.Object.Parent!.Parent!;
        guide.SetActive(true);
        new HeadlessClock().Run(world, 0.4);
        var ring = guide.Children.First(c => c.Name == "Ring");
        Assert.True(ring.ActiveInHierarchy);
        Assert.Equal(device == InputDevice.Pointer ? 1f : 0f, ring.GetComponent<UICanvasGroup>()!.Alpha);
    }
}
