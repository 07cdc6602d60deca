namespace Tamewood.SoundSynth.Rendering;

/// <summary>One composed melody note: onset and length in sixteenth steps from the track start.</summary>
public readonly record struct NoteEvent(int Step, double Midi, int Steps, double Velocity);
