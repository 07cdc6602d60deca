using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Placeholder in-app review: the rating dialog comes with its feature.</summary>
public sealed class InAppReview : Singleton<InAppReview>
{
    /// <summary>Rating dialogs asked for so far; nothing is shown yet.</summary>
    public int reviewRequests;

    /// <summary>Asks for the rating dialog. Only counts the request yet.</summary>
    public void OpenReview() => reviewRequests++;
}
