namespace Tamewood.Engine;

/// <summary>What the ad network says about one advertisement (its network and creative), for the log.</summary>
public sealed record AdInfo(string Placement, string Network = "", string Creative = "");
