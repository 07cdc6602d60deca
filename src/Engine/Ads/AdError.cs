namespace Tamewood.Engine;

/// <summary>Why an advertisement failed to load or show.</summary>
public sealed record AdError(int Code, string Message);
