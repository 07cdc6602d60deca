/*
 * Checks the alert for fallen team pets in a whole headless session. A script first walks the
 * player to the chick and tames it; then the test takes over, unlocks a rabbit directly, and
 * injures and revives both through the pet registry. The local Step serves both phases, and
 * raisedCount is compared after each blow to tell a new alert from a repeated one.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Headless;

/// <summary>The shipped game headless: a team pet that falls is announced, once per fall, by name.</summary>
public sealed class PetDownScriptTests
{
    [Fact]
    public void Each_fallen_team_pet_raises_the_alert_once_and_a_revive_takes_it_down()
    {
        var lines = new List<LogEntry>();
        using var session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 5, Log = new GameLog(lines.Add) });
        var world = session.World;
        // Room for two in the team, then the chick is tamed the way a player does it.
        world.Scenes.SceneLoaded += _ => world.Services.Require<ISaveStore>().Save(StoreKeys.MaxPetCount.Key, 2);
        var runner = new ScriptRunner(world, PlayScript.Parse("""
            wait 2
            walkto Grounds/Ground0/Chick within 0.5
            wait 3
            tap PopupCanvas/NewAnimalPanel/Win/Card/Face/Ok/OkButton
            wait 0.5
            """, "pet-down.txt"));
        World.Current = world;
        session.Start();
        // Steps whole frames until the given time has passed. The loop below asks for slices of
        // 0.1 s so that it can look at the runner between them.
        void Step(double seconds)
        {
            double until = world.Time.Now + seconds;
            while (world.Time.Now < until)
            {
                runner.BeforeFrame();
                world.Step(HeadlessPlay.FrameDelta);
            }
        }
        while (!runner.Finished && world.Time.UnscaledNow < 60) Step(0.1);
        Assert.True(runner.Finished, "the script did not finish");

        var registry = PetManager.Instance!;
        var chick = registry.petDictionary["Chick"];
        Assert.True(chick.isTeam, "the chick did not join the team");
        registry.UnlockPet("Rabbit");
        // Closes in code the panel that the script tapped away for the chick.
        UIMrg.Instance!.newAnimalPanel!.UnActive();
        var rabbit = registry.petDictionary["Rabbit"];
        Assert.True(rabbit.isTeam, "the rabbit did not join the team");
        var alert = PetDownAlert.Instance!;
        Step(0.5);
        Assert.Equal(0, alert.raisedCount);

        // More damage than life left; the rabbit later takes exactly its life, so both cases must
        // count as a fall.
        chick.Injured(chick.HP + 10); // an enemy's killing blow
        Step(2.0);
        Assert.Equal(1, alert.raisedCount);
        Assert.True(alert.IsShowing);
        Assert.StartsWith("Chick is down", alert.message!.Text);
        chick.Injured(50); // blows on the fallen do not raise it again
        Step(0.5);
        Assert.Equal(1, alert.raisedCount);

        rabbit.Injured(rabbit.HP);
        Step(0.5);
        Assert.Equal(2, alert.raisedCount);
        Assert.StartsWith("Rabbit is down", alert.message!.Text);
        // The alert follows the newest fall although the chick is still down.
        Assert.Same(rabbit, alert.lastPet);
        Assert.True(alert.pointer!.Object.ActiveSelf, "no arrow toward a healing spot");

        // Both are revived before the check, as the alert is expected to go once no team pet is
        // down.
        chick.Recover();
        rabbit.Recover();
        Step(0.3);
        Assert.False(alert.IsShowing);
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
    }
}
