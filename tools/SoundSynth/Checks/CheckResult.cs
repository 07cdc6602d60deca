namespace Tamewood.SoundSynth.Checks;

/// <summary>Outcome of one objective check on one clip.</summary>
public sealed record CheckResult(string Clip, string Check, bool Passed, string Detail);
