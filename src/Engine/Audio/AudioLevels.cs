namespace Tamewood.Engine;

/// <summary>The player's master volumes, 0..1: music scales every looping clip, effects every one-shot.</summary>
public sealed class AudioLevels
{
    private float music = 1f;
    private float effects = 1f;

    public float Music
    {
        get => music;
        set => music = Clamp(value);
    }

    public float Effects
    {
        get => effects;
        set => effects = Clamp(value);
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
