/*
 * Checks the widgets on a UIFixture canvas: text and its translation, right-to-left mirroring,
 * sliders, scroll views and the list of items to draw. Small ILocalization classes stand for the
 * game's languages; they are either passed to Displayed or set as a service of the world. Results
 * are read directly after a property is set or Collect is called, without stepping the world.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.UI;

public class WidgetTests
{
    private sealed class Dictionary2 : ILocalization
    {
        public string CurrentLanguage { get; set; } = "English";
        public int Version { get; set; }
        /// <summary>
        /// The marks differ by language, so a result shows both that the name was translated and in
        /// which language.
        /// </summary>
        public string Translate(string name) => CurrentLanguage == "English" ? name + "!" : "«" + name + "»";
    }

    [Fact]
    public void A_translated_text_follows_the_language_and_a_set_text_replaces_the_name()
    {
        var ui = new UIFixture();
        var loc = new Dictionary2();
        var text = ui.Widget("Label", null, new(0.5f), new(300, 60), Vector2.Zero, image: false).Object.AddComponent<UIText>();
        text.TranslationName = "Bag";
        Assert.Equal("Bag!", text.Displayed(loc));
        loc.CurrentLanguage = "Arabic";
        // Version is raised together with the language, so a text that remembers its last
        // translation can notice the switch.
        loc.Version++;
        Assert.Equal("«Bag»", text.Displayed(loc));

        // Setting Text clears the translation name, so the later call returns 12 itself and not a
        // translation of it.
        text.Text = "12";
        Assert.Null(text.TranslationName);
        Assert.Equal("12", text.Displayed(loc));
    }

    private sealed class Formats : ILocalization
    {
        public string CurrentLanguage { get; set; } = "English";
        public int Version { get; set; }
        /// <summary>
        /// The arms are tried in order, so the second serves every language but English. The broken
        /// format asks for a second value, {1}, while the test supplies one, which string.Format
        /// rejects with an exception.
        /// </summary>
        public string Translate(string name) => (CurrentLanguage, name) switch
        {
            ("English", "level") => "Level {0}",
            (_, "level") => "المستوى {0}",
            (_, "broken") => "Level {1}",
            _ => name,
        };
    }

    [Fact]
    public void A_text_built_from_a_format_is_built_again_in_the_new_language_and_a_broken_format_shows_as_written()
    {
        var ui = new UIFixture();
        var loc = new Formats();
        var text = ui.Widget("Level", null, new(0.5f), new(300, 60), Vector2.Zero, image: false).Object.AddComponent<UIText>();

        // The text keeps the name and the values apart, which lets it build the sentence again
        // when the language changes.
        text.SetFormat("level", "7");
        Assert.Equal("Level 7", text.Displayed(loc));
        loc.CurrentLanguage = "Arabic";
        loc.Version++;
        Assert.Equal("المستوى 7", text.Displayed(loc));
        // Only the value changes here, not Version, so a new value alone must be enough to rebuild
        // the text.
        text.SetFormat("level", "8");
        Assert.Equal("المستوى 8", text.Displayed(loc));

        text.SetFormat("broken", "8");
        Assert.Equal("Level {1}", text.Displayed(loc));
        text.TranslationName = "level";
        Assert.Equal("المستوى {0}", text.Displayed(loc)); // a plain translation name drops the values
    }

    /// <summary>
    /// The language name is Arabic in every case and only RightToLeft varies, so the flag has to
    /// decide the mirroring and not the name.
    /// </summary>
    private sealed class RightToLeftTexts : ILocalization
    {
        public string CurrentLanguage => "Arabic";
        public int Version => 1;
        public bool RightToLeft { get; set; } = true;
        public string Translate(string name) => name;
    }

    /// <summary>
    /// Unmirrored, the button starts 150 from the left edge and is 100 wide. Mirrored in a
    /// 1920-unit panel, its right edge is at 1920 - 150 = 1770 and its left edge at 1670.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1670, 1770)]   // mirrored: the left-anchored button sits at the right
    [InlineData(false, false, 150, 250)]
    [InlineData(true, true, 150, 250)]     // kept left to right
    public void A_right_to_left_language_mirrors_the_screen_layout_unless_a_widget_keeps_it(bool rtl, bool keep, float minX, float maxX)
    {
        var ui = new UIFixture();
        ui.World.Services.Set<ILocalization>(new RightToLeftTexts { RightToLeft = rtl });
        var panel = ui.Widget("Panel", null, new(0.5f), new(1920, 1080), Vector2.Zero);
        // The flag is set on the panel but observed on the button, so it must reach the panel's
        // children.
        panel.KeepLeftToRight = keep;
        var button = ui.Widget("Button", panel.Object, new(0, 0.5f), new(100, 100), new Vector2(150, 0));

        Assert.Equal(minX, button.CanvasBox.Min.X, 1);
        Assert.Equal(maxX, button.CanvasBox.Max.X, 1);

        button.CanvasPosition = new Vector2(1000, 540);
        Assert.Equal(1000, button.CanvasPosition.X, 1); // placing by canvas point lands there either way
    }

    /// <summary>
    /// The text itself decides, not the current language. Only the horizontal side flips:
    /// BottomLeft becomes BottomRight and Center stays. The leading digits in the last case do not
    /// make the text count as left to right.
    /// </summary>
    [Theory]
    [InlineData("Bag", TextAlign.Left, TextAlign.Left)]
    [InlineData("الحقيبة", TextAlign.Left, TextAlign.Right)]
    [InlineData("الحقيبة", TextAlign.TopRight, TextAlign.TopLeft)]
    [InlineData("الحقيبة", TextAlign.Center, TextAlign.Center)]
    [InlineData("12 العملات", TextAlign.BottomLeft, TextAlign.BottomRight)]
    public void A_right_to_left_text_mirrors_its_alignment(string text, TextAlign set, TextAlign drawn)
    {
        Assert.Equal(drawn, TextMirror.For(set, text));
    }

    [Fact]
    public void A_slider_clamps_its_value_and_moves_its_fill_anchor()
    {
        var ui = new UIFixture();
        var bar = ui.Widget("Bar", null, new(0.5f), new(400, 40), Vector2.Zero);
        var fill = ui.Scene.Create("Fill", bar.Object).AddComponent<UIRect>().Stretch();
        var slider = bar.Object.AddComponent<UISlider>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.ValueChanged = changes.Add;

        slider.Value = 0.25f;
        Assert.Equal(0.25f, fill.AnchorMax.X);
        // The fill is stretched over the 400-unit bar, so moving its right anchor to 0.25 leaves
        // 400 × 0.25 = 100 units.
        Assert.Equal(100, fill.CanvasBox.Width, 3);
        slider.Value = 7;
        Assert.Equal(1f, slider.Value);
        // Math.Clamp returns NaN for NaN, so an ordinary clamp would let this value through to the
        // anchor; the slider has to turn it into 0.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        // Listeners receive the clamped values, not the 7 and NaN that were set.
        Assert.Equal([0.25f, 1f, 0f], changes);
    }

    [Fact]
    public void Collecting_draws_back_to_front_multiplies_group_alpha_and_skips_hidden_widgets()
    {
        var ui = new UIFixture();
        var panel = ui.Widget("Panel", null, new(0.5f), new(400, 400), Vector2.Zero);
        panel.Object.AddComponent<UICanvasGroup>().Alpha = 0.5f;
        var icon = ui.Widget("Icon", panel.Object, new(0.5f), new(50, 50), Vector2.Zero);
        icon.GetComponent<UIImage>()!.Colour = new Rgba(1, 0, 0, 0.8f);
        var hidden = ui.Widget("Hidden", panel.Object, new(0.5f), new(50, 50), Vector2.Zero);
        hidden.Object.SetActive(false);
        var label = ui.Scene.Create("Label", panel.Object);
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent<UIText>().Text = "Hello";

        var items = new List<UIDrawItem>();
        ui.Canvas.Collect(items);
        // A parent comes before its children and siblings keep their order, so later items paint
        // over earlier ones.
        Assert.Equal(["Panel", "Icon", "Label"], items.Select(i => i.Source.Object.Name));
        // The icon's own alpha of 0.8 times the panel group's 0.5.
        Assert.Equal(0.4f, items[1].Colour.A, 4);
        Assert.Equal("Hello", items[2].Text);
    }

    [Fact]
    public void A_counter_set_from_characters_comes_without_a_string_only_when_the_drawer_asks_for_it()
    {
        var ui = new UIFixture();
        var panel = ui.Widget("Panel", null, new(0.5f), new(400, 400), Vector2.Zero);
        var coins = ui.Scene.Create("Coins", panel.Object);
        coins.AddComponent<UIRect>().Stretch();
        var counter = coins.AddComponent<UIText>();
        counter.SetText("1234".AsSpan());
        var title = ui.Scene.Create("Title", panel.Object);
        title.AddComponent<UIRect>().Stretch();
        title.AddComponent<UIText>().Text = "Bag";

        var items = new List<UIDrawItem>();
        // With this flag a text set from characters carries no string in its item; the drawer
        // reads Characters from the item's Source instead. The items are panel, counter, title.
        ui.Canvas.Collect(items, charactersBySource: true);
        Assert.Null(items[1].Text);
        Assert.Equal("1234", ((UIText)items[1].Source).Characters.ToString());
        Assert.Equal("Bag", items[2].Text); // a string is drawn as it is

        // The same list is passed again and index 1 is still the counter, so Collect must start
        // the list afresh and not append to it.
        ui.Canvas.Collect(items); // readers that want the text (layout checks) still get it
        Assert.Equal("1234", items[1].Text);
        counter.TranslationName = "btn_bag"; // a translation is never shown as characters
        ui.Canvas.Collect(items, charactersBySource: true);
        Assert.NotNull(items[1].Text);
        Assert.False(counter.ShowsCharacters);
    }

    [Fact]
    public void A_scroll_view_never_drags_its_content_past_the_ends()
    {
        var ui = new UIFixture();
        var view = ui.Widget("View", null, new(0.5f), new(400, 400), Vector2.Zero);
        var scroll = view.Object.AddComponent<UIScrollView>();
        // The content is 1200 tall in a view of 400, so it can travel from 0 to 1200 - 400 = 800.
        // Anchor and pivot at the top make 0 the position where the top edges meet.
        var content = ui.Widget("Content", view.Object, new(0.5f, 1), new(400, 1200), Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;

        ui.Router.Down(0, new(960, 540));
        // Pointer y grows upward here, so the lower value pulls the content down.
        ui.Router.Move(0, new(960, 540 - 300)); // pull down at the top: not allowed
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        ui.Router.Move(0, new(960, 540 + 2000)); // push far up: stops at the bottom end
        Assert.Equal(800, content.AnchoredPosition.Y, 3);
        ui.Router.Up(0, new(960, 540 + 2000));
    }
}
