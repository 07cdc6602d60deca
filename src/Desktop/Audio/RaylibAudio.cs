/*
 * Plays effects and looping music through raylib. PlayOneShot loads a clip on first use and keeps
 * it for later plays, while PlayLoop opens a fresh stream for its channel each time and Stop
 * releases it. Update has to run every frame to keep the streams sounding, and Dispose frees what
 * is left before it closes the device. Without a device both play methods return early, so the
 * tables stay empty and the other calls find nothing to act on.
 */
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Sound through the sound device. Clips are WAV or OGG files under the audio folder, found by name (effects at
/// the top, music in music/). With no device everything is silent; a missing clip is logged once and skipped.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OverlappingCopies = 4;

    private readonly string folder;
    private readonly ILog log;
    private readonly bool ready;
    /// <summary>
    /// Copy 0 owns the samples and the others are aliases of it; Next is the index of the copy to
    /// play next.
    /// </summary>
    private readonly Dictionary<string, (Sound[] Copies, int Next)> sounds = [];
    private readonly Dictionary<int, Music> channels = [];
    private readonly Dictionary<int, bool> paused = [];
    /// <summary>
    /// Names already logged, shared by effects and loops, so a clip asked for every frame gives one
    /// warning.
    /// </summary>
    private readonly HashSet<string> missing = [];

    public RaylibAudio(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
        Raylib.InitAudioDevice();
        // The library reports valid handles even without a device, so readiness is tracked here.
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.Warning("No sound device: playing silently");
    }

    public bool DeviceReady => ready;

    public bool HasClip(string name) => FindFile(name, music: false) is not null || FindFile(name, music: true) is not null;

    /// <summary>
    /// Takes a bare name without extension: an empty one, or one holding a separator or "..", gives
    /// null. With both formats present the .wav wins.
    /// </summary>
    private string? FindFile(string name, bool music)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(['/', '\\']) >= 0) return null;
        var dir = music ? Path.Combine(folder, "music") : folder;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var path = Path.Combine(dir, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private bool Missing(string name)
    {
        if (missing.Add(name)) log.Warning($"Missing sound clip {name}");
        return false;
    }

    public void PlayOneShot(string clip, float volume)
    {
        if (!ready) return;
        if (!sounds.TryGetValue(clip, out var entry))
        {
            var path = FindFile(clip, music: false);
            if (path is null) { Missing(clip); return; }
            var first = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(first)) { Missing(clip); return; }
            var copies = new Sound[OverlappingCopies];
            copies[0] = first;
            for (int i = 1; i < copies.Length; i++) copies[i] = Raylib.LoadSoundAlias(first);
            entry = (copies, 0);
        }
        // Aliases share the samples, so quick repeats (coins, hits) overlap instead of cutting each other off.
        var sound = entry.Copies[entry.Next];
        // The tuple is a value, so the advanced index must be written back; this also stores a
        // newly loaded clip. With four copies the index runs 0, 1, 2, 3, 0, so a fifth quick play
        // restarts the first copy.
        sounds[clip] = (entry.Copies, (entry.Next + 1) % entry.Copies.Length);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayLoop(int channel, string clip, float volume)
    {
        if (!ready) return;
        // The old loop ends before the new clip is looked up, so a missing clip leaves the channel
        // silent rather than on its former music.
        Stop(channel);
        var path = FindFile(clip, music: true) ?? FindFile(clip, music: false);
        if (path is null) { Missing(clip); return; }
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) { Missing(clip); return; }
        music.Looping = true;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        channels[channel] = music;
        paused[channel] = false;
    }

    public void Pause(int channel)
    {
        if (!channels.TryGetValue(channel, out var music)) return;
        Raylib.PauseMusicStream(music);
        paused[channel] = true;
    }

    public void Resume(int channel)
    {
        if (!channels.TryGetValue(channel, out var music)) return;
        Raylib.ResumeMusicStream(music);
        paused[channel] = false;
    }

    public void Stop(int channel)
    {
        if (!channels.Remove(channel, out var music)) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        paused.Remove(channel);
    }

    public void SetVolume(int channel, float volume)
    {
        if (channels.TryGetValue(channel, out var music)) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>
    /// Answers from the two tables, not the device: true after PlayLoop, false once paused or
    /// stopped.
    /// </summary>
    public bool IsPlaying(int channel) => channels.ContainsKey(channel) && !paused.GetValueOrDefault(channel);

    /// <summary>Feeds the music streams; call once per frame.</summary>
    public void Update()
    {
        foreach (var music in channels.Values) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        // Stop removes entries from channels, so the loop runs over a copy of the keys.
        foreach (var channel in channels.Keys.ToArray()) Stop(channel);
        foreach (var (copies, _) in sounds.Values)
        {
            // Aliases use the samples of copy 0, so they go before it.
            for (int i = 1; i < copies.Length; i++) Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
        }
        sounds.Clear();
        if (ready) Raylib.CloseAudioDevice();
    }
}
