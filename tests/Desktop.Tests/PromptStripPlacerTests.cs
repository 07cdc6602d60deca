using Raylib_cs;

namespace Tamewood.Desktop.Tests;

/// <summary>Where the prompt strip goes on a 1280 × 720 screen, around widgets given as rectangles.</summary>
public class PromptStripPlacerTests
{
    private const float W = 400, H = 40, Margin = 14;

    // The three places of the bottom row, and the bottom right one row up.
    private static readonly Rectangle Right = new(1280 - Margin - W, 720 - Margin - H, W, H);
    private static readonly Rectangle Centre = new((1280 - W) / 2, 720 - Margin - H, W, H);
    private static readonly Rectangle Left = new(Margin, 720 - Margin - H, W, H);
    private static readonly Rectangle RightUp = new(1280 - Margin - W, 720 - Margin - H - (H + Margin), W, H);

    public static TheoryData<string, Rectangle[], Rectangle> Cases => new()
    {
        { "nothing in the way: bottom right", [], Right },
        { "buttons at the bottom right: bottom centre", [new(1060, 610, 200, 100)], Centre },
        { "buttons right, slots in the centre: bottom left", [new(1060, 610, 200, 100), new(560, 620, 160, 90)], Left },
        {
            "the whole bottom row taken: one row up on the right",
            [new(1060, 660, 200, 60), new(560, 660, 160, 60), new(0, 660, 460, 60)],
            RightUp
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_strip_takes_the_first_free_place(string why, Rectangle[] widgets, Rectangle expected)
    {
        var place = PromptStripPlacer.Place(W, H, Margin, 1280, 720, widgets);
        Assert.True(place.Equals(expected), $"{why}: got {place.X},{place.Y}, wanted {expected.X},{expected.Y}");
    }

    [Fact]
    public void With_no_free_place_the_strip_covers_the_least()
    {
        // The lower 60 % of the screen is full of widgets; the bottom left corner holds only a small one.
        Rectangle[] widgets =
        [
            new(Margin + 300, 280, 1280, 440), // everything right of x 314
            new(0, 280, Margin + 300, 380), // the left, down to 60 px above the bottom
            new(Margin, 720 - Margin - H, 40, 40), // one small icon in the corner
        ];
        var place = PromptStripPlacer.Place(W, H, Margin, 1280, 720, widgets);
        Assert.True(place.Equals(Left), $"got {place.X},{place.Y}, wanted the bottom left ({Left.X},{Left.Y})");
    }
}
