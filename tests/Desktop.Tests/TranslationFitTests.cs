using System.Text.RegularExpressions;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// Every translated text of every scene of the build, in each of the six languages, fits its widget in a
/// 1280×720 window the way the renderer draws it (wrapped and shrunk as the widget allows), measured with the
/// shipped fonts. Closed panels and the sponsor cards' every slide count too.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class TranslationFitTests
{
    private static readonly string[] Languages = ["English", "Chinese", "ChineseTraditional", "Arabic", "Indonesia", "Portuguese"];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [WindowFact]
    public void Every_translated_text_fits_its_widget_at_1280_by_720_in_every_language()
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0, Width = 1280, Height = 720 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        var problems = new List<string>();
        int checkedTexts = 0;
        using (host)
        {
            foreach (var scene in SceneBuildList.Load(Path.Combine(host.Content, "scenes")))
            {
                using var session = GameSession.Create(new SessionOptions
                {
                    ContentDirectory = host.Content, InMemoryStores = true, Seed = 5, Log = log, Audio = host.Audio, TextMeasurer = host.Fonts,
                });
                var world = session.World;
                host.Attach(world);
                World.Current = world;
                session.StartAt(scene);
                for (int i = 0; i < 3; i++) host.Frame(world);
                // Closed panels' canvases learn the window's size only when drawn: tell them now.
                foreach (var canvas in world.FindAll<UICanvas>(includeInactive: true)) canvas.ScreenSize = new(1280, 720);
                var texts = world.FindAll<UIText>(includeInactive: true);
                var slides = world.FindAll<SponsorCard>(includeInactive: true)
                    .SelectMany(card => card.slides.SelectMany(s => new[] { (card.title, s.title), (card.body, s.body) }))
                    .Where(p => p.Item1 is not null).Select(p => (Text: p.Item1!, Name: p.Item2));
                var all = texts.Where(t => t.TranslationName is not null).Select(t => (Text: t, Name: t.TranslationName!)).Concat(slides).ToList();
                foreach (var language in Languages)
                {
                    Assert.True(session.Translations.SetLanguage(language));
                    foreach (var (text, name) in all)
                    {
                        if (Check(host, session.Translations, text, name) is { } problem) problems.Add($"{scene} {language}: {problem}");
                        checkedTexts++;
                    }
                }
            }
        }
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were looked at");
        Assert.True(problems.Count == 0, string.Join('\n', problems.Distinct()));
    }

    private static string? Check(WindowHost host, TranslationTable translations, UIText text, string name)
    {
        var canvas = text.Object.GetComponentInParent<UICanvas>();
        if (canvas is null || text.GetComponent<UIRect>() is not { } rect) return null;
        // On the screen: the window's pixels. In the world (labels over animals and gates) the size on screen
        // changes with the distance, so the text is held against its own rectangle at a readable 40 px.
        var box = canvas.WorldSpace ? rect.LocalBox : rect.CanvasBox;
        float k = canvas.WorldSpace ? 40f / text.FontSize : canvas.Scale;
        if (box.Width <= 0 || box.Height <= 0) return null; // a copy not laid out yet; its template is checked where it is
        // Formats are filled with wide sample values.
        var shown = Placeholder().Replace(translations.Translate(name), "888");
        if (host.UI.Fits(shown, text.Bold, text.Wrap, text.ShrinkToFit, box.Width * k, box.Height * k, text.FontSize * k, out var size))
            return null;
        return $"{name} '{shown}' does not fit {text.Object.Path} ({box.Width * k:0}×{box.Height * k:0} px, tried down to {size:0.#} px)";
    }
}
