using System.Diagnostics;

namespace Tamewood.SoundSynth.Output;

/// <summary>
/// Encodes music with the system's oggenc (Debian package vorbis-tools). The stream serial is fixed so
/// the same samples give the same bytes.
/// </summary>
public static class OggEncoder
{
    /// <summary>Quality passed to the encoder (-1..10); 3 keeps six mono tracks near 2-3 MB.</summary>
    public const double Quality = 3;

    /// <summary>Writes path from a temporary WAV; throws with a fix-it message when oggenc is missing.</summary>
    public static void Encode(string wavPath, string oggPath)
    {
        var info = new ProcessStartInfo("oggenc")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in new[] { "-Q", "-q", Quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "-s", "20240601", "-o", oggPath, wavPath })
            info.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("oggenc did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("oggenc was not found: install it with 'apt-get install vorbis-tools'");
        }
        string err = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed on {wavPath}: {err}");
    }
}
