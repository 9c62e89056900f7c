/*
 * Checks how the track is pooled, laid out, recycled, substituted, sped up and reversed. The
 * nested `Track` builds a `CreatePoolTerrains` from a few segment designs and themes, then a
 * `TerrainController` that shows a window of those pooled objects. A test sets static fields of
 * `Modules` such as `gameGuide` or `indexRunTerrain`, calls `ResetTerrain` to lay out the window,
 * and switches `statusGame` to play before stepping frames when the track has to move. The window
 * is compared by segment code and z position.
 */
using System.Numerics;

namespace Tarvoline.Tests.Gameplay;

/// <summary>The streaming rules on a small pool of plain segments, without the game's content.</summary>
public class TrackTests
{
    /// <summary>
    /// Owns the fixture and the world in it, so a test has to dispose it. Theme 0 is the normal
    /// one, and when several themes are given the last becomes the bonus theme.
    /// </summary>
    private sealed class Track : IDisposable
    {
        public readonly GameFixture fixture = new();
        public readonly CreatePoolTerrains pool;
        public readonly TerrainController track;

        /// <param name="designs">(code, length, supportMenu, substitutes)</param>
        public Track(List<string>[] themes, params (string code, float length, bool menu, string[] subs)[] designs)
        {
            var templates = new SceneObject("templates");
            templates.SetActive(false);
            var poolObject = new SceneObject("pool");
            pool = poolObject.AddComponent<CreatePoolTerrains>();
            foreach (var d in designs)
            {
                var seg = new SceneObject(d.code, templates.transform);
                var info = seg.AddComponent<TerrainInformation>();
                info.codeTerrain = d.code;
                info.lengthTerrain = d.length;
                info.supportMenu = d.menu;
                info.listTerrainRan = new List<string>(d.subs ?? Array.Empty<string>());
                // A design with substitutes is replaced with a chance of 100 percent and one
                // without them at 0, so no test depends on luck. A null list counts as none.
                info.percentRan = d.subs is { Length: > 0 } ? 100 : 0;
                pool.listTypeTerrain.Add(seg);
            }
            foreach (var t in themes) pool.listSceneTerrain.Add(new ListCodeTerrain(t));
            // Builds the whole pool at once, unlike `CallStart`, which spreads the work over
            // physics steps.
            pool.BuildAll();
            var cam = new SceneObject("cam");
            track = cam.AddComponent<TerrainController>();
            track.listIndexScenesNormal = new List<int> { 0 };
            track.listIndexScenesBonus = themes.Length > 1 ? new List<int> { themes.Length - 1 } : new List<int>();
            // Together with `speedGame` this sets the pace: 0.78 × 30 is 23.4 units per second.
            track.numEditSpeed = 30;
            fixture.world.Frame(1 / 60f);
        }

        public List<string> Window() => track.listShowTerrain.Select(s => s.GetComponent<TerrainInformation>().codeTerrain).ToList();

        public void Frames(int n) { for (int i = 0; i < n; i++) fixture.world.Frame(1 / 60f); }

        /// <summary>
        /// Tests the condition before each frame and once more after the last, so it passes at once
        /// if the condition already holds. A limit of 20 seconds allows 1200 frames.
        /// </summary>
        public void Until(Func<bool> condition, float seconds)
        {
            for (int i = 0; i < seconds * 60 && !condition(); i++) Frames(1);
            Assert.True(condition(), "timed out");
        }

        public void Dispose() => fixture.Dispose();
    }

    private static List<string> L(params string[] codes) => new(codes);

    [Fact]
    public void The_pool_holds_one_object_per_code_and_builds_one_per_physics_step()
    {
        using var t = new Track(new[] { L("A", "B", "A"), L("C") }, ("A", 10, true, null), ("B", 10, true, null), ("C", 10, true, null));
        Assert.Equal(4, t.pool.totalObject);
        Assert.Equal(2, t.pool.listUseTerrain.Count);
        Assert.Equal(3, t.pool.listUseTerrain[0].listTerrain.Count);
        // The code A stands twice in the theme and must give two separate objects, since both
        // places can be on screen together.
        Assert.NotSame(t.pool.listUseTerrain[0].listTerrain[0], t.pool.listUseTerrain[0].listTerrain[2]);

        // A second pool replaces the first (whose object goes at the end of the frame).
        var fresh = new SceneObject("pool2").AddComponent<CreatePoolTerrains>();
        fresh.listTypeTerrain = t.pool.listTypeTerrain;
        fresh.listSceneTerrain = t.pool.listSceneTerrain;
        fresh.CallStart();
        Assert.Equal(0f, fresh.GetPercent());
        long steps0 = t.fixture.world.fixedStepCount;
        t.Frames(3);
        // Three frames of 1/60 s can hold two or three physics steps, so the expected share comes
        // from the step counter. Two steps build two of the four objects, which is 0.5.
        long steps = t.fixture.world.fixedStepCount - steps0;
        Assert.InRange(steps, 2, 3);
        Assert.Equal(steps / 4f, fresh.GetPercent());
        Assert.Same(fresh, CreatePoolTerrains.Instance);
        // The field still holds its reference, so this passes because the engine's `==` treats a
        // destroyed object as null. `Assert.Null` would look at the reference itself.
        Assert.True(t.pool == null);
    }

    [Fact]
    public void Segments_line_up_move_and_recycle_in_theme_order()
    {
        using var t = new Track(new[] { L("A", "B", "C", "D", "E") },
            ("A", 10, true, null), ("B", 20, true, null), ("C", 10, true, null), ("D", 10, true, null), ("E", 10, true, null));
        Modules.gameGuide = "NO";
        t.track.ResetTerrain();
        Assert.Equal(new[] { "A", "B", "C", "D" }, t.Window());
        // Positions are centres, so neighbours are half of both lengths apart: 5 + 10 puts B at
        // 15, 10 + 5 more puts C at 30, and 5 + 5 more puts D at 40.
        Assert.Equal(new[] { 0f, 15f, 30f, 40f }, t.track.listShowTerrain.Select(s => s.transform.position.Z));
        Modules.statusGame = StatusGame.play;
        t.Frames(60); // 30 units at speed 0.78 × 30 × 1 s = 23.4
        Assert.Equal(new[] { "B", "C", "D", "E" }, t.Window());
        // The window has moved on, so its first segment is now B, which started at z 15. The
        // distance it has travelled is the difference from there.
        Assert.Equal(23.4f, 15 - t.track.listShowTerrain[0].transform.position.Z, 1);
    }

    [Fact]
    public void With_the_guide_on_the_track_loops_over_the_first_segments_and_counts_no_score()
    {
        using var t = new Track(new[] { L("A", "B", "C", "D", "E", "F") },
            ("A", 10, true, null), ("B", 10, true, null), ("C", 10, true, null), ("D", 10, true, null), ("E", 10, true, null), ("F", 10, true, null));
        Modules.gameGuide = "YES";
        t.track.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        var seen = new HashSet<string>();
        // Ten seconds at 23.4 units per second would cover 234 units, far more than the 60 of the
        // whole theme, so E and F would show up if the track did not loop.
        for (int i = 0; i < 600; i++) { t.Frames(1); foreach (var c in t.Window()) seen.Add(c); }
        Assert.Equal(new[] { "A", "B", "C", "D" }, seen.OrderBy(c => c));
        Assert.Equal(0f, Modules.scorePlayer);
    }

    [Fact]
    public void A_substitute_whose_only_copy_is_shown_is_not_used()
    {
        // B may always be replaced by S, but the only S is the first segment on screen.
        using var t = new Track(new[] { L("S", "B", "C", "D", "E") },
            ("S", 10, true, null), ("B", 10, true, new[] { "S" }), ("C", 10, true, null), ("D", 10, true, null), ("E", 10, true, null));
        Modules.gameGuide = "NO";
        t.track.ResetTerrain();
        // The pool makes one object per theme entry and S is listed once, so no spare copy exists
        // and B keeps its place even at 100 percent.
        Assert.Equal(new[] { "S", "B", "C", "D" }, t.Window());
    }

    [Fact]
    public void Reproduced_codes_bring_back_the_same_substitutes()
    {
        using var t = new Track(new[] { L("A", "B", "C", "D", "E", "X") },
            ("A", 10, true, null), ("B", 10, true, new[] { "X" }), ("C", 10, true, null), ("D", 10, true, null), ("E", 10, true, null), ("X", 10, true, null));
        Modules.gameGuide = "NO";
        // Given codes take precedence over the substitution chance: B stays here although X would
        // replace it, and X appears in its place only when the second list names it.
        Modules.listCodeTerrain = "A;B;C;D";
        t.track.ResetTerrain();
        Assert.Equal(new[] { "A", "B", "C", "D" }, t.Window());
        Modules.listCodeTerrain = "A;X;C;D";
        t.track.ResetTerrain();
        Assert.Equal(new[] { "A", "X", "C", "D" }, t.Window());
    }

    [Fact]
    public void The_speed_stops_rising_once_past_the_maximum()
    {
        using var t = new Track(new[] { L("A", "B", "C", "D") }, ("A", 10, true, null), ("B", 10, true, null), ("C", 10, true, null), ("D", 10, true, null));
        t.track.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        // Starts just above the maximum, so the first increase after 3 s has to pull it back to
        // 1.5 and cancel the repeating call. 185 frames are about 3.08 s.
        Modules.speedGame = 1.5005f;
        t.Frames(185); // the increase runs every 3 s
        Assert.Equal(1.5f, Modules.speedGame);
        Assert.False(t.track.IsInvoking("UpdateSpeedMap"));
        Modules.speedGame = 1.2f;
        // These 400 frames would span two more increases, so an unchanged 1.2 shows that the
        // repetition has really ended.
        t.Frames(400);
        Assert.Equal(1.2f, Modules.speedGame);
    }

    [Fact]
    public void Restart_points_come_back_to_a_menu_segment()
    {
        using var t = new Track(new[] { L("A", "B", "N", "C", "D", "E"), L("Z", "Z", "Z", "Z") },
            ("A", 10, true, null), ("B", 10, true, null), ("N", 10, false, null), ("C", 10, true, null), ("D", 10, true, null), ("E", 10, true, null), ("Z", 10, true, null));
        Modules.gameGuide = "NO";
        Modules.indexRunTerrain = 2; // the window starts on N, which may not hold the menu
        t.track.ResetTerrain();
        Assert.Equal("N", t.Window()[0]);
        var p = t.track.GetPointRunTerrain();
        Assert.Equal(new Vector4(0, 1, 0, 0), p); // the nearest earlier menu segment, B, at z 0

        Modules.indexRunTerrain = 0;
        t.track.ResetTerrain();
        p = t.track.GetPointRunTerrain();
        // Y is the index of the segment within its theme: 1 for B above, and 0 now that the window
        // starts on A, which may hold the menu itself.
        Assert.Equal(0, p.Y);
        // This is the same format, codes joined by semicolons, that `listCodeTerrain` takes to lay
        // out a window again.
        Assert.Equal("A;B;N;C", t.track.GetListCodeTerrain());

        Modules.statusGame = StatusGame.play;
        t.track.SetBonusScene();
        // During the bonus scene no restart point is taken from the window, and a zero vector
        // comes back.
        Assert.Equal(Vector4.Zero, t.track.GetPointRunTerrain());
    }

    [Fact]
    public void The_bonus_scene_runs_in_reverse_then_turns_round_onto_the_bonus_road()
    {
        using var t = new Track(new[] { L("A", "B", "C", "D"), L("P", "Q", "R", "S", "T", "U") },
            ("A", 10, true, null), ("B", 10, true, null), ("C", 10, true, null), ("D", 10, true, null),
            ("P", 10, true, null), ("Q", 10, true, null), ("R", 10, true, null), ("S", 10, true, null), ("T", 10, true, null), ("U", 10, true, null));
        Modules.gameGuide = "NO";
        t.track.ResetTerrain();
        Modules.statusGame = StatusGame.play;
        Modules.useBonus = true;
        t.track.SetBonusScene();
        Assert.Equal(-1, t.track.runFront);
        // The theme is read from its end and laid out towards negative z, with five segments shown
        // where the normal road shows four.
        Assert.Equal(new[] { "U", "T", "S", "R", "Q" }, t.Window());
        Assert.Equal(new[] { 0f, -10f, -20f, -30f, -40f }, t.track.listShowTerrain.Select(s => s.transform.position.Z));
        Assert.Equal(0f, Modules.speedGame);
        // `speedGame` is 0 during the reverse part, its former value being kept in `oldSpeedGame`.
        // Reaching the bonus road must turn the direction to 1 and put that speed back.
        t.Until(() => Modules.startBonusRoad, 20);
        Assert.Equal(1, t.track.runFront);
        Assert.Equal(t.track.oldSpeedGame, Modules.speedGame);

        t.track.SetNewScene(-1);
        // Theme 0 is the one the helper lists as normal, so leaving the bonus road has to end
        // there, still running forward.
        Assert.Equal(0, t.track.indexScenesNow);
        Assert.Equal(1, t.track.runFront);
    }
}

