namespace Tamewood.Engine;

/// <summary>
/// A text widget. With a <see cref="TranslationName"/> it shows that name's translation in the current language
/// (and follows language changes); otherwise it shows <see cref="Text"/> as set by code.
/// </summary>
public sealed class UIText : Component, IColoured
{
    private string text = "";
    private char[] buffer = [];
    private int bufferLength;
    private bool fromBuffer;
    private string? bufferString;
    private string? translationName;
    private string resolved = "";
    private int resolvedVersion = -1;
    private ILocalization? resolvedWith;
    private string[]? formatArgs;

    public float FontSize = 36;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap;
    public bool Bold;

    /// <summary>An outline drawn around the glyphs for legibility over the 3D view; transparent means none.</summary>
    public Rgba Outline = Rgba.Clear;

    /// <summary>Shrinks the font (down to half) so the text fits its rectangle instead of spilling out.</summary>
    public bool ShrinkToFit = true;

    public bool RaycastTarget;

    public Rgba Colour { get; set; } = Rgba.White;

    public string Text
    {
        get
        {
            if (fromBuffer && bufferString is null) bufferString = new string(buffer, 0, bufferLength);
            return fromBuffer ? bufferString! : text;
        }
        set
        {
            text = value ?? "";
            fromBuffer = false;
            translationName = null;
            formatArgs = null;
        }
    }

    /// <summary>
    /// Sets the text from characters (a counter formatted into a stack buffer) without making a string: the
    /// characters are copied into this widget's own buffer, and a string is made only when the text is read
    /// (drawn). Setting the same characters again does nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (translationName is null && fromBuffer && value.SequenceEqual(buffer.AsSpan(0, bufferLength))) return;
        // The same characters as the string shown still move into the buffer: a counter first set as the map
        // loads then gets its buffer there, not at its first change in play.
        if (buffer.Length < value.Length) buffer = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(buffer);
        bufferLength = value.Length;
        bufferString = null;
        fromBuffer = true;
        translationName = null;
        formatArgs = null;
    }

    /// <summary>
    /// True while the text shown is characters given to <see cref="SetText(ReadOnlySpan{char})"/>: the front end
    /// draws them from <see cref="Characters"/>, so a counter that changes makes no string.
    /// </summary>
    public bool ShowsCharacters => fromBuffer && translationName is null;

    /// <summary>The characters of the text as set by code (the buffer's, or the string's), without making a string.</summary>
    public ReadOnlySpan<char> Characters => fromBuffer ? buffer.AsSpan(0, bufferLength) : text.AsSpan();

    public string? TranslationName
    {
        get => translationName;
        set
        {
            translationName = value;
            if (value is not null) fromBuffer = false;
            formatArgs = null;
            resolvedVersion = -1;
        }
    }

    /// <summary>The values put into a format translation's {0}, {1} … (none for a plain translation).</summary>
    public IReadOnlyList<string>? FormatArgs => formatArgs;

    /// <summary>
    /// Shows the translation of <paramref name="name"/> with <paramref name="args"/> in its placeholders, so the
    /// text is built anew in the new language when the language changes.
    /// </summary>
    public void SetFormat(string name, params string[] args)
    {
        if (translationName == name && formatArgs is not null && formatArgs.AsSpan().SequenceEqual(args)) return;
        translationName = name;
        fromBuffer = false;
        formatArgs = args;
        resolvedVersion = -1;
    }

    /// <summary>What is shown: the translation when a name is set, else the text.</summary>
    public string Displayed(ILocalization? localization)
    {
        if (translationName is null) return Text;
        if (localization is null) return translationName;
        if (resolvedVersion != localization.Version || !ReferenceEquals(resolvedWith, localization))
        {
            resolved = localization.Translate(translationName);
            if (formatArgs is not null) resolved = Format(resolved, formatArgs);
            resolvedVersion = localization.Version;
            resolvedWith = localization;
        }
        return resolved;
    }

    private static string Format(string format, string[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format; // a broken translation shows as written rather than stopping the frame
        }
    }

    /// <summary>The width the text needs on one line, in reference units (through the world's text measurer).</summary>
    public float PreferredWidth
    {
        get
        {
            var services = IsInWorld ? World.Services : null;
            var measurer = services?.Get<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
            return measurer.Measure(Displayed(services?.Get<ILocalization>()), FontSize).X;
        }
    }
}
