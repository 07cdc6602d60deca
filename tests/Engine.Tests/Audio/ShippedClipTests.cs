/*
 * Compares the shipped manifest with fixed lists of effect and scene names, then inspects the
 * audio behind each name. One test covers the manifest as a whole; two theories run once per name,
 * fetching the clip's entry and reading its file through AudioContent. Adding or removing a clip
 * means changing both the manifest and these lists.
 */
namespace Tamewood.Engine.Tests.Audio;

/// <summary>
/// The committed clips, checked where the game will read them. The synthesiser checks the same files
/// (and decodes the music to check its loop seam) with `--check`; these guard the files on every build.
/// </summary>
public class ShippedClipTests
{
    private static readonly string[] EffectNames =
    [
        "Active", "UnActive", "Click", "Accept", "Mission", "Task", "CollectCoin", "Sell", "Throw", "Ground",
        "OreHeap", "Mattock", "CutDown", "Ore", "Fruit", "Healing", "Reborn", "LevelUp",
        "Hit1", "Hit2", "Hit3", "Hit4", "Hit5", "NewAnimal", "Upgrade", "Success", "UnlockBox", "Reward", "Nothing",
        "BossBoar", "BossTortoise", "BossWolf", "BossDrake", "BossRoc", "PetDown",
    ];

    private static readonly string[] SceneNames = ["Start", "Map1", "Map2", "Map3", "Map4", "Map5"];

    public static TheoryData<string> Effects => new(EffectNames);
    public static TheoryData<string> Scenes => new(SceneNames);

    [Fact]
    public void EveryNameTheGamePlaysHasExactlyOneClipWithAnExistingFileAndAUsableVolume()
    {
        // Grouping keeps repeated names together, so a duplicate reaches Assert.Single below and
        // fails there under its own name.
        var byName = AudioContent.Clips.GroupBy(c => c.Name).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var (name, kind) in EffectNames.Select(n => (n, "effect")).Concat(SceneNames.Select(n => (n, "music"))))
        {
            Assert.True(byName.TryGetValue(name, out var entries), $"sounds.json has no clip '{name}'");
            var clip = Assert.Single(entries!);
            Assert.Equal(kind, clip.Kind);
            Assert.True(File.Exists(Path.Combine(AudioContent.Directory, clip.File)), $"{clip.File} is missing");
            Assert.InRange(clip.Volume, 0.01, 1.0);
        }
        // Every listed name has exactly one entry by now, so an equal total (35 effects and 6
        // scenes) proves the manifest holds no extra clips.
        Assert.Equal(EffectNames.Length + SceneNames.Length, AudioContent.Clips.Count);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsShortMonoPcmThatIsAudibleUnclippedCentredAndStartsAndEndsAtSilence(string name)
    {
        var clip = AudioContent.Clips.Single(c => c.Name == name);
        var (x, rate, channels, bits) = AudioContent.ReadWav(Path.Combine(AudioContent.Directory, clip.File));
        Assert.Equal(clip.Name + ".wav", clip.File);
        Assert.Equal((1, 16), (channels, bits));
        Assert.Contains(rate, new[] { 44100, 22050 });
        // The clip has been shown to be mono, so samples divided by rate is its length in seconds.
        Assert.InRange((double)x.Length / rate, 0.05, 3.0);

        double peak = x.Max(Math.Abs);
        double rms = Math.Sqrt(x.Sum(s => s * s) / x.Length);
        // In decibels below full scale, -12 is a peak of about 0.25 and -1 about 0.89. A silent
        // file gives minus infinity and fails.
        Assert.InRange(20 * Math.Log10(peak), -12.0, -1.0);
        // -40 dB is an RMS of 0.01. This catches a clip with one loud spike and almost nothing
        // else.
        Assert.True(20 * Math.Log10(rms) > -40, $"{name} is nearly silent: RMS {20 * Math.Log10(rms):0.0} dBFS");
        // An average away from zero is a constant offset, which wastes headroom.
        Assert.InRange(x.Average(), -0.002, 0.002);
        // Starting or ending away from zero would be heard as a click.
        Assert.InRange(Math.Abs(x[0]), 0, 0.002);
        Assert.InRange(Math.Abs(x[^1]), 0, 0.002);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneMusicIsAMonoVorbisStreamOfThirtyToSixtySeconds(string scene)
    {
        var clip = AudioContent.Clips.Single(c => c.Name == scene);
        Assert.Equal($"music/{scene}.ogg", clip.File);
        var (channels, rate, samples) = AudioContent.ReadOggVorbisInfo(Path.Combine(AudioContent.Directory, clip.File));
        Assert.Equal(1, channels);
        Assert.Contains(rate, new[] { 44100, 22050 });
        // The length comes from the stream's last page, so the music is not decoded here.
        Assert.InRange((double)samples / rate, 30.0, 60.0);
    }
}
