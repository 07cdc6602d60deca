/*
 * Plays clips and a looping track that do not exist from an empty temporary folder, and checks
 * that the audio layer carries on and logs the problem, with or without a sound device.
 */
using Tamewood.Desktop;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class AudioWithoutDeviceTests
{
    [Fact]
    public void Playing_works_silently_whatever_the_device_and_a_missing_clip_is_reported_once()
    {
        var dir = Directory.CreateTempSubdirectory("tw-audio");
        var log = new GameLog();
        try
        {
            using var audio = new RaylibAudio(dir.FullName, log);
            audio.PlayOneShot("NoSuchClip", 1f);
            audio.PlayOneShot("NoSuchClip", 1f);
            audio.PlayLoop(1, "NoSuchTrack", 0.5f);
            audio.Update();
            Assert.False(audio.IsPlaying(1));
            Assert.False(audio.HasClip("../etc/passwd"));
            // With a device the expected count is two, one for each missing name, although
            // NoSuchClip was played twice.
            if (audio.DeviceReady)
                Assert.Equal(2, log.Problems.Count(p => p.Text.StartsWith("Missing sound clip", StringComparison.Ordinal)));
            else
                Assert.Contains(log.Problems, p => p.Text.StartsWith("No sound device", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
