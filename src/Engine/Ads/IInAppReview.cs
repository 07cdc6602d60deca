namespace Tamewood.Engine;

/// <summary>The platform's rating dialog: request a review flow, then launch it. Both finish on later frames.</summary>
public interface IInAppReview
{
    ReviewOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(object reviewInfo);
}
