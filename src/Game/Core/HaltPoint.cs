namespace Tamewood.Game;

/// <summary>
/// Named places in the middle of a value move where the crash tests stop the game on purpose. The variable
/// TAMEWOOD_HALT_AT names one: reaching it prints "halted at NAME" and freezes the game there for good, so
/// the test can look at the save file and kill the process at exactly that moment. "NAME+" prints
/// "passed NAME" and plays on, for kills a little later. Unset, every point costs one comparison.
/// </summary>
public static class HaltPoint
{
    /// <summary>A sale: the goods are written, the coins not yet, nothing committed.</summary>
    public const string SaleGoodsWritten = "sale-goods-written";

    /// <summary>A sale: the goods and the coins are written, not yet committed.</summary>
    public const string SaleCoinsWritten = "sale-coins-written";

    /// <summary>A sale is committed; the goods and coins have not begun to fly.</summary>
    public const string SaleCommitted = "sale-committed";

    private static readonly string? Wanted = Read();
    private static readonly bool PlayOn = Wanted?.EndsWith('+') == true;
    private static readonly string? Name = PlayOn ? Wanted![..^1] : Wanted;
    private static bool passed;

    private static string? Read()
    {
        var value = Environment.GetEnvironmentVariable("TAMEWOOD_HALT_AT");
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>Halts here (or reports passing) when this is the point asked for; only its first pass counts.</summary>
    public static void Reach(string name)
    {
        if (Name is null || passed || !string.Equals(name, Name, StringComparison.Ordinal)) return;
        passed = true;
        Console.Error.WriteLine((PlayOn ? "passed " : "halted at ") + name);
        Console.Error.Flush();
        if (!PlayOn) Thread.Sleep(Timeout.Infinite);
    }
}
