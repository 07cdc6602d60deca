using System.Buffers.Binary;

namespace Tamewood.Desktop;

/// <summary>
/// Whether a file is shaped as a TrueType or OpenType font before the rasteriser reads it: the rasteriser trusts
/// the table directory it finds and reads wherever it points, so a file that is not a font (or is cut short)
/// made it read past the end of its buffer and brought the whole game down.
/// </summary>
public static class FontFileCheck
{
    /// <summary>True when the file starts with a font signature and every table it lists lies inside it.</summary>
    public static bool LooksLikeFont(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return LooksLikeFont(data);
    }

    public static bool LooksLikeFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        // 1.0 (TrueType outlines), "OTTO" (CFF outlines), "true" (older TrueType); collections are not used here.
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12L + 16L * tables > data.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return false;
        }
        return true;
    }
}
