/*
 * Plays single obstacles in a headless game and checks how the runner comes out of them. A test
 * starts a run, uses Find to wait for an obstacle by name, moves into a lane with ToLane and lets
 * Meet carry it past, then reads the result from the static Modules and from the hero. The helpers
 * work by stepping the game until a condition holds or a time limit is reached, and they clear
 * other obstacles at each step, so a wait that skips the clearing may end in an unrelated crash.
 * The track moves towards the runner, so an obstacle's z serves as its distance ahead.
 */
using System.Numerics;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Content;

/// <summary>
/// The obstacles of the real content against the real runner: the game runs headless, every
/// obstacle on the track except the one under test is put out of the way, the runner is steered
/// into its lane and does (or does not do) what the obstacle asks.
/// </summary>
public class TrackPlayTests
{
    /// <summary>
    /// A lazy walk over the track as it is now. Obstacles that are switched off are left out, so
    /// one that has been cleared does not come back, and alternates count only while they are
    /// active.
    /// </summary>
    private static IEnumerable<BarrierController> Obstacles(GameRun g)
    {
        foreach (var seg in g.Track.listShowTerrain)
        {
            if (seg == null || !seg.activeInHierarchy) continue;
            var info = seg.GetComponent<TerrainInformation>();
            foreach (var t in info.containDisplays.transform.children)
                if (t.sceneObject.activeSelf && t.sceneObject.GetComponent<BarrierController>() is { } b) yield return b;
            foreach (var t in info.containInsteads.transform.children)
                if (t.sceneObject.activeSelf && t.sceneObject.GetComponent<BarrierController>() is { } b) yield return b;
        }
    }

    /// <summary>
    /// The position is the middle of the obstacle. At z = 50 with length 10, the near end is at 45
    /// and the far end at 55.
    /// </summary>
    private static float NearEnd(BarrierController b) => b.transform.position.Z - b.lengthBarrier * 0.5f;
    private static float FarEnd(BarrierController b) => b.transform.position.Z + b.lengthBarrier * 0.5f;

    /// <summary>Runs until an obstacle of that name stands ahead (at least <paramref name="minAhead"/> away), clearing the way meanwhile.</summary>
    private static BarrierController Find(GameRun g, string name, float minAhead = 45)
    {
        BarrierController found = null;
        // The search comes before the clearing in each step. The default distance of 45 is beyond
        // the 40 at which obstacles are cleared, so a match has not been switched off on its way
        // in.
        g.Until(() =>
        {
            foreach (var b in Obstacles(g))
                if (b.sceneObject.name == name && NearEnd(b) > minAhead && NearEnd(b) < 160) { found = b; return true; }
            ClearAllBut(g, null);
            return false;
        }, 60, "a " + name + " ahead");
        return found;
    }

    /// <summary>Puts every obstacle the runner is about to meet out of the way, except the one under test.</summary>
    private static void ClearAllBut(GameRun g, BarrierController keep)
    {
        // ToList takes a snapshot first, because switching obstacles off changes what the lazy
        // walk would return.
        foreach (var b in Obstacles(g).ToList())
            if (!ReferenceEquals(b, keep) && NearEnd(b) < 40) b.sceneObject.SetActive(false);
    }

    /// <summary>The chaser starts close; a stumble before it has fallen back is a catch.</summary>
    private static void ChaserFar(GameRun g) =>
        g.Until(() => { ClearAllBut(g, null); return Modules.distanceEnemy == 2; }, 20, "the chaser to fall back");

    /// <summary>
    /// Dividing by the lane width and rounding gives -1, 0 or 1 even when the obstacle is slightly
    /// off the lane's centre.
    /// </summary>
    private static int LaneOf(BarrierController b) => (int)MathF.Round(b.transform.position.X / TrackContent.Lane);

    private static void ToLane(GameRun g, int lane, BarrierController keep = null)
    {
        // One swipe moves one lane, and a new one is given only when the last has finished. Going
        // from -1 to 1 therefore takes two swipes, both within the 3 second limit.
        g.Until(() =>
        {
            ClearAllBut(g, keep);
            if (g.Hero.numberLaneOld == lane && g.Hero.doneMoveLeftRight) return true;
            if (g.Hero.doneMoveLeftRight)
            {
                if (lane < g.Hero.numberLaneOld) g.Hero.MoveLeft(false); else g.Hero.MoveRight(false);
            }
            return false;
        }, 3, "the lane change");
    }

    /// <summary>Steps until the obstacle is behind the runner or the run ends; the action runs once when its near end comes within reach.</summary>
    private static void Meet(GameRun g, BarrierController b, float actAt, Action act, Action<float> watch = null)
    {
        // Remembers that the action was given; the near end stays within reach on later steps and
        // would trigger it again.
        bool done = false;
        g.Until(() =>
        {
            ClearAllBut(g, b);
            watch?.Invoke(g.Hero.transform.position.Y);
            if (!done && act != null && NearEnd(b) <= actAt) { done = true; act(); }
            // Passing the obstacle and losing the run both end the wait normally, so the caller
            // has to check the status afterwards.
            return Modules.statusGame != StatusGame.play || FarEnd(b) < -3;
        }, 20, "the obstacle to pass");
    }

    /// <summary>
    /// The caller owns the returned run and has to dispose it. The half second lets the run get
    /// going before a test changes speed or steers.
    /// </summary>
    private static GameRun Start()
    {
        var g = new GameRun(true, 11);
        g.StartRun();
        g.Seconds(0.5f);
        return g;
    }

    /// <summary>Units the track covers in the given seconds now.</summary>
    private static float Reach(GameRun g, float seconds) => g.Track.numEditSpeed * Modules.speedGame * seconds;

    [Theory]
    [InlineData("LowBarrier", "jump", TypeFalling.front, TypeAniRun.dieFront, 0.78f)]
    [InlineData("LowBarrier", "jump", TypeFalling.front, TypeAniRun.dieFront, 1.5f)]
    [InlineData("HighGate", "roll", TypeFalling.back, TypeAniRun.dieBack, 0.78f)]
    [InlineData("HighGate", "roll", TypeFalling.back, TypeAniRun.dieBack, 1.5f)]
    public void A_low_barrier_is_jumped_and_a_gate_rolled_under_while_running_into_either_crashes(string name, string answer, TypeFalling crash, TypeAniRun crashClip, float speed)
    {
        // Answered: the runner gets past.
        using (var g = Start())
        {
            // Set before the search, so that the approach and the lane change already happen at
            // the tested speed.
            Modules.speedGame = speed;
            var b = Find(g, name);
            ToLane(g, LaneOf(b), b);
            // The distance is worked out from a time, so the answer comes equally early at both
            // speeds. At 1.5 the runner acts almost twice as far away as at 0.78.
            Meet(g, b, answer == "jump" ? Reach(g, 0.22f) : Reach(g, 0.25f), () =>
            {
                if (answer == "jump") g.Hero.MoveUp(false); else g.Hero.MoveDown(false);
            });
            Assert.Equal(StatusGame.play, Modules.statusGame);
        }
        // Not answered, at the same speed: a crash of the obstacle's kind (front and back both fall
        // where the runner stands, each with its own clip).
        using (var g = Start())
        {
            Modules.speedGame = speed;
            var b = Find(g, name);
            ToLane(g, LaneOf(b), b);
            // No action is passed, so the runner goes straight into the obstacle.
            Meet(g, b, 0, null);
            Assert.Equal(StatusGame.over, Modules.statusGame);
            Assert.Equal(crash, g.Hero.lastCrash);
            Assert.Equal(StatusHero.fallA, g.Hero.statusHero);
            Assert.Equal(crashClip, g.Hero.mesAniRunNow);
        }
    }

    [Theory]
    [InlineData(0.78f)]
    [InlineData(1.5f)]
    public void The_runner_runs_up_a_ramp_rides_the_roof_and_comes_down_again(float speed)
    {
        using var g = Start();
        Modules.speedGame = speed;
        var b = Find(g, "ParkedWithRamp");
        ToLane(g, LaneOf(b), b);
        float top = 0, onRoofFor = 0;
        Meet(g, b, 0, null, y =>
        {
            top = MathF.Max(top, y);
            // The watcher is called once per step and each call counts as a sixtieth of a second,
            // so more than 0.2 seconds takes over twelve steps near roof height.
            if (MathF.Abs(y - TrackContent.RoofHeight) < 0.35f) onRoofFor += 1 / 60f;
        });
        Assert.Equal(StatusGame.play, Modules.statusGame);
        // The lower limit proves that the roof was reached; the upper one, that the runner was not
        // thrown into the air above it.
        Assert.InRange(top, TrackContent.RoofHeight - 0.2f, TrackContent.RoofHeight + 0.6f);
        Assert.True(onRoofFor > 0.2f, "rode the roof for " + onRoofFor + " s");
        // 72 steps are 1.2 seconds at 60 steps a second, enough to drop from the roof. The way is
        // cleared meanwhile so that a new obstacle does not spoil the landing.
        for (int i = 0; i < 72; i++) { ClearAllBut(g, null); g.Frames(1); }
        Assert.True(g.Hero.transform.position.Y < 0.5f, "back on the ground");
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Running_into_a_parked_vehicle_without_ramp_crashes_and_a_side_step_into_one_stumbles()
    {
        using (var g = Start())
        {
            var b = Find(g, "Parked");
            ToLane(g, LaneOf(b), b);
            Meet(g, b, 0, null);
            Assert.Equal(StatusGame.over, Modules.statusGame);
        }
        using (var g = Start())
        {
            var b = Find(g, "Parked");
            int lane = LaneOf(b);
            // A neighbouring lane in each case: 1 for the middle, the middle for either side. A
            // single swipe then leads straight at the vehicle.
            int beside = lane == 0 ? 1 : 0;
            ToLane(g, beside, b);
            ChaserFar(g);
            // A stumble shows as a drop in the chaser's distance, so the value before it is kept
            // for comparison.
            int enemy = Modules.distanceEnemy;
            // Step sideways into the vehicle while it passes.
            g.Until(() => { ClearAllBut(g, b); return NearEnd(b) < -2; }, 10);
            if (lane < beside) g.Hero.MoveLeft(false); else g.Hero.MoveRight(false);
            g.Until(() => g.Hero.doneBackHero && g.Hero.doneMoveLeftRight && Modules.distanceEnemy < enemy, 2, "the stumble");
            g.Frames(30);
            Assert.Equal(StatusGame.play, Modules.statusGame);
            // The runner must be back in the lane it came from; the comparison is to one decimal
            // place.
            Assert.Equal(beside * TrackContent.Lane, g.Hero.transform.position.X, 1);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_side_walls_stop_an_outward_swipe_with_a_stumble(int side)
    {
        using var g = Start();
        ChaserFar(g);
        // From an outer lane the next outward swipe has no lane to go to and meets the wall.
        ToLane(g, side);
        int enemy = Modules.distanceEnemy;
        if (side < 0) g.Hero.MoveLeft(false); else g.Hero.MoveRight(false);
        // The hit is awaited first and the step back second. The flag for a finished step back can
        // already be true before the hit, so testing it alone could end the wait too soon.
        g.Until(() => { ClearAllBut(g, null); return Modules.distanceEnemy < enemy; }, 2, "the side hit");
        g.Until(() => { ClearAllBut(g, null); return g.Hero.doneBackHero; }, 2, "the step back");
        g.Frames(10);
        Assert.True(Modules.statusGame == StatusGame.play, g.Hero.statusHero + " at " + g.Hero.transform.position + " enemy " + Modules.distanceEnemy);
        Assert.Equal(side * TrackContent.Lane, g.Hero.transform.position.X, 1);
    }

    [Fact]
    public void An_oncoming_vehicle_drives_at_the_runner_with_its_lights_on_and_can_be_dodged()
    {
        using var g = Start();
        // Asks for a greater distance than the default, to leave time to change lane and see the
        // lights off before the vehicle comes within 45.
        var b = Find(g, "Oncoming", 110);
        int lane = LaneOf(b);
        ToLane(g, lane, b);
        Assert.False(b.listLights.activeSelf);
        // The local position leaves out the movement of the track itself, so a change in it is the
        // vehicle's own driving.
        float local0 = b.transform.localPosition.Z;
        g.Until(() => { ClearAllBut(g, b); return NearEnd(b) < 45; }, 10, "the vehicle to come close");
        Assert.True(b.transform.localPosition.Z < local0 - 5, "it moved along its segment");
        Assert.True(b.listLights.activeSelf, "headlights on with the horn");
        // Dodges into a lane that exists: 1 goes to 0, 0 goes to -1 and -1 goes to 0.
        if (lane >= 0) g.Hero.MoveLeft(false); else g.Hero.MoveRight(false);
        Meet(g, b, 0, null);
        Assert.True(Modules.statusGame == StatusGame.play, g.Hero.statusHero + " at " + g.Hero.transform.position + " lane " + lane + " vehicle " + b.transform.position);
    }

    [Fact]
    public void A_slowing_patch_trips_the_runner_without_a_step_back_until_it_jumps_on()
    {
        using var g = Start();
        var b = Find(g, "SlowPatch");
        int lane = LaneOf(b);
        ToLane(g, lane, b);
        ChaserFar(g);
        // The chaser was at 2 after falling back, so a lower value means the patch has tripped the
        // runner.
        g.Until(() => { ClearAllBut(g, b); return Modules.distanceEnemy < 2; }, 10, "the trip");
        g.Frames(20);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(Modules.speedAddMoreUse < 1, "slowed");
        // Unlike a side hit, the trip leaves this flag true and the runner in its lane.
        Assert.True(g.Hero.doneBackHero, "no step back");
        Assert.Equal(lane * TrackContent.Lane, g.Hero.transform.position.X, 1);
        // The jump takes the runner off the patch, and once the patch is behind, the speed factor
        // must be exactly 1 again.
        g.Hero.MoveUp(false);
        Meet(g, b, 0, null);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(1f, Modules.speedAddMoreUse);
    }

    [Fact]
    public void Under_a_tunnel_roof_the_hoverbike_is_not_allowed_and_after_it_it_is_again()
    {
        using var g = Start();
        SceneObject roof = null;
        g.Until(() =>
        {
            ClearAllBut(g, null);
            foreach (var seg in g.Track.listShowTerrain)
            {
                var r = seg.transform.Find("TunnelRoof");
                // The roof's z scale is its length, so this is its near edge. At more than 20
                // ahead, the runner is still in the open.
                if (r != null && r.position.Z - r.localScale.Z * 0.5f > 20) { roof = r.sceneObject; return true; }
            }
            return false;
        }, 90, "a tunnel ahead");
        var t = roof.transform;
        // Runs until the middle of the roof reaches the runner, for at most 600 steps, and stops
        // early if the run ends.
        for (int i = 0; i < 600 && t.position.Z >= 0 && Modules.statusGame == StatusGame.play; i++) { ClearAllBut(g, null); g.Frames(1); }
        Assert.True(Modules.statusGame == StatusGame.play, g.Hero.statusHero + " at " + g.Hero.transform.position + " roof " + t.position + " speed " + Modules.speedAddMoreUse);
        // The permission is read some steps after entering, and likewise after leaving, so it has
        // time to change.
        g.Frames(40);
        Assert.False(Modules.allowUseHoverbike, "no hoverbike under the roof");
        // Also ends when the run does, so a crash is reported by the next assertion with its
        // details and not as a timeout.
        g.Until(() => { ClearAllBut(g, null); return t.position.Z + t.localScale.Z * 0.5f < -2 || Modules.statusGame != StatusGame.play; }, 10);
        Assert.True(Modules.statusGame == StatusGame.play, g.Hero.statusHero + " at " + g.Hero.transform.position + " roof " + t.position + " speed " + Modules.speedAddMoreUse);
        g.Frames(40);
        Assert.True(Modules.allowUseHoverbike, "allowed again after the tunnel");
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }
}
