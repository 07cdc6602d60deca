/*
 * Converts samples to 16-bit mono WAV files and back. Rendering goes through ToPcm and then Write,
 * which always lays out the same fixed header; Read instead walks the chunks, so it also accepts
 * files with extra chunks before the audio. The checks use Read to measure what is really on disk.
 */
using System.Buffers.Binary;

namespace Tamewood.SoundSynth.Output;

/// <summary>16-bit PCM mono WAV, the one format the effects ship in.</summary>
public static class WavFile
{
    /// <summary>Quantises -1..1 samples to 16 bits.</summary>
    public static short[] ToPcm(double[] samples) =>
        samples.Select(s => (short)Math.Clamp(Math.Round(s * 32767), -32767, 32767)).ToArray();

    /// <summary>Writes a canonical 44-byte-header file.</summary>
    public static void Write(string path, short[] pcm, int sampleRate)
    {
        var bytes = new byte[44 + pcm.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header: 100 samples make a 244-byte file, 236
        // here and 200 in the data chunk.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + pcm.Length * 2);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], pcm[i]);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a 16-bit PCM mono file back as -1..1 samples; throws on anything else.</summary>
    public static (double[] Samples, int SampleRate) Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        var span = b.AsSpan();
        // The length test must come first, because slicing a shorter file would throw a different
        // exception.
        if (b.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = span.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            // The body is cut at the end of the file, so a data chunk that claims more bytes than
            // exist yields the samples that are there.
            var body = span.Slice(pos + 8, Math.Min(size, b.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException($"{path}: not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both values start at zero, so a data chunk that comes before any fmt chunk is
                // rejected here too.
                if (channels != 1 || bits != 16) throw new InvalidDataException($"{path}: expected 16-bit mono, found {bits}-bit {channels}-channel");
                var samples = new double[body.Length / 2];
                // Dividing by 32768 keeps -32768 at exactly -1. ToPcm scales by 32767, so a
                // full-scale sample comes back as about 0.99997.
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768.0;
                return (samples, rate);
            }
            // Chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
