using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder ads manager: advertisements come with their feature.</summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Interstitials asked for so far; nothing is shown yet.</summary>
    public int interstitialRequests;

    /// <summary>The kind of the last rewarded advertisement asked for.</summary>
    public AdType rewardAdType;

    /// <summary>Asks for an interstitial advertisement. Only counts the request yet.</summary>
    public void ShowInterstitialAd() => interstitialRequests++;

    /// <summary>Asks for a rewarded advertisement of kind <paramref name="type"/>; only records the kind yet.</summary>
    public void ShowRewardAd(AdType type) => rewardAdType = type;
}
