using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder ads manager: advertisements come with their feature.</summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Interstitials asked for so far; nothing is shown yet.</summary>
    public int interstitialRequests;

    /// <summary>Asks for an interstitial advertisement. Only counts the request yet.</summary>
    public void ShowInterstitialAd() => interstitialRequests++;
}
