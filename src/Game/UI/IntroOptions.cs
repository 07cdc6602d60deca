namespace Tamewood.Game;

/// <summary>
/// How a run treats the story intro. Headless play skips it unless asked, so scripted runs and the play bot
/// start on the map as a returning player would; skipping stores nothing.
/// </summary>
public sealed record IntroOptions(bool Skip);
