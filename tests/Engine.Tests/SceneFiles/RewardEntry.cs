namespace Tamewood.Engine.Tests.SceneFiles;

/// <summary>A positional record: made through its constructor.</summary>
public sealed record RewardEntry(string Item, int Coins = 5);
