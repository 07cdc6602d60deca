/*
 * Locates the audio folder, reads its manifest and extracts from WAV and Ogg files the facts that
 * the clip tests compare. The folder and the clip list are worked out once and shared by the
 * tests. The two readers parse bytes directly and assert on the format as they go, so a malformed
 * file fails the calling test with its path.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Tamewood.Engine.Tests.Audio;

/// <summary>Reads the shipped clips under content/audio, as the content check sees them.</summary>
internal static class AudioContent
{
    /// <summary>content/audio of this checkout, found by walking up to the solution file.</summary>
    public static string Directory { get; } = FindAudioDirectory();

    /// <summary>The manifest's clips: name, file, kind, volume.</summary>
    public static IReadOnlyList<(string Name, string File, string Kind, double Volume)> Clips { get; } = LoadClips();

    private static string FindAudioDirectory()
    {
        // Climbs from the test binaries until a folder holds the solution file; Parent is null
        // above the drive root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tamewood.sln")))
                return Path.Combine(dir.FullName, "content", "audio");
        throw new DirectoryNotFoundException("Tamewood.sln not found above the test binaries");
    }

    /// <summary>
    /// Static initialisers run in source order, and this one reads Directory, so Clips must stay
    /// declared below it.
    /// </summary>
    private static List<(string, string, string, double)> LoadClips()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Directory, "sounds.json")));
        return doc.RootElement.GetProperty("clips").EnumerateArray()
            .Select(c => (c.GetProperty("name").GetString()!, c.GetProperty("file").GetString()!,
                c.GetProperty("kind").GetString()!, c.GetProperty("volume").GetDouble()))
            .ToList();
    }

    /// <summary>Samples (-1..1), sample rate, channels and bits of a PCM WAV file.</summary>
    public static (double[] Samples, int Rate, int Channels, int Bits) ReadWav(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.True(b.Length > 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        // Walks the chunks after the 12-byte RIFF header; each has a 4-byte id and a 4-byte size,
        // so fewer than 8 bytes left cannot be a chunk.
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            // The body is cut to the bytes that remain, so a size running past the end of the file
            // yields fewer samples.
            var body = b.AsSpan(pos + 8, Math.Min(size, b.Length - pos - 8));
            if (b.AsSpan(pos, 4).SequenceEqual("fmt "u8))
            {
                // Format tag 1 is integer PCM.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (b.AsSpan(pos, 4).SequenceEqual("data"u8))
            {
                // Samples are read as 16-bit values whatever the header says; the bit depth is
                // returned for the caller to check. Dividing by 32768 maps -32768 to -1 and 32767
                // to just under 1.
                var samples = new double[body.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768.0;
                // Returns at the data chunk, so rate, channels and bits are filled in only if the
                // format chunk came first.
                return (samples, rate, channels, bits);
            }
            // RIFF pads odd chunks to an even length: a size of 5 moves on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    /// <summary>Channels, sample rate and length in samples of an Ogg Vorbis file, from its headers and last page.</summary>
    public static (int Channels, int Rate, long Samples) ReadOggVorbisInfo(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.True(b.AsSpan(0, 4).SequenceEqual("OggS"u8), $"{path} does not start with an Ogg page");
        // Byte 26 of an Ogg page counts its segments, and that many length bytes follow, so the
        // first packet starts at 27 plus the count.
        int segments = b[26];
        int packet = 27 + segments;
        Assert.True(b[packet] == 1 && b.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8), $"{path} does not open with a Vorbis identification header");
        // The channel count follows the packet type (1 byte), "vorbis" (6) and the version (4),
        // hence offset 11.
        int channels = b[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(packet + 12));
        long granule = -1;
        for (int pos = 0; pos + 27 <= b.Length;)
        {
            Assert.True(b.AsSpan(pos, 4).SequenceEqual("OggS"u8), $"{path}: broken page at byte {pos}");
            // A page's granule position is the running sample total, so the value left after the
            // last page is the stream's length.
            granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(pos + 6));
            int count = b[pos + 26];
            int body = 0;
            // The segment lengths add up to the page body, which gives the start of the next page.
            for (int i = 0; i < count; i++) body += b[pos + 27 + i];
            pos += 27 + count + body;
            Assert.True(pos <= b.Length, $"{path}: the last page is cut short");
        }
        return (channels, rate, granule);
    }
}
