namespace Tamewood.Engine;

/// <summary>What the player must be told about saving: nothing when all is well.</summary>
public interface IStoreStatus
{
    /// <summary>The save could be read but not written (read-only medium): play goes on, nothing is kept.</summary>
    bool IsReadOnly { get; }

    /// <summary>Why the last write failed, while writes keep failing; null once they work again.</summary>
    string? WriteProblem { get; }

    /// <summary>Changes held in memory that have not reached the file yet.</summary>
    int UnsavedCount { get; }
}
