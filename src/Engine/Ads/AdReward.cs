namespace Tamewood.Engine;

/// <summary>The reward record the network reports with a watched advertisement (the game ignores both fields).</summary>
public sealed record AdReward(string Label, int Amount);
