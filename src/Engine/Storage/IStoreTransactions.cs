namespace Tamewood.Engine;

/// <summary>
/// Groups store writes into one commit: everything written between <see cref="Begin"/> and the matching
/// <see cref="End"/> reaches the file together or not at all. Nested pairs join the outermost one.
/// </summary>
public interface IStoreTransactions
{
    void Begin();

    /// <summary>Ends the innermost pair; the outermost commits. False when that commit failed (the writes are kept and retried).</summary>
    bool End();
}
