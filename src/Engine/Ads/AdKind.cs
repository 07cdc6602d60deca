/*
 * Selects the placement type for IAdNetwork's load, readiness and show calls.
 */
namespace Tamewood.Engine;

public enum AdKind
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}
