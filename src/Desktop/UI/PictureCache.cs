using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Pictures of the interface that are bitmaps (story pages, villager portraits): a sprite named "pic:NAME" is
/// content/pictures/NAME.png, loaded on first use and kept. A missing or unreadable file is logged once and
/// draws as nothing.
/// </summary>
public sealed class PictureCache : IDisposable
{
    public const string Prefix = "pic:";

    private readonly string folder;
    private readonly ILog log;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public PictureCache(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
    }

    public static bool IsPicture(string sprite) => sprite.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>Draws the picture filling <paramref name="rect"/>, cropped to keep its proportions, tinted.</summary>
    public void Draw(string sprite, Rectangle rect, Color tint)
    {
        // Looked up by the name's characters: cutting the name out of the sprite every frame would be garbage.
        var name = sprite.AsSpan(Prefix.Length);
        var found = textures.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var known) ? known : Get(name.ToString());
        if (found is not { } texture) return;
        float tw = texture.Width, th = texture.Height;
        float scale = MathF.Max(rect.Width / tw, rect.Height / th);
        float sw = rect.Width / scale, sh = rect.Height / scale;
        var source = new Rectangle((tw - sw) / 2, (th - sh) / 2, sw, sh);
        Raylib.DrawTexturePro(texture, source, rect, System.Numerics.Vector2.Zero, 0, tint);
    }

    private Texture2D? Get(string name)
    {
        if (textures.TryGetValue(name, out var known)) return known;
        Texture2D? loaded = null;
        // Names are content, but still never a path out of the pictures folder.
        if (name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal))
        {
            var file = Path.Combine(folder, name + ".png");
            if (File.Exists(file))
            {
                var texture = Raylib.LoadTexture(file);
                if (Raylib.IsTextureValid(texture))
                {
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    loaded = texture;
                }
            }
        }
        if (loaded is null) log.Warning($"No picture '{name}' in {folder}");
        textures[name] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
