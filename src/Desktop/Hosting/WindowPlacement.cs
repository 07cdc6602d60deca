using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Desktop;

/// <summary>
/// The window's size and place as the player left them, kept in window.json in the data folder and read before
/// the window opens (fullscreen is a setting of the game's own). A damaged or strange file is ignored: the window
/// then opens at its default size, centred.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y)
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The smallest window the game lays out in.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>The stored placement, or null when there is none or it cannot be used.</summary>
    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            return p is { Width: >= MinWidth and <= 16384, Height: >= MinHeight and <= 16384 }
                   && Math.Abs((long)p.X) < 100_000 && Math.Abs((long)p.Y) < 100_000 ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement (through a temporary file, so a crash never leaves half a file); false on failure.</summary>
    public bool Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, Json));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Whether the window's top left corner lies on one of the monitors (x, y, width, height each).</summary>
    public bool OnAnyMonitor(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
            if (X >= m.X - 32 && Y >= m.Y - 32 && X < m.X + m.Width - 64 && Y < m.Y + m.Height - 64) return true;
        return false;
    }
}
