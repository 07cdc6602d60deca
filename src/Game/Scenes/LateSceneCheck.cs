using System.Runtime.ExceptionServices;

namespace Tamewood.Game;

/// <summary>
/// The check of the scenes after the start scene, running beside it: what it found, in build-list order, and a
/// wait for a scene about to be built.
/// </summary>
internal sealed class LateSceneCheck(System.Threading.Tasks.Task work, Exception?[] failures)
{
    private string? problem;

    /// <summary>Null while the check runs and when every scene is sound; else the message for the first broken scene.</summary>
    public string? Problem
    {
        get
        {
            if (problem is not null || !work.IsCompleted) return problem;
            var first = First();
            if (first is not null) problem = GameSession.StartProblem(first);
            return problem;
        }
    }

    /// <summary>Waits for the check, then throws what it found wrong in the scene at <paramref name="index"/>, if anything.</summary>
    public void ThrowIfBroken(int index)
    {
        if (index == 0) return;
        work.Wait();
        if (failures[index] is { } failure) ExceptionDispatchInfo.Throw(failure);
    }

    private Exception? First()
    {
        for (int i = 1; i < failures.Length; i++)
            if (failures[i] is { } f) return f;
        return work.Exception?.GetBaseException();
    }
}
