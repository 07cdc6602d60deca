namespace Tamewood.Engine;

/// <summary>A timed event of a state: at <see cref="Time"/> seconds into the clip, call <see cref="Operation"/> on the model.</summary>
public sealed record AnimationEventDefinition(float Time, string Operation);
