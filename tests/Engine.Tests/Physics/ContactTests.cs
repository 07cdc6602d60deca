using System.Numerics;

namespace Tamewood.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_body_walking_through_a_trigger_gets_enter_then_a_stay_every_step_then_exit()
    {
        var s = new PhysicsScene();
        s.Sphere("Spot", Vector3.Zero, 1f);
        var walker = s.Sphere("Walker", new Vector3(-3, 0, 0), 0.5f, trigger: false, body: true);
        walker.AddComponent(new Walker { StepOffset = new Vector3(0.25f, 0, 0) });

        // Runs five steps past the exit's predecessor, so that events sent after the pair has
        // parted would show up as well.
        s.Steps(24);

        // After step n the walker stands at x = -3 + 0.25n; it touches while |x| <= 1.5, steps 6 to 18.
        var expected = new List<string> { "Spot enter Walker @6", "Walker enter Spot @6" };
        // The step that sends the enter sends no stay, so stays start at 7. At step 18 the walker
        // is at x = 1.5, exactly the sum of the radii, which still counts as touching; step 19
        // puts it at 1.75.
        for (int step = 7; step <= 18; step++)
        {
            expected.Add($"Spot stay Walker @{step}");
            expected.Add($"Walker stay Spot @{step}");
        }
        expected.Add("Spot exit Walker @19");
        expected.Add("Walker exit Spot @19");
        Assert.Equal(expected, s.Events);
        Assert.Equal(0, s.Physics.ContactCount);
    }

    /// <summary>
    /// Deactivating or destroying an object silences its own recorder as well, so only the other
    /// side hears the exit. Disabling just the volume leaves both recorders live, and that case
    /// expects two exits.
    /// </summary>
    public enum Ending { DeactivateTrigger, DeactivateBody, DeactivateTriggerParent, DisableTriggerVolume, DestroyTrigger, DestroyBody }

    [Theory]
    [InlineData(Ending.DeactivateTrigger, "Walker exit Spot")]
    [InlineData(Ending.DeactivateTriggerParent, "Walker exit Spot")]
    [InlineData(Ending.DeactivateBody, "Spot exit Walker")]
    [InlineData(Ending.DestroyTrigger, "Walker exit Spot")]
    [InlineData(Ending.DestroyBody, "Spot exit Walker")]
    [InlineData(Ending.DisableTriggerVolume, "Spot exit Walker|Walker exit Spot")]
    public void Ending_a_volume_inside_a_trigger_sends_the_exit_at_once_and_coming_back_enters_again(Ending ending, string exits)
    {
        var s = new PhysicsScene();
        // The parent exists so that the trigger can also be switched off from above, without
        // touching it directly.
        var holder = s.Scene.Create("Holder");
        var spot = s.Sphere("Spot", Vector3.Zero, 1f, parent: holder);
        var walker = s.Sphere("Walker", new Vector3(0.5f, 0, 0), 0.5f, trigger: false, body: true);
        s.Steps(3);
        Assert.Equal(1, s.Physics.ContactCount);
        // Drops the enters and stays of the first three steps, leaving only what the ending itself
        // sends.
        s.Events.Clear();

        switch (ending)
        {
            case Ending.DeactivateTrigger: spot.SetActive(false); break;
            case Ending.DeactivateTriggerParent: holder.SetActive(false); break;
            case Ending.DeactivateBody: walker.SetActive(false); break;
            case Ending.DisableTriggerVolume: spot.GetComponent<Volume>()!.Enabled = false; break;
            case Ending.DestroyTrigger: s.World.Destroy(spot); break;
            case Ending.DestroyBody: s.World.Destroy(walker); break;
        }

        // No step has run: the exit came from the ending itself, and only live components heard it.
        Assert.Equal(exits.Split('|').Select(e => e + " @3"), s.Events);
        // The pair is forgotten at once too, which is why the two steps that follow must not send
        // the exits again.
        Assert.Equal(0, s.Physics.ContactCount);
        s.Steps(2);
        Assert.Equal(exits.Split('|').Length, s.Events.Count);

        // Destroyed objects cannot come back, so those cases end here.
        if (ending is Ending.DestroyTrigger or Ending.DestroyBody) return;
        s.Events.Clear();
        // All four switches are set to on whichever one the case turned off; for the others this
        // changes nothing.
        spot.SetActive(true);
        holder.SetActive(true);
        walker.SetActive(true);
        spot.GetComponent<Volume>()!.Enabled = true;
        s.Steps(1);
        // Three steps, then two, then this one make 6. The pair starts afresh with enters, not
        // with stays.
        Assert.Equal(["Spot enter Walker @6", "Walker enter Spot @6"], s.Events);
    }

    public static TheoryData<string, bool, bool, bool, bool, bool> Pairings => new()
    {
        // label, first is trigger, first has body, second is trigger, second has body, expect a contact
        { "two static triggers", true, false, true, false, false },
        { "body and static, neither a trigger", false, true, false, false, false },
        { "body trigger and static solid", true, true, false, false, true },
        { "body solid and static trigger", false, true, true, false, true },
        { "two bodies, both triggers", true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void A_contact_needs_a_trigger_and_a_body_on_at_least_one_side(string label, bool aTrigger, bool aBody,
        bool bTrigger, bool bBody, bool expected)
    {
        var s = new PhysicsScene();
        s.Sphere("A", Vector3.Zero, 1f, aTrigger, aBody);
        // Centres 0.5 apart with radii of 1 overlap in each case, so the trigger and body flags
        // alone decide the outcome.
        s.Sphere("B", new Vector3(0.5f, 0, 0), 1f, bTrigger, bBody);
        s.Steps(2);
        Assert.True(expected == (s.Physics.ContactCount == 1), label);
        // One pair, one event per side per step, even when both sides drive.
        Assert.Equal(expected ? ["A enter B @1", "B enter A @1", "A stay B @2", "B stay A @2"] : [], s.Events);
    }

    [Fact]
    public void A_body_on_a_parent_drives_its_childs_trigger_but_not_against_its_own_volumes()
    {
        var s = new PhysicsScene();
        var pet = s.Sphere("Pet", Vector3.Zero, 0.5f, trigger: true, body: true);
        s.Sphere("PetSensor", Vector3.Zero, 1f, trigger: true, parent: pet);
        // At 1.2 the enemy is within the sensor's reach (1 + 0.5) but not the pet's own (0.5 +
        // 0.5). Pet and sensor overlap as well, yet belong to the same body and make no contact.
        s.Sphere("Enemy", new Vector3(1.2f, 0, 0), 0.5f, trigger: false);
        s.Steps(1);
        Assert.Equal(["PetSensor enter Enemy @1", "Enemy enter PetSensor @1"], s.Events);

        // Once the body is off, nothing drives the pair any more.
        pet.GetComponent<KinematicBody>()!.Enabled = false;
        s.Steps(1);
        // Index 2 is the first event after the two enters.
        Assert.Equal("PetSensor exit Enemy @2", s.Events[2]);
    }

    [Fact]
    public void Layers_set_not_to_interact_make_no_contacts()
    {
        var s = new PhysicsScene();
        s.Physics.SetLayersInteract(3, 5, false);
        s.Sphere("Spot", Vector3.Zero, 1f, layer: 5);
        s.Sphere("Walker", Vector3.Zero, 1f, trigger: false, body: true, layer: 3);
        // Walker and Other overlap too, but neither is a trigger, so Spot with Other is the only
        // pair that can meet.
        s.Sphere("Other", Vector3.Zero, 1f, trigger: false, body: true, layer: 4);
        s.Steps(1);
        Assert.Equal(["Spot enter Other @1", "Other enter Spot @1"], s.Events);
        // The pair was set as (3, 5) and is asked for as (5, 3): the setting holds both ways.
        Assert.False(s.Physics.LayersInteract(5, 3));
    }

    [Fact]
    public void A_handler_that_deactivates_another_or_throws_does_not_stop_the_other_deliveries()
    {
        var s = new PhysicsScene();
        var first = s.Sphere("T1", Vector3.Zero, 1f);
        var second = s.Sphere("T2", Vector3.Zero, 1f);
        var third = s.Sphere("T3", Vector3.Zero, 1f);
        // The thrower sits between two recorders on the same object, so the test also shows that
        // an exception does not keep later components of that object from hearing the event.
        third.AddComponent<Thrower>();
        third.AddComponent(new ContactRecorder { Log = s.Events, Label = "T3-after-throw" });
        // Runs while T1's enter is being delivered, when the contact of T2 in the same step is
        // still waiting its turn.
        first.GetComponent<ContactRecorder>()!.OnEnter = _ => second.SetActive(false);
        s.Sphere("W", Vector3.Zero, 0.5f, trigger: false, body: true);

        s.Steps(2);

        // T2 was switched off before its enter went out: nobody hears of that contact, not even an exit.
        Assert.Equal(
        [
            "T1 enter W @1", "W enter T1 @1",
            "T3 enter W @1", "T3-after-throw enter W @1", "W enter T3 @1",
            "T1 stay W @2", "W stay T1 @2",
            "T3 stay W @2", "T3-after-throw stay W @2", "W stay T3 @2",
        ], s.Events);
        // The second step adds no error, as the stays go through without one.
        Assert.Equal(1, s.Log.ErrorCount);
        Assert.Contains("Thrower.OnTriggerEnter", s.Log.Problems[0].Text);
    }

    [Fact]
    public void A_handler_that_destroys_the_visitor_gives_the_triggers_their_exits_when_the_frame_ends()
    {
        var s = new PhysicsScene();
        var coin = s.Sphere("Coin", Vector3.Zero, 0.5f);
        s.Sphere("Gem", Vector3.Zero, 0.5f);
        var player = s.Sphere("Player", Vector3.Zero, 0.5f, trigger: false, body: true);
        // The destruction is asked for in the middle of the deliveries. The player still sends and
        // gets the remaining enters of the step, and is gone by the time the exits go out, so it
        // hears none.
        coin.GetComponent<ContactRecorder>()!.OnEnter = other => s.World.Destroy(other.Object);

        s.Steps(2);

        Assert.True(player.IsDestroyed);
        Assert.Equal(
        [
            "Coin enter Player @1", "Player enter Coin @1", "Gem enter Player @1", "Player enter Gem @1",
            "Coin exit Player @1", "Gem exit Player @1",
        ], s.Events);
        Assert.Equal(0, s.Physics.ContactCount);
        // Coin and Gem remain. They overlap, but both are triggers without a body and so make no
        // contact with each other.
        Assert.Equal(2, s.Physics.VolumeCount);
    }

    [Fact]
    public void A_static_trigger_shrinking_beside_a_body_lets_go_next_step_though_its_turn_to_be_checked_is_far_off()
    {
        var s = new PhysicsScene();
        s.Physics.StaticChecksPerStep = 1;
        // Twenty static spheres made ahead of Spot fill the rotation of one check per step. They
        // stand 3 apart from x 100 on, too far off to touch anything.
        for (int i = 0; i < 20; i++) s.Sphere($"Far{i}", new Vector3(100 + 3 * i, 0, 0), 0.5f);
        var spot = s.Sphere("Spot", Vector3.Zero, 1f);
        s.Sphere("Walker", new Vector3(1.2f, 0, 0), 0.5f, trigger: false, body: true);
        s.Steps(1);
        s.Events.Clear();

        // The radius shrinks from 1 to 0.1, so the reach with the walker drops from 1.5 to 0.6,
        // below their distance of 1.2. The body does not move, so the exit has to come from the
        // changed trigger.
        spot.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        s.Steps(1);

        Assert.Equal(["Spot exit Walker @2", "Walker exit Spot @2"], s.Events);
    }

    [Fact]
    public void World_bounds_keep_bodies_inside_however_they_are_moved()
    {
        var s = new PhysicsScene();
        var walker = s.Sphere("Walker", Vector3.Zero, 0.5f, trigger: false, body: true);
        var body = walker.GetComponent<KinematicBody>()!;

        // No bounds have been set yet, so the move goes through in full.
        body.MovePosition(new Vector3(50, 0, 0));
        Assert.Equal(new Vector3(50, 0, 0), walker.Position);

        s.Physics.WorldBounds = Bounds.FromMinMax(new Vector3(-10, -1, -10), new Vector3(10, 5, 10));
        body.MovePosition(new Vector3(50, 20, -3));
        // Each axis is clamped on its own: x 50 becomes 10, y 20 becomes 5, and z stays at -3. It
        // is the position that is held inside, not the sphere's edge.
        Assert.Equal(new Vector3(10, 5, -3), walker.Position);

        // Setting the position directly bypasses MovePosition; the next step is what brings the
        // walker back.
        walker.Position = new Vector3(-30, 0, 40);
        s.Steps(1);
        Assert.Equal(new Vector3(-10, 0, 10), walker.Position);
    }

    // A crowd of walkers crossing a row of triggers, made in a shuffled order; some walkers hear nothing themselves,
    // some listeners sit behind a component that has no contact hook.
    [Theory]
    [InlineData(1, 6, 9)]
    [InlineData(2, 12, 30)]
    [InlineData(3, 3, 40)]
    public void A_steps_contacts_go_out_exits_then_enters_then_stays_each_by_the_order_the_volumes_came(int seed, int triggers, int walkers)
    {
        var s = new PhysicsScene();
        // A fixed seed repeats the same layout, so a failing case can be run again.
        var rnd = new Random(seed);
        var made = new List<(bool Trigger, int Index)>();
        for (int i = 0; i < triggers; i++) made.Add((true, i));
        for (int i = 0; i < walkers; i++) made.Add((false, i));
        // Maps each name to its place in the order of creation, the order the events are checked
        // against below.
        var came = new Dictionary<string, int>();
        foreach (var (trigger, i) in made.OrderBy(_ => rnd.Next()))
        {
            string name = (trigger ? "T" : "W") + i;
            came[name] = came.Count;
            if (trigger)
            {
                s.Sphere(name, new Vector3(3 * i, 0, 0), 1f);
                continue;
            }
            // Walkers are put together by hand because Sphere would give each of them a recorder,
            // and a third of them must go without.
            var o = s.Scene.Create(name);
            o.LocalPosition = new Vector3(rnd.Next(-6, 3 * triggers), 0, (float)rnd.NextDouble() - 0.5f);
            o.AddComponent(new SphereVolume { Radius = 0.4f, IsTrigger = false });
            o.AddComponent<KinematicBody>();
            // Offsets of 0.35, 0.45 and 0.55 let walkers overtake each other, so that enters,
            // stays and exits mix within a step.
            o.AddComponent(new Walker { StepOffset = new Vector3(0.35f + 0.1f * (i % 3), 0, 0) });
            if (i % 3 == 0) continue; // hears nothing
            // Placed before the recorder, so that a component without a contact hook comes first.
            if (i % 3 == 1) o.AddComponent<Quiet>();
            o.AddComponent(new ContactRecorder { Log = s.Events, Label = name });
        }

        bool allKindsInOneStep = false;
        for (int step = 0; step < 30; step++)
        {
            // Order is only promised within one step, so each step is judged alone.
            s.Events.Clear();
            s.Steps(1);
            // "X kind Y @n": the pair's order is the earlier volume's, then the later one's; the earlier side hears first.
            var keys = s.Events.Select(line =>
            {
                var w = line.Split(' ');
                int kind = w[1] switch { "exit" => 0, "enter" => 1, _ => 2 };
                int self = came[w[0]], other = came[w[2]];
                // Tuples compare from left to right. If W1 came as 2 and T0 as 4, "W1 enter T0"
                // gives (1, 2, 4, 0) and "T0 enter W1" gives (1, 2, 4, 1), so W1 must hear first.
                return (kind, Math.Min(self, other), Math.Max(self, other), self > other ? 1 : 0);
            }).ToList();
            // The comparison is strict, so the same event sent twice in a row fails as well.
            for (int k = 1; k < keys.Count; k++)
                Assert.True(keys[k - 1].CompareTo(keys[k]) < 0, $"step {step + 1}: '{s.Events[k - 1]}' came before '{s.Events[k]}'");
            allKindsInOneStep |= keys.Select(k => k.kind).Distinct().Count() == 3;
        }
        // Guards the test itself: without a step holding all three kinds, the order between kinds
        // would not have been fully tried.
        Assert.True(allKindsInOneStep, "the layout should have a step with exits, enters and stays together");
    }
}
