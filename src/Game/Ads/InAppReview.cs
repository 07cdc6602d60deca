using System.Collections;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Asks the review service for its rating dialog over the game. When to ask is decided by
/// <see cref="GameManager.ShowStarRating"/> (once per installation); whether the dialog shows belongs to the service.
/// The service is the world's <see cref="IInAppReview"/> when one is registered, else the game's own
/// <see cref="LocalReviewService"/>.
/// </summary>
public sealed class InAppReview : Singleton<InAppReview>
{
    /// <summary>Rating dialogs asked for in this run.</summary>
    public int reviewRequests;

    /// <summary>Starts the review routine and returns at once.</summary>
    public void OpenReview()
    {
        reviewRequests++;
        StartRoutine(IE_Review());
    }

    private IEnumerator IE_Review()
    {
        var manager = World.Services.Get<IInAppReview>() ?? World.FindFirst<LocalReviewService>(includeInactive: true);
        if (manager is null)
        {
            World.Log.Info("requestFlowOperation:-1");
            yield break;
        }
        var request = manager.RequestReviewFlow();
        yield return request.Until;
        if (request.Error != 0)
        {
            World.Log.Info($"requestFlowOperation:{request.Error}");
            yield break;
        }
        var launch = manager.LaunchReviewFlow(request.Result!);
        yield return launch.Until;
        if (launch.Error == 0) World.Log.Info("open review over !");
    }
}
