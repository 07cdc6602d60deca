namespace Tamewood.Engine;

/// <summary>
/// Plays clips by name ("Audio/" names such as "CollectCoin", music tracks such as "Map1"). The front end plays
/// them through the sound device; with no device, or a clip that does not exist, nothing is heard and play goes on.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether a clip of that name exists (music or effect).</summary>
    bool HasClip(string name);

    /// <summary>Plays an effect once, over whatever else plays.</summary>
    void PlayOneShot(string clip, float volume);

    /// <summary>Starts (or restarts) a looping track on a channel; one track per channel.</summary>
    void PlayLoop(int channel, string clip, float volume);

    void Pause(int channel);

    void Resume(int channel);

    void Stop(int channel);

    void SetVolume(int channel, float volume);

    bool IsPlaying(int channel);
}
