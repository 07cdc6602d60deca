namespace Tool;

/// <summary>The vibration switch was clicked.</summary>
public readonly record struct ClickShockDownEvent;
