using Tamewood.Engine;
using System.Globalization;
using System.Numerics;

namespace Tamewood.Game;

/// <summary>
/// A play script: what a player does, one command a line, run in order. Blank lines and text after '#' are
/// ignored. Commands:
/// <code>
/// wait SECONDS                                   game seconds
/// stick X Y for SECONDS                          hold the joystick toward (X right, Y forward), then let go
/// release                                        let go of the joystick
/// walkto NAME [within DISTANCE] [timeout SECONDS] steer along a path to the named object
/// tap WIDGET                                     tap a widget by path ("Canvas/Main/BagButton") or name
/// screenshot FILE                                save the window (skipped in headless play)
/// dump FILE                                      write the state dump now (the run goes on)
/// ad request KIND                                ask for a rewarded advertisement of that AdType, as its button does
/// ad watch                                       watch the advertisement on show to its end (waits up to 10 s for one)
/// ad close                                       close the advertisement on show
/// ad fail COUNT                                  the local network fails its next COUNT rewarded loads
/// ad delay SECONDS                               the local network's loads take this long from now on
/// quit                                           end the game now
/// </code>
/// </summary>
public sealed class PlayScript
{
    public const float DefaultWithin = 1.5f;
    public const float DefaultTimeout = 60f;

    private PlayScript(string source, IReadOnlyList<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static PlayScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Loads a script, or says what is wrong with it (every faulty line, or why the file cannot be read).</summary>
    public static bool TryLoad(string path, out PlayScript? script, out string message)
    {
        try
        {
            script = Load(path);
            message = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            script = null;
            message = e.Message;
            return false;
        }
    }

    /// <summary>Reads a script; every mistake is reported with its line, all at once.</summary>
    public static PlayScript Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                commands.Add(ParseLine(words, i + 1));
            }
            catch (FormatException e)
            {
                errors.Add($"{source}:{i + 1}: {e.Message}");
            }
        }
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new PlayScript(source, commands);
    }

    private static ScriptCommand ParseLine(string[] w, int line)
    {
        switch (w[0].ToLowerInvariant())
        {
            case "wait":
                Expect(w, 2, "wait SECONDS");
                return new ScriptCommand(ScriptCommandKind.Wait, line, Seconds: Seconds(w[1]));
            case "stick":
                if (w.Length != 5 || !w[3].Equals("for", StringComparison.OrdinalIgnoreCase))
                    throw new FormatException("expected: stick X Y for SECONDS");
                var dir = new Vector2(Number(w[1]), Number(w[2]));
                if (dir.LengthSquared() < 1e-8f) throw new FormatException("stick needs a direction other than 0 0");
                if (dir.Length() > 1) dir = Vector2.Normalize(dir);
                return new ScriptCommand(ScriptCommandKind.Stick, line, Seconds: Seconds(w[4]), Direction: dir);
            case "release":
                Expect(w, 1, "release");
                return new ScriptCommand(ScriptCommandKind.Release, line);
            case "walkto":
                if (w.Length < 2) throw new FormatException("expected: walkto NAME [within DISTANCE] [timeout SECONDS]");
                float within = DefaultWithin, timeout = DefaultTimeout;
                for (int i = 2; i < w.Length; i += 2)
                {
                    if (i + 1 >= w.Length) throw new FormatException($"'{w[i]}' needs a value");
                    switch (w[i].ToLowerInvariant())
                    {
                        case "within": within = Seconds(w[i + 1]); break;
                        case "timeout": timeout = Seconds(w[i + 1]); break;
                        default: throw new FormatException($"unknown walkto option '{w[i]}' (within, timeout)");
                    }
                }
                return new ScriptCommand(ScriptCommandKind.WalkTo, line, Target: w[1], Within: within, Timeout: timeout);
            case "tap":
                Expect(w, 2, "tap WIDGET");
                return new ScriptCommand(ScriptCommandKind.Tap, line, Target: w[1]);
            case "screenshot":
                Expect(w, 2, "screenshot FILE");
                return new ScriptCommand(ScriptCommandKind.Screenshot, line, Target: w[1]);
            case "dump":
                Expect(w, 2, "dump FILE");
                return new ScriptCommand(ScriptCommandKind.Dump, line, Target: w[1]);
            case "clock":
                if (w.Length is < 2 or > 3) throw new FormatException("expected: clock YYYY-MM-DD [HH:MM[:SS]]");
                return new ScriptCommand(ScriptCommandKind.Clock, line, Target: ClockText(w));
            case "ad":
                return ParseAd(w, line);
            case "press":
                return ParsePress(w, line);
            case "quit":
                Expect(w, 1, "quit");
                return new ScriptCommand(ScriptCommandKind.Quit, line);
            default:
                throw new FormatException($"unknown command '{w[0]}' (wait, stick, release, walkto, tap, screenshot, dump, ad, press, clock, quit)");
        }
    }

    /// <summary>The local date and time a clock line names, in the round-trip form ("2026-03-01T23:59:00").</summary>
    private static string ClockText(string[] w)
    {
        string text = w[1] + " " + (w.Length == 3 ? w[2] : "12:00");
        string[] forms = ["yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss"];
        if (!DateTime.TryParseExact(text, forms, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            throw new FormatException($"'{string.Join(' ', w[1..])}' is not a date YYYY-MM-DD with an optional time HH:MM[:SS]");
        return at.ToString("s", CultureInfo.InvariantCulture);
    }

    // press confirm | press back gamepad | press west gamepad | press H: a key or a gamepad button through the focus.
    private static ScriptCommand ParsePress(string[] w, int line)
    {
        const string usage = "expected: press COMMAND|BUTTON|KEY [keyboard|gamepad]";
        if (w.Length is < 2 or > 3) throw new FormatException(usage);
        var device = w.Length == 3 ? w[2].ToLowerInvariant() : "keyboard";
        if (device is not ("keyboard" or "gamepad")) throw new FormatException(usage);
        var what = w[1];
        bool known = Enum.TryParse<NavCommand>(what, true, out _)
            || (device == "gamepad" && Enum.TryParse<PadButton>(what, true, out var pad) && pad != PadButton.None)
            || (device == "keyboard" && what.Length == 1 && char.IsLetterOrDigit(what[0]));
        if (!known) throw new FormatException($"press: '{what}' is no command ({string.Join(", ", Enum.GetNames<NavCommand>()).ToLowerInvariant()}), {(device == "gamepad" ? "gamepad button" : "key")}");
        return new ScriptCommand(ScriptCommandKind.Press, line, Target: what + " " + device);
    }

    private static ScriptCommand ParseAd(string[] w, int line)
    {
        const string usage = "expected: ad request KIND | ad watch | ad close | ad fail COUNT | ad delay SECONDS";
        if (w.Length < 2) throw new FormatException(usage);
        var verb = w[1].ToLowerInvariant();
        switch (verb)
        {
            case "watch":
            case "close":
                Expect(w, 2, $"ad {verb}");
                return new ScriptCommand(ScriptCommandKind.Ad, line, Target: verb, Timeout: AdWaitSeconds);
            case "request":
                Expect(w, 3, "ad request KIND");
                if (!Enum.TryParse<AdType>(w[2], ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || int.TryParse(w[2], out _))
                    throw new FormatException($"'{w[2]}' is not an advertisement kind ({string.Join(", ", Enum.GetNames<AdType>())})");
                return new ScriptCommand(ScriptCommandKind.Ad, line, Target: verb + " " + kind);
            case "fail":
                Expect(w, 3, "ad fail COUNT");
                if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
                    throw new FormatException($"'{w[2]}' is not a count");
                return new ScriptCommand(ScriptCommandKind.Ad, line, Target: verb, Seconds: count);
            case "delay":
                Expect(w, 3, "ad delay SECONDS");
                return new ScriptCommand(ScriptCommandKind.Ad, line, Target: verb, Seconds: Seconds(w[2]));
            default:
                throw new FormatException(usage);
        }
    }

    /// <summary>How long "ad watch" and "ad close" wait for an advertisement to come up.</summary>
    public const float AdWaitSeconds = 10f;

    private static void Expect(string[] w, int count, string usage)
    {
        if (w.Length != count) throw new FormatException($"expected: {usage}");
    }

    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{s}' is not a number");

    private static float Seconds(string s)
    {
        var v = Number(s);
        return v >= 0 ? v : throw new FormatException($"'{s}' cannot be negative");
    }
}
