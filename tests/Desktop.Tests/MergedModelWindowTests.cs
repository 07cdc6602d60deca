namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class MergedModelWindowTests
{
    // A whole-model mesh with a part misplaced, mislit, miscoloured or of the wrong stand-in would show at once.
    [WindowFact]
    public void Drawing_whole_models_leaves_the_picture_as_it_was()
    {
        using var game = new Map1Window();
        // Scenery that stays put would otherwise take most objects without a pose from either side.
        game.Host.Scene.DrawStaticScenery = false;
        game.Host.Scene.MergeModels = false;
        var parts = game.Capture(out int width, out int height);
        game.Host.Scene.MergeModels = true;
        // The first frame learns which whole meshes are worth a draw call; the second uses them.
        game.Capture(out _, out _);
        var whole = game.Capture(out _, out _);
        Assert.True(game.Host.Stats.ObjectsWhole > 50, $"{game.Host.Stats.ObjectsWhole} objects drawn whole");
        int differ = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            int d = Math.Max(Math.Abs(parts[i].R - whole[i].R), Math.Max(Math.Abs(parts[i].G - whole[i].G), Math.Abs(parts[i].B - whole[i].B)));
            if (d > 8) differ++;
        }
        // Corners placed in another order of arithmetic may move an edge pixel; a wrong part would be hundreds.
        Assert.True(differ < width * height / 20000, $"{differ} of {width * height} pixels changed");
    }
}
