/*
 * Checks that preferences keep their exact keys, values and types. Most tests write in one
 * StoreSession, dispose it and read through a new one on the same folder, so what they see must
 * have been stored. The last two also cover the snapshots of both stores and the idle checkpoint
 * of the database below them.
 */
namespace Tamewood.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesKeepTheirTypeAcrossAReopen()
    {
        using (var s = new StoreSession(folder.Path))
        {
            s.Preferences.SetInt("TotalCoin", 250);
            s.Preferences.SetString("LastTime", "12/24/2026");
            s.Preferences.SetString("Digits", "007");
            s.Preferences.SetInt("Flip", 1);
            // The same key changes from integer to string, so the later write has to replace the
            // type along with the value.
            s.Preferences.SetString("Flip", "now a string");
            s.Preferences.SetInt("Min", int.MinValue);
            s.Preferences.SetString("Empty", "");
        }

        using var again = new StoreSession(folder.Path);
        var p = again.Preferences;
        Assert.Equal(250, p.GetInt("TotalCoin", 100));
        Assert.Equal("12/24/2026", p.GetString("LastTime", "01/01/2021"));
        // A string of digits must not come back as a number.
        Assert.Equal("007", p.GetString("Digits"));
        // Parsing "007" would give 7, so getting -5 shows that a string is never converted on an
        // integer read.
        Assert.Equal(-5, p.GetInt("Digits", -5));
        Assert.Equal("now a string", p.GetString("Flip"));
        Assert.Equal(int.MinValue, p.GetInt("Min", 3));
        Assert.True(p.HasKey("Empty"));
        // An empty string is a stored value, so it must win over the default.
        Assert.Equal("", p.GetString("Empty", "default"));
        // The one read of the wrong type ("Digits" as an integer) is the one thing said.
        Assert.Contains("\"Digits\"", Assert.Single(again.Log.Problems).Text);
    }

    [Fact]
    public void ReadingTheWrongTypeGivesTheDefault()
    {
        using var s = new StoreSession(folder.Path);
        s.Preferences.SetString("LanguageType", "English");
        s.Preferences.SetInt("Voice", 0);

        Assert.Equal(1, s.Preferences.GetInt("LanguageType", 1));
        Assert.Equal("fallback", s.Preferences.GetString("Voice", "fallback"));
        // A key that was never written gives the default just as a wrong type does.
        Assert.Equal(100, s.Preferences.GetInt("TotalCoin", 100));
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterAReopen()
    {
        using (var s = new StoreSession(folder.Path))
        {
            s.Preferences.SetInt("UnlockAd", 2);
            s.Preferences.SetInt("Story", 1);
            s.Preferences.DeleteKey("UnlockAd");
            // Deleting a key that does not exist must pass quietly.
            s.Preferences.DeleteKey("NeverWritten");
            Assert.False(s.Preferences.HasKey("UnlockAd"));
        }

        using var again = new StoreSession(folder.Path);
        Assert.False(again.Preferences.HasKey("UnlockAd"));
        Assert.Equal(0, again.Preferences.GetInt("UnlockAd"));
        Assert.True(again.Preferences.HasKey("Story"));
    }

    [Fact]
    public void KeysThatDifferOnlyInCaseOrSpacingAreDistinct()
    {
        // The last key ends in a full-width digit, which Unicode compatibility folding would turn
        // into "Map1". Each key stores its own index, so if "Map1" and "map1" shared a row, the
        // first would read back a later index instead of 0.
        string[] keys = ["Map1", "map1", "MAP1", "Map1 ", " Map1", "Map１"];
        using (var s = new StoreSession(folder.Path))
            for (var i = 0; i < keys.Length; i++)
                s.Preferences.SetInt(keys[i], i);

        using var again = new StoreSession(folder.Path);
        for (var i = 0; i < keys.Length; i++)
            Assert.Equal(i, again.Preferences.GetInt(keys[i], -1));
    }

    [Fact]
    public void A_snapshot_after_a_reopen_lists_every_key_of_both_stores_with_its_value()
    {
        using (var s = new StoreSession(folder.Path))
        {
            s.Preferences.SetInt("TotalCoin", 250);
            s.Preferences.SetString("LastMap", "Map2");
            s.Preferences.SetInt("Gone", 1);
            s.Preferences.DeleteKey("Gone");
            s.Saves.Save("Tame", 3);
        }

        using var again = new StoreSession(folder.Path);
        // The deleted key must be absent. Values keep their types, 250 as an integer, while the
        // save store's snapshot gives the stored text, "3".
        Assert.Equal(new Dictionary<string, object> { ["LastMap"] = "Map2", ["TotalCoin"] = 250 }, again.Preferences.Snapshot());
        Assert.Equal(new Dictionary<string, string> { ["Tame"] = "3" }, again.Saves.Snapshot());
    }

    [Fact]
    public void An_idle_checkpoint_runs_only_after_writes_and_only_once_the_game_has_gone_quiet()
    {
        using var s = new StoreSession(folder.Path);
        Assert.False(s.Database.CheckpointIfIdle(TimeSpan.Zero)); // nothing written yet
        s.Preferences.SetInt("TotalCoin", 120);
        // The write is moments old, so an hour of quiet has not passed. The refusal must leave the
        // work pending, because the next call, with a zero wait, has to find it.
        Assert.False(s.Database.CheckpointIfIdle(TimeSpan.FromHours(1))); // written just now
        Assert.True(s.Database.CheckpointIfIdle(TimeSpan.Zero));
        Assert.False(s.Database.CheckpointIfIdle(TimeSpan.Zero)); // nothing new since
        // The write-ahead log is empty after the checkpoint, so it did more than return true.
        Assert.Equal(0, s.Database.WalBytes);
    }
}
