namespace Tool;

/// <summary>The music switch was clicked.</summary>
public readonly record struct ClickVoiceDownEvent;
