/*
 * Runs TranslationGlyphCheck over the real translations folder with both built fonts, then over a
 * small temporary folder with known faults. The second test shows that the check can fail, which
 * matters because the first also passes when there is nothing to read.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Text;

public class TranslationCoverageTests
{
    private static readonly Lazy<TrueTypeCmap> Font = new(() => TrueTypeCmap.Load(RepoPaths.Content("fonts", "Tamewood-UI.ttf")));

    [Theory]
    [InlineData("Tamewood-UI.ttf")]
    [InlineData("Tamewood-UI-Bold.ttf")]
    public void EveryCharacterOfEveryTranslationFileHasAGlyph_VacuouslyTrueWhileNoTranslationFilesExist(string fontFile)
    {
        var font = TrueTypeCmap.Load(RepoPaths.Content("fonts", fontFile));
        // A missing or empty folder yields no problems and a count of 0, so the assertion below
        // holds.
        var problems = TranslationGlyphCheck.FindMissing(RepoPaths.Content("translations"), font, out int files);
        Assert.True(problems.Count == 0,
            $"{fontFile}: {problems.Count} characters in {files} translation files cannot be drawn; run tools/Fonts/build.sh:\n"
            + string.Join('\n', problems.Take(50)));
    }

    [Fact]
    public void TheCoverageCheckFindsAnUndrawableCharacterInAFixture()
    {
        // The random name keeps parallel or repeated runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "tamewood-translations-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "ar.json"), """{ "menu": { "play": "العب", "hint": ["ok", "가"] } }""");
            File.WriteAllText(Path.Combine(dir, "zh-Hans.json"), """{ "play": "开始游戏" }""");
            // The text stops before the value, so parsing fails.
            File.WriteAllText(Path.Combine(dir, "broken.json"), """{ "play": """);
            var problems = TranslationGlyphCheck.FindMissing(dir, Font.Value, out int files);
            // The broken file counts as checked too.
            Assert.Equal(3, files);
            // Problems come in file name order: ar.json, then broken.json. zh-Hans.json adds none,
            // as the font draws its characters.
            Assert.Collection(problems,
                p => Assert.Equal("ar.json $.menu.hint[1]: U+AC00 '가' has no glyph", p),
                p => Assert.StartsWith("broken.json: not valid JSON", p));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
