using System.IO.Compression;
using System.Security.Cryptography;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Fonts rasterised on an earlier run, kept in files beside the save: rasterising the three start faces takes
/// 0.15–0.2 s, reading them back a few milliseconds. A file is named and checked by a digest of what made it
/// (the font file's bytes, the size and the characters), so a changed font or translation makes a new one; a
/// file that is damaged, stale or unreadable is never used, and the font is rasterised as before.
/// </summary>
public sealed class FontAtlasCache
{
    private const uint Magic = 0x41465754; // "TWFA"
    private const int Version = 1;
    private const int KeepPerFace = 3;

    private readonly string folder;
    private readonly ILog log;
    private readonly Dictionary<string, byte[]?> fontDigests = new(StringComparer.Ordinal);

    public FontAtlasCache(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>How many fonts were read from a file, and how many written (for the tests and the start-up report).</summary>
    public int Hits { get; private set; }

    public int Writes { get; private set; }

    /// <summary>The font of <paramref name="fontPath"/> at <paramref name="size"/> with exactly these characters, read from its file, or null.</summary>
    public unsafe Font? TryLoad(string fontPath, int size, int[] codepoints)
    {
        if (Key(fontPath, size, codepoints) is not { } key) return null;
        var path = FileFor(fontPath, size, key);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version) throw new InvalidDataException("not a font atlas of this version");
            if (!reader.ReadBytes(32).AsSpan().SequenceEqual(key)) throw new InvalidDataException("made from another font or other characters");
            var digest = reader.ReadBytes(32);
            int length = reader.ReadInt32();
            int start = (int)reader.BaseStream.Position;
            if (length <= 0 || length != bytes.Length - start) throw new InvalidDataException("cut short");
            var payload = bytes.AsSpan(start, length);
            if (!SHA256.HashData(payload).AsSpan().SequenceEqual(digest)) throw new InvalidDataException("damaged");
            using var body = new BinaryReader(new ZLibStream(new MemoryStream(bytes, start, length, writable: false), CompressionMode.Decompress));
            return Read(body, size, codepoints);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            log.Info($"Fonts: {Path.GetFileName(path)} not used ({e.Message}); rasterising the font");
            TryDelete(path);
            return null;
        }
    }

    private unsafe Font? Read(BinaryReader body, int size, int[] codepoints)
    {
        int baseSize = body.ReadInt32(), padding = body.ReadInt32(), count = body.ReadInt32();
        int width = body.ReadInt32(), height = body.ReadInt32();
        var format = (PixelFormat)body.ReadInt32();
        if (baseSize != size || count != codepoints.Length || padding is < 0 or > 64 || format != PixelFormat.UncompressedGrayAlpha
            || width is <= 0 or > 16384 || height is <= 0 or > 16384)
            throw new InvalidDataException("its header does not fit the font asked for");
        var glyphs = new GlyphInfo[count];
        var recs = new Rectangle[count];
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphInfo { Value = body.ReadInt32(), OffsetX = body.ReadInt32(), OffsetY = body.ReadInt32(), AdvanceX = body.ReadInt32() };
            recs[i] = new Rectangle(body.ReadSingle(), body.ReadSingle(), body.ReadSingle(), body.ReadSingle());
            var r = recs[i];
            if (glyphs[i].Value != codepoints[i] || !(r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height))
                throw new InvalidDataException($"glyph {i} does not fit");
        }
        var pixels = new byte[Raylib.GetPixelDataSize(width, height, format)];
        body.BaseStream.ReadExactly(pixels);
        if (body.BaseStream.ReadByte() != -1) throw new InvalidDataException("longer than its header says");

        var font = new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = padding };
        fixed (byte* data = pixels)
            font.Texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format });
        if (font.Texture.Id == 0) return null;
        // The library frees these with the font: they come from its allocator. Glyph images stay empty (only the
        // library's image text drawing reads them, which the game never uses).
        font.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        font.Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            font.Glyphs[i] = glyphs[i];
            font.Recs[i] = recs[i];
        }
        Hits++;
        return font;
    }

    /// <summary>Keeps a font just rasterised for the next run; a failure to write only costs that run the rasterising.</summary>
    public unsafe void Store(string fontPath, int size, int[] codepoints, Font font)
    {
        if (Key(fontPath, size, codepoints) is not { } key || font.GlyphCount != codepoints.Length) return;
        var path = FileFor(fontPath, size, key);
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha) return;
            var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            using (var body = new BinaryWriter(z))
            {
                body.Write(font.BaseSize);
                body.Write(font.GlyphPadding);
                body.Write(font.GlyphCount);
                body.Write(image.Width);
                body.Write(image.Height);
                body.Write((int)image.Format);
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    var g = font.Glyphs[i];
                    var r = font.Recs[i];
                    body.Write(g.Value);
                    body.Write(g.OffsetX);
                    body.Write(g.OffsetY);
                    body.Write(g.AdvanceX);
                    body.Write(r.X);
                    body.Write(r.Y);
                    body.Write(r.Width);
                    body.Write(r.Height);
                }
                body.Write(new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)));
            }
            var payload = packed.GetBuffer().AsSpan(0, (int)packed.Length);
            Directory.CreateDirectory(folder);
            // Written aside and moved in whole, so a reader (or a second copy of the game) never sees half a file.
            var temporary = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new BinaryWriter(file))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(key);
                writer.Write(SHA256.HashData(payload));
                writer.Write(payload.Length);
                writer.Write(payload);
            }
            File.Move(temporary, path, overwrite: true);
            Writes++;
            Prune(Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Fonts: could not keep the rasterised font for the next start: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // A few atlases per face stay (two checkouts or versions side by side); older ones and stray parts go.
    private void Prune(string kept)
    {
        var prefix = kept[..(kept.LastIndexOf('-') + 1)];
        var old = new DirectoryInfo(folder).GetFiles(prefix + "*")
            .Where(f => f.Name != kept)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(KeepPerFace - 1);
        foreach (var f in old)
            if (f.Name.EndsWith(".atlas", StringComparison.Ordinal) || f.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1))
                TryDelete(f.FullName);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }

    private string FileFor(string fontPath, int size, byte[] key) =>
        Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(fontPath)}-{size}-{Convert.ToHexStringLower(key.AsSpan(0, 8))}.atlas");

    // What made the atlas: the font file's bytes, the size, the characters, and the library that rasterised it.
    private byte[]? Key(string fontPath, int size, int[] codepoints)
    {
        if (!fontDigests.TryGetValue(fontPath, out var fontDigest))
        {
            try
            {
                using var file = File.OpenRead(fontPath);
                fontDigest = SHA256.HashData(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fontDigest = null;
            }
            fontDigests[fontPath] = fontDigest;
        }
        if (fontDigest is null) return null;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(fontDigest);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(typeof(Raylib).Assembly.GetName().Version + "|" + Version));
        hash.AppendData(BitConverter.GetBytes(size));
        hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(codepoints.AsSpan()));
        return hash.GetHashAndReset();
    }
}
