namespace Tamewood.Engine;

/// <summary>
/// The audio of headless play and tests: hears nothing, remembers what was played. Clips it has not been told
/// about are reported missing once each in the log, as the real backend does.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly Dictionary<int, (string Clip, float Volume, bool Playing)> channels = [];
    private readonly HashSet<string>? known;
    private readonly HashSet<string> reportedMissing = [];
    private readonly ILog? log;

    /// <param name="knownClips">The clips that exist; none means every name exists.</param>
    public RecordingAudio(IEnumerable<string>? knownClips = null, ILog? log = null)
    {
        known = knownClips is null ? null : new HashSet<string>(knownClips, StringComparer.Ordinal);
        this.log = log;
    }

    /// <summary>How many one-shots are remembered: a long headless run forgets the oldest half past this.</summary>
    public const int Remembered = 8192;

    /// <summary>The one-shots played (the last few thousand), oldest first, with their volume.</summary>
    public List<(string Clip, float Volume)> OneShots { get; } = new(Remembered);

    public bool HasClip(string name) => known is null || known.Contains(name);

    public void PlayOneShot(string clip, float volume)
    {
        if (!Check(clip)) return;
        // Hours of headless play (the soak, the bot) must not grow without end: make room in place.
        if (OneShots.Count >= Remembered) OneShots.RemoveRange(0, Remembered / 2);
        OneShots.Add((clip, volume));
    }

    public void PlayLoop(int channel, string clip, float volume)
    {
        if (!Check(clip)) return;
        channels[channel] = (clip, volume, true);
    }

    public void Pause(int channel)
    {
        if (channels.TryGetValue(channel, out var c)) channels[channel] = c with { Playing = false };
    }

    public void Resume(int channel)
    {
        if (channels.TryGetValue(channel, out var c)) channels[channel] = c with { Playing = true };
    }

    public void Stop(int channel) => channels.Remove(channel);

    public void SetVolume(int channel, float volume)
    {
        if (channels.TryGetValue(channel, out var c)) channels[channel] = c with { Volume = volume };
    }

    public bool IsPlaying(int channel) => channels.TryGetValue(channel, out var c) && c.Playing;

    /// <summary>The clips looping right now.</summary>
    public IEnumerable<string> Playing => channels.Values.Where(c => c.Playing).Select(c => c.Clip);

    private bool Check(string clip)
    {
        if (HasClip(clip)) return true;
        if (reportedMissing.Add(clip)) log?.Warning($"Missing sound clip {clip}");
        return false;
    }
}
