/*
 * Strikes a pet in a real Map1 window, first lightly and then for all its remaining health, and
 * checks what the player sees. The light blow must light the model and raise a number that both
 * fade within a second; the second must raise a banner lying wholly inside the window.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class CombatFeedbackWindowTests
{
    [WindowFact]
    public void A_struck_pet_flashes_under_its_damage_number_and_its_fall_raises_the_banner()
    {
        using var game = new Map1Window();
        var registry = PetManager.Instance!;
        registry.UnlockPet("Chick");
        UIMrg.Instance!.newAnimalPanel!.UnActive();
        game.RunFor(1.0);
        var chick = registry.petDictionary["Chick"];
        var model = chick.animator!.Object.GetComponent<ModelView>()!;

        chick.Injured(12);
        Assert.True(model.Flash > 0.5f, $"the struck model is lit {model.Flash}");
        // The number is found as the first active child of the feedback object, so no other child
        // may be showing at this moment.
        var number = game.World.FindFirst<CombatFeedback>()!.Object.Children.First(c => c.ActiveSelf);
        Assert.Equal("12", number.GetComponentInChildren<UIText>()!.Text);
        game.Host.Frame(game.World);
        game.Screenshot("fight-flash");
        Assert.Contains(game.Host.UI.WorldLabels, l => l.Canvas.Object == number);
        game.RunFor(1.0);
        Assert.Equal(0f, model.Flash);
        Assert.False(number.ActiveSelf, "the number stays up");

        chick.Injured(chick.HP);
        game.RunFor(0.6);
        game.Screenshot("pet-down");
        var alert = PetDownAlert.Instance!;
        Assert.True(alert.IsShowing);
        var rect = alert.banner!.GetComponent<UIRect>()!;
        var canvas = rect.Object.GetComponentInParent<UICanvas>()!;
        var box = rect.CanvasBox;
        // Canvas height grows upward and screen height downward, so the box's minimum becomes the
        // lower left corner and its maximum the upper right. That is why b.Y is tested against the
        // top and a.Y against the bottom.
        var a = canvas.CanvasToScreen(box.Min);
        var b = canvas.CanvasToScreen(box.Max);
        Assert.True(a.X >= 0 && b.X <= Raylib.GetScreenWidth() && b.Y >= 0 && a.Y <= Raylib.GetScreenHeight(), "the banner is off the window");
        Assert.Equal(0, game.Log.ErrorCount);
    }
}
