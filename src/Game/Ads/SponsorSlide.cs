using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>One sponsor card of the local network: what it promotes, with its picture and colour. Configured.</summary>
public sealed record SponsorSlide(string title, string body, string sprite = "paw", Rgba colour = default);
