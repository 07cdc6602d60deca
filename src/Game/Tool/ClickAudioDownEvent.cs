namespace Tool;

/// <summary>The sound-effects switch was clicked.</summary>
public readonly record struct ClickAudioDownEvent;
