namespace Tamewood.SoundSynth.Output;

/// <summary>One clip in sounds.json: the name the game asks for, its file under content/audio, kind and volume.</summary>
public sealed record ManifestEntry(string Name, string File, string Kind, double Volume);
