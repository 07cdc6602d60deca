using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder fly animation of coins and medicines: its behaviour comes with the coin fly animation.</summary>
public sealed class CoinAnimation : Singleton<CoinAnimation>
{
    /// <summary>Bursts asked for so far; nothing flies yet.</summary>
    public int plays;

    /// <summary>Flies <paramref name="waves"/> waves of pictures of kind <paramref name="type"/>. Only counts the request yet.</summary>
    public void Play(int type, Vector3 from, Vector3 to, int waves) => plays++;
}
