using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The game's own review service: the rating request finishes on the next frame, the launch opens the
/// <see cref="UIReviewDialog"/> and finishes when the player picks stars or "Not now". What was picked is kept as
/// "ReviewStars"; once it is there the dialog never shows again in this installation (the launch then succeeds
/// at once without showing anything, as a platform with its quota spent does).
/// </summary>
public sealed class LocalReviewService : Component, IInAppReview
{
    /// <summary>The error the next requests finish with; 0 lets them succeed.</summary>
    public int failRequests;

    /// <summary>The error the next launches finish with; 0 lets them succeed.</summary>
    public int failLaunches;

    /// <summary>The dialog. Configured.</summary>
    public UIReviewDialog? dialog;

    private readonly List<(ReviewOperation Operation, int Error, long Frame)> finishing = [];

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        finishing.Add((op, failRequests, World.Time.FrameCount));
        return op;
    }

    public ReviewOperation LaunchReviewFlow(object reviewInfo)
    {
        var op = new ReviewOperation();
        if (failLaunches != 0 || dialog is null)
        {
            op.Finish(failLaunches != 0 ? failLaunches : -100);
            return op;
        }
        if (StoreKeys.ReviewStars.Exists())
        {
            op.Finish(0);
            return op;
        }
        dialog.Show(stars =>
        {
            StoreKeys.ReviewStars.Set(stars);
            op.Finish(0);
        });
        return op;
    }

    protected override void OnUpdate()
    {
        long frame = World.Time.FrameCount;
        for (int i = 0; i < finishing.Count; i++)
        {
            var (op, error, made) = finishing[i];
            if (made >= frame) continue;
            finishing.RemoveAt(i--);
            op.Finish(error, error == 0 ? "review" : null);
        }
    }
}
