namespace Tamewood.Game;

/// <summary>
/// How a run treats the story intro (<see cref="SessionOptions.ShowStory"/>): only the windowed game tells it by
/// default, so scripted runs, the play bot and benches start on the map as a returning player would; skipping
/// stores nothing.
/// </summary>
public sealed record IntroOptions(bool Skip);
