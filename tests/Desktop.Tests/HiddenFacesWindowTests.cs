namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class HiddenFacesWindowTests
{
    // A face left out that could be seen would open a hole onto the sky or show what is behind it.
    [WindowFact]
    public void Leaving_out_the_hidden_faces_leaves_the_picture_as_it_was()
    {
        using var game = new Map1Window();
        game.Host.Scene.KeepHiddenFaces = true;
        var every = game.Capture(out int width, out int height);
        game.Host.Scene.KeepHiddenFaces = false;
        var fewer = game.Capture(out _, out _);
        int differ = 0;
        for (int i = 0; i < every.Length; i++)
        {
            int d = Math.Max(Math.Abs(every[i].R - fewer[i].R), Math.Max(Math.Abs(every[i].G - fewer[i].G), Math.Abs(every[i].B - fewer[i].B)));
            if (d > 8) differ++;
        }
        // Tile seams may trade a pixel between neighbours; a hole would be hundreds.
        Assert.True(differ < width * height / 5000, $"{differ} of {width * height} pixels changed");
    }
}
