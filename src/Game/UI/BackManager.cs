using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Plays the scene's music and every sound effect, by the "Voice" (music) and "Audio" (effects) switches.
/// Starting the music also lets effects play and pausing it silences them, until the switches are applied again.
/// </summary>
public sealed class BackManager : Singleton<BackManager>
{
    private AudioSource? _audioSource;

    /// <summary>Sound effects may play.</summary>
    public bool isPlay;

    /// <summary>The speaker on this object (music and one-shot effects).</summary>
    public AudioSource? Source => _audioSource;

    protected override void OnCreate()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null) World.Log.Warning($"'{Object.Name}' has no audio source: the game is silent");
    }

    /// <summary>The scene that only loads the last map (the start scene): its music waits for the story intro.</summary>
    public const string LoadingScene = "Start";

    protected override void OnStart()
    {
        if (Object.Scene?.Name != LoadingScene) InitControl();
    }

    /// <summary>Plays the effect clip <paramref name="sound"/> once at <paramref name="voice"/>, when effects may play.</summary>
    public void PlaySound(string sound, float voice)
    {
        if (!isPlay || string.IsNullOrEmpty(sound)) return;
        _audioSource?.PlayOneShot(sound, voice);
    }

    /// <summary>Starts the music unless it plays already; effects may play.</summary>
    public void PlayAudio()
    {
        if (_audioSource is { IsPlaying: false }) _audioSource.Play();
        isPlay = true;
    }

    /// <summary>Pauses the music; effects are silent.</summary>
    public void PauseAudio()
    {
        _audioSource?.Pause();
        isPlay = false;
    }

    /// <summary>Applies the stored switches: music by "Voice", then effects by "Audio".</summary>
    public void InitControl()
    {
        if (StoreKeys.Voice.Get() == 1) PlayAudio();
        else PauseAudio();
        isPlay = StoreKeys.Audio.Get() == 1;
    }

    /// <summary>Music on when <paramref name="num"/> is 1, else off.</summary>
    public void AudioVolume(float num)
    {
        if (num == 1f) PlayAudio();
        else PauseAudio();
    }

    /// <summary>Sets the music volume by the map.</summary>
    public void SceneVoice()
    {
        if (_audioSource is null) return;
        string name = Object.Scene?.Name ?? "";
        if (name.Contains("Map1", StringComparison.Ordinal)) _audioSource.Volume = 0.5f;
        else if (name.Contains("Map2", StringComparison.Ordinal)) _audioSource.Volume = 1f;
        else if (name.Contains("Map3", StringComparison.Ordinal)) _audioSource.Volume = 0.4f;
    }
}
