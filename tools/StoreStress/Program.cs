using Tamewood.Engine;

namespace Tamewood.StoreStress;

/// <summary>
/// Child process of the store crash test: <c>Tamewood.StoreStress &lt;folder&gt;</c> opens the game database
/// there and writes as fast as it can through both stores until it is killed, printing each committed counter.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tamewood.StoreStress <data folder>");
            return 2;
        }
        var log = new GameLog(entry => Console.Error.WriteLine($"{entry.Level}: {entry.Text}"));
        using var database = new GameDatabase(args[0], log);
        var preferences = new PreferenceStore(database);
        var saves = new SaveStore(database, log);

        var c = preferences.GetInt(StressValues.CounterKey, 0);
        Console.Out.WriteLine($"start {c}");
        var stdout = Console.Out;
        while (true)
        {
            c++;
            preferences.SetString(StressValues.PreferenceKey(c % StressValues.PreferenceSlots), StressValues.Text(c));
            saves.Save(StressValues.VectorKey(c % StressValues.VectorSlots), StressValues.Vector(c));
            saves.Save(StressValues.RecordKey(c % StressValues.RecordSlots), StressValues.Records(c));
            preferences.SetInt(StressValues.CounterKey, c);
            saves.Save(StressValues.CounterKey, c);
            if (log.ErrorCount > 0)
                return 1;
            stdout.WriteLine(c);
            // Checkpoint now and then on the main thread too, as scene loads do, so a kill can land inside one.
            if (c % 5000 == 0)
                database.Checkpoint();
        }
    }
}
