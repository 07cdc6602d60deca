using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class NewAnimalPanelWindowTests
{
    // The first tame joins the empty team; later ones find it full and go to the collection, which is where an
    // animal that had never been in the team once showed an empty bubble.
    [WindowTheory]
    [InlineData("Chick", false, "Chick joins your team!")]
    [InlineData("Rabbit", true, "Rabbit is yours!")]
    [InlineData("Lamb", true, "Lamb is yours!")]
    [InlineData("Fox", true, "Fox is yours!")]
    [InlineData("BossBoar", true, "Tusker is yours!")]
    public void The_bubble_shows_the_tamed_animal_and_the_message_names_it(string species, bool teamFull, string message)
    {
        using var game = new Map1Window();
        var registry = PetManager.Instance!;
        if (teamFull) registry.UnlockPet("Chick"); // takes the only team place
        var panel = UIMrg.Instance!.newAnimalPanel!;
        panel.UnActive();
        game.RunFor(0.2);

        registry.UnlockPet(species);
        game.RunFor(1.2); // the model grows in over 0.8 s
        game.Screenshot($"new-animal-{species}");

        var shown = panel.showAnimal;
        Assert.NotNull(shown);
        var spot = panel.spot!;
        var canvas = spot.Object.GetComponentInParent<UICanvas>()!;
        var box = spot.CanvasBox;
        var min = canvas.CanvasToScreen(new(box.Min.X, box.Max.Y));
        var max = canvas.CanvasToScreen(new(box.Max.X, box.Min.Y));

        var with = game.Capture(out int width, out _);
        shown!.SetActive(false);
        var without = game.Capture(out _, out _);
        shown.SetActive(true);

        // The pixels the animal changes inside the spot, against the same frame without it.
        int changed = 0, inside = 0;
        for (int y = (int)min.Y; y < (int)max.Y; y++)
            for (int x = (int)min.X; x < (int)max.X; x++)
            {
                inside++;
                var a = with[y * width + x];
                var b = without[y * width + x];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) changed++;
            }
        Assert.True(changed > inside / 10, $"{species}: the animal covers {changed} of the spot's {inside} pixels");

        var text = (teamFull ? panel.fullText : panel.joinedText)!.Text;
        Assert.StartsWith(message, text);
        Assert.Equal(0, game.Log.ErrorCount);
    }
}
