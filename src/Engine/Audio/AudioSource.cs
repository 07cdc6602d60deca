namespace Tamewood.Engine;

/// <summary>
/// A speaker on a scene object: one looping clip (a scene's music) that can play, pause and resume, and
/// one-shot effects at a volume scale. Talks to the world's <see cref="IAudioBackend"/>; silent without one.
/// </summary>
public sealed class AudioSource : Component
{
    private static int nextChannel = 1;
    private readonly int channel = Interlocked.Increment(ref nextChannel);
    private float volume = 1f;
    private bool paused;
    private bool playing;

    public string? Clip;
    public bool Loop = true;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Backend?.SetVolume(channel, LoopVolume);
        }
    }

    private IAudioBackend? Backend => IsInWorld ? World.Services.Get<IAudioBackend>() : null;

    private AudioLevels? Levels => IsInWorld ? World.Services.Get<AudioLevels>() : null;

    // The clip's own volume under the player's music volume.
    private float LoopVolume => volume * (Levels?.Music ?? 1f);

    /// <summary>Applies a change of the player's music volume to the clip already playing.</summary>
    public void ApplyLevels() => Backend?.SetVolume(channel, LoopVolume);

    /// <summary>True while the clip plays (not paused, not stopped).</summary>
    public bool IsPlaying => playing && !paused && (Backend?.IsPlaying(channel) ?? false);

    /// <summary>Starts the clip from the start, or resumes it when paused.</summary>
    public void Play()
    {
        if (Clip is null || Backend is not { } backend) return;
        if (playing && paused)
        {
            backend.Resume(channel);
        }
        else
        {
            backend.PlayLoop(channel, Clip, LoopVolume);
            playing = true;
        }
        paused = false;
    }

    public void Pause()
    {
        if (!playing) return;
        paused = true;
        Backend?.Pause(channel);
    }

    public void Stop()
    {
        playing = paused = false;
        Backend?.Stop(channel);
    }

    public void PlayOneShot(string clip, float volumeScale = 1f) =>
        Backend?.PlayOneShot(clip, Math.Clamp(volume * volumeScale * (Levels?.Effects ?? 1f), 0f, 1f));

    protected internal override void OnDestroy() => Stop();
}
