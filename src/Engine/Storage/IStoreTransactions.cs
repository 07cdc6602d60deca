namespace Tamewood.Engine;

/// <summary>Groups store writes so they are committed together or not at all.</summary>
public interface IStoreTransactions
{
    /// <summary>Runs <paramref name="writes"/>; every store write they make is committed in one transaction.</summary>
    void Together(Action writes);
}
