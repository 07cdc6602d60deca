namespace Tamewood.Engine;

/// <summary>
/// A <c>using</c> scope around writes that must be committed together. Without a database behind the stores
/// (stores in memory) it does nothing: there is no file that could hold half of the writes.
/// </summary>
public readonly struct StoreTransaction : IDisposable
{
    private readonly IStoreTransactions? transactions;

    public StoreTransaction(IStoreTransactions? transactions)
    {
        this.transactions = transactions;
        transactions?.Begin();
    }

    public void Dispose() => transactions?.End();
}
