using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.IO.Hashing;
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
    private const int Version = 3;
    private const int DigestLength = 16;
    private const int KeepPerFace = 6;

    private readonly string folder;
    private readonly ILog log;
    // Read on a worker at the start and on the window's thread later: one lock over the few lookups.
    private readonly Dictionary<string, byte[]?> fontDigests = new(StringComparer.Ordinal);
    private readonly Lock digestsGate = new();

    public FontAtlasCache(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>How many fonts were read from a file, and how many written (for the tests and the start-up report).</summary>
    public int Hits { get; private set; }

    public int Writes { get; private set; }

    /// <summary>The font of <paramref name="fontPath"/> at <paramref name="size"/> with exactly these characters, read from its file, or null.</summary>
    public Font? TryLoad(string fontPath, int size, int[] codepoints) => Upload(Read(fontPath, size, codepoints));

    /// <summary>
    /// The file part of <see cref="TryLoad"/>: reads and checks the kept atlas, touching neither the library nor the
    /// log, so it may run on a worker while the window opens. <see cref="Upload"/> finishes it on the window's thread.
    /// </summary>
    public KeptAtlas? Read(string fontPath, int size, int[] codepoints)
    {
        if (Key(fontPath, size, codepoints) is not { } key) return null;
        var path = FileFor(fontPath, size, key);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version) throw new InvalidDataException("not a font atlas of this version");
            if (!reader.ReadBytes(DigestLength).AsSpan().SequenceEqual(key)) throw new InvalidDataException("made from another font or other characters");
            var digest = reader.ReadBytes(DigestLength);
            int length = reader.ReadInt32();
            int start = (int)reader.BaseStream.Position;
            if (length <= 0 || length != bytes.Length - start) throw new InvalidDataException("cut short");
            var payload = bytes.AsSpan(start, length);
            if (!XxHash128.Hash(payload).AsSpan().SequenceEqual(digest)) throw new InvalidDataException("damaged");
            using var body = new BinaryReader(new ZLibStream(new MemoryStream(bytes, start, length, writable: false), CompressionMode.Decompress));
            return ReadBody(body, size, codepoints, path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            return new KeptAtlas(path, $"Fonts: {Path.GetFileName(path)} not used ({e.Message}); rasterising the font");
        }
    }

    /// <summary>
    /// Makes the font of an atlas read by <see cref="Read"/> (on the window's thread); a file found unusable is
    /// told, deleted and answered with null, so the font is rasterised as before.
    /// </summary>
    public unsafe Font? Upload(KeptAtlas? atlas)
    {
        if (atlas is null) return null;
        if (atlas.Problem is { } problem)
        {
            log.Info(problem);
            TryDelete(atlas.Path);
            return null;
        }
        int count = atlas.Glyphs.Length;
        var font = new Font { BaseSize = atlas.BaseSize, GlyphCount = count, GlyphPadding = atlas.Padding };
        fixed (byte* data = atlas.Pixels)
            font.Texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        if (font.Texture.Id == 0) return null;
        // The library frees these with the font: they come from its allocator. Glyph images stay empty (only the
        // library's image text drawing reads them, which the game never uses).
        font.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        font.Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            font.Glyphs[i] = atlas.Glyphs[i];
            font.Recs[i] = atlas.Recs[i];
        }
        Hits++;
        return font;
    }

    private static KeptAtlas ReadBody(BinaryReader body, int size, int[] codepoints, string path)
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
        var alpha = new byte[width * height];
        body.BaseStream.ReadExactly(alpha);
        if (body.BaseStream.ReadByte() != -1) throw new InvalidDataException("longer than its header says");
        return new KeptAtlas(path, baseSize, padding, width, height, glyphs, recs, Expand(alpha));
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
            var alpha = Crop(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2), image.Width, image.Height, font, out int height);
            if (alpha is null) return;
            var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            using (var body = new BinaryWriter(z))
            {
                body.Write(font.BaseSize);
                body.Write(font.GlyphPadding);
                body.Write(font.GlyphCount);
                body.Write(image.Width);
                body.Write(height);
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
                body.Write(alpha);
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
                writer.Write(XxHash128.Hash(payload));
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

    /// <summary>
    /// The atlas's coverage alone (its grey is white throughout), down to the rows its glyphs use, with the white
    /// block the library keeps in the bottom right corner (for filled shapes) moved to the new corner. Glyph boxes
    /// are in pixels, so they draw the same from the shorter atlas; it reads and uploads in half the time or less.
    /// Null when the atlas is not white coverage (then it is not kept).
    /// </summary>
    internal static unsafe byte[]? Crop(ReadOnlySpan<byte> grayAlpha, int width, int height, Font font, out int used)
    {
        used = height;
        for (int i = 0; i < grayAlpha.Length; i += 2)
            if (grayAlpha[i] != 255) return null;
        float bottom = 0;
        for (int i = 0; i < font.GlyphCount; i++) bottom = MathF.Max(bottom, font.Recs[i].Y + font.Recs[i].Height);
        used = Math.Min(height, ((int)MathF.Ceiling(bottom) + font.GlyphPadding + 3 + 3) & ~3);
        var alpha = new byte[width * used];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = grayAlpha[2 * i + 1];
        for (int y = used - 3; y < used; y++)
            for (int x = width - 3; x < width; x++)
                alpha[y * width + x] = 255;
        return alpha;
    }

    // Coverage back to the library's grey-and-alpha atlas: white, with the coverage as alpha.
    private static byte[] Expand(byte[] alpha)
    {
        var pixels = new byte[alpha.Length * 2];
        var wide = MemoryMarshal.Cast<byte, ushort>(pixels);
        var white = Vector128.Create((ushort)0x00FF);
        int i = 0;
        if (BitConverter.IsLittleEndian)
        {
            ref byte from = ref MemoryMarshal.GetArrayDataReference(alpha);
            ref ushort to = ref MemoryMarshal.GetReference(wide);
            for (; i + 16 <= alpha.Length; i += 16)
            {
                var (low, high) = Vector128.Widen(Vector128.LoadUnsafe(ref from, (nuint)i));
                (Vector128.ShiftLeft(low, 8) | white).StoreUnsafe(ref to, (nuint)i);
                (Vector128.ShiftLeft(high, 8) | white).StoreUnsafe(ref to, (nuint)(i + 8));
            }
        }
        for (; i < alpha.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = alpha[i];
        }
        return pixels;
    }

    // A few atlases per face stay (the start's characters and those met in play, two checkouts side by side);
    // older ones and stray parts go.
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
        byte[]? fontDigest;
        lock (digestsGate)
        {
            if (!fontDigests.TryGetValue(fontPath, out fontDigest))
            {
                try
                {
                    fontDigest = XxHash128.Hash(File.ReadAllBytes(fontPath));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    fontDigest = null;
                }
                fontDigests[fontPath] = fontDigest;
            }
        }
        if (fontDigest is null) return null;
        // A fast digest, not a cryptographic one: it tells a changed or damaged file, nobody forges these.
        var hash = new XxHash128();
        hash.Append(fontDigest);
        hash.Append(System.Text.Encoding.UTF8.GetBytes(typeof(Raylib).Assembly.GetName().Version + "|" + Version));
        hash.Append(BitConverter.GetBytes(size));
        hash.Append(MemoryMarshal.AsBytes(codepoints.AsSpan()));
        return hash.GetCurrentHash();
    }
}
