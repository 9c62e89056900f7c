/*
 * Drives whole runs through simulated taps, swipes, keys and button presses, and checks how the
 * run responds: lanes, jumps, score, speed, pausing, and the chaser's place on screen. Each of
 * these tests builds a GameRun, starts the run from the menu, advances it by frames or until a
 * condition holds, and reads the runner, the track and the static state in Modules. One test looks
 * instead at who listens to the static events of RunnerNews during and after a world's life, and
 * the last checks score formatting without a run.
 */
using Tarvoline.Tests.UI;

namespace Tarvoline.Tests.Gameplay;

public class RunFlowTests
{
    [Fact]
    public void A_tap_starts_a_run_and_swipes_change_lanes_with_one_queued_move()
    {
        using var g = new GameRun();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        // A second without input shows that the run waits for the tap and does not start by
        // itself.
        g.Seconds(1);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        g.StartRun();

        g.Swipe("left");
        g.Until(() => g.Hero.numberLaneOld == -1, 1, "the lane change");
        Assert.Equal(-5f, g.Hero.transform.position.X, 2);

        // A swipe during a lane change waits for it; of two, the last one wins.
        g.Swipe("right");
        // Eight frames in, the move from lane -1 to 0 is still under way, so the next two swipes
        // arrive while it is busy. If the up swipe were kept, the runner would stop at lane 0 and
        // never reach 1.
        g.Frames(8);
        Assert.False(g.Hero.doneMoveLeftRight);
        g.Swipe("up");
        g.Frames(6);
        g.Swipe("right");
        g.Until(() => g.Hero.numberLaneOld == 0, 1);
        g.Until(() => g.Hero.numberLaneOld == 1, 1, "the queued move");
        Assert.Equal(0, g.Hero.addMoreMove);
    }

    [Fact]
    public void Keys_act_as_swipes_and_the_back_key_pauses()
    {
        using var g = new GameRun();
        g.StartRun();
        g.Key(KeyCode.RightArrow);
        // Each action is waited for before the next key, so that no key is merely queued behind a
        // move in progress.
        g.Until(() => g.Hero.numberLaneOld == 1, 1);
        g.Key(KeyCode.A);
        g.Until(() => g.Hero.numberLaneOld == 0, 1);
        g.Key(KeyCode.W);
        g.Until(() => !g.Hero.doneJumpHero, 0.2f, "the jump");
        g.Until(() => g.Hero.doneJumpHero, 2, "the landing");
        g.Key(KeyCode.S);
        g.Until(() => g.Hero.isDown, 0.2f, "the roll");
    }

    [Fact]
    public void Score_follows_distance_and_speed_rises_every_three_seconds()
    {
        using var g = new GameRun();
        g.StartRun();
        float speed0 = Modules.speedGame;
        float score0 = Modules.scorePlayer;
        float distance0 = g.Track.distanceRun;
        g.Seconds(6.2f);
        // The range fits two or three rises of 0.001 within 6.2 s, leaving room for where the
        // run's timer stood when measuring began.
        Assert.InRange(Modules.speedGame - speed0, 0.0019f, 0.0031f);
        float distance = g.Track.distanceRun - distance0;
        Assert.True(distance > 100, "the track moved " + distance);
        Assert.Equal(score0 + distance * g.Track.pointBySpeed, Modules.scorePlayer, 1);
        // The score is a float, so the label is compared after rounding to the nearest whole
        // number, with halves going to the even one: 2.5 shows as 2.
        Assert.Equal(TerrainController.FormatScore((int)Math.Round(Modules.scorePlayer, MidpointRounding.ToEven)), Modules.textScorePlay.text);
    }

    [Theory]
    [InlineData(TypeItems.balloon, "button", false, true)]     // the balloon flight
    [InlineData(TypeItems.roadBonus, "button", false, true)]   // the bonus-road entry
    [InlineData(TypeItems.balloon, "pad", false, true)]
    [InlineData(TypeItems.coin, "pad", false, true)]           // plain running
    [InlineData(TypeItems.balloon, "button", true, false)]     // an online race is never paused
    [InlineData(TypeItems.coin, "pad", true, false)]
    public void Pause_works_in_every_phase_of_a_run_but_an_online_race(TypeItems item, string how, bool online, bool pauses)
    {
        using var g = new GameRun();
        g.StartRun();
        // Set after the run has started, so the run begins the same way in each case and only the
        // pause decision differs.
        Modules.startViewOnline = online;
        g.Hero.RunFunctionItem(item, 0, false);
        g.Frames(2);
        if (how == "pad") { g.Key(KeyCode.JoystickStart); g.Frames(3); }
        else g.Press(g.Page.buttonPause);
        Assert.Equal(pauses, g.Page.mesPauseGame.activeSelf);
        // A pause stops game time as well as showing its panel; a refused one must leave time
        // running at its normal rate.
        Assert.Equal(pauses ? 0f : 1f, Time.timeScale);
    }

    /// <summary>The screen rectangle (min x, min y, max x, max y) of what the character draws, its shadow aside.</summary>
    private static (float x0, float y0, float x1, float y1) ScreenBox(Camera cam, SceneObject who)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in who.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || r.sceneObject.name == "Shadow") continue;
            var b = r.mesh.bounds;
            // The corners are projected one by one because perspective and rotation can put any of
            // them at the edge of the screen box.
            for (int i = 0; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var sp = cam.WorldToScreenPoint(r.transform.TransformPoint(corner));
                x0 = MathF.Min(x0, sp.X); y0 = MathF.Min(y0, sp.Y); x1 = MathF.Max(x1, sp.X); y1 = MathF.Max(y1, sp.Y);
            }
        }
        return (x0, y0, x1, y1);
    }

    [Fact]
    public void The_chaser_close_behind_never_hides_the_runner()
    {
        using var g = new GameRun();
        g.StartRun();
        Assert.Equal(1, Modules.distanceEnemy);   // he starts close
        var chaser = g.Page.createEnemyLeft;
        var cam = Camera.main;
        float worst = 0;
        void Watch(float seconds)
        {
            for (int f = 0; f < seconds * 60; f++)
            {
                g.Frames(1);
                var r = ScreenBox(cam, Modules.mainCharacter);
                var c = ScreenBox(cam, chaser);
                // The overlap on each axis is cut off at 0. Without that, boxes apart on both axes
                // would multiply two negative lengths into a false positive area.
                float w = MathF.Max(0, MathF.Min(r.x1, c.x1) - MathF.Max(r.x0, c.x0));
                float h = MathF.Max(0, MathF.Min(r.y1, c.y1) - MathF.Max(r.y0, c.y0));
                // The share is of the runner's own box: an overlap of 40 by 100 on a box of 100 by
                // 200 is 4000 / 20000 = 0.2, under the limit of 0.25. The worst single frame
                // decides.
                worst = MathF.Max(worst, w * h / ((r.x1 - r.x0) * (r.y1 - r.y0)));
            }
        }
        Watch(0.5f);
        g.Swipe("up");     // he repeats the jump a fifth of a second later
        Watch(1.2f);
        g.Swipe("left");
        Watch(0.6f);
        g.Swipe("up");
        Watch(1.2f);
        // If the chaser had dropped back, the small overlap would prove nothing.
        Assert.Equal(1, Modules.distanceEnemy);   // still close all along
        Assert.True(worst < 0.25f, $"the chaser covered {worst:P0} of the runner");
    }

    [Fact]
    public void The_runs_page_listens_to_the_runners_news_only_while_its_world_lasts()
    {
        var events = typeof(RunnerNews).GetEvents();
        // Assert.All passes on an empty list, so there must be events to check.
        Assert.NotEmpty(events);
        // An event declared without its own accessors keeps its handlers in a private static field
        // of the same name, which is null when nobody listens; that counts as 0.
        int Listeners(System.Reflection.EventInfo e) =>
            (typeof(RunnerNews).GetField(e.Name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
        // Disposed by hand and not with using, because the second count must come after the world
        // has ended. The events are static, so a handler left on them would outlive its page and
        // also run in later worlds.
        var g = new GameRun();
        try
        {
            Assert.All(events, e => Assert.True(Listeners(e) == 1, e.Name + " has " + Listeners(e) + " listeners"));
        }
        finally { g.Dispose(); }
        Assert.All(events, e => Assert.True(Listeners(e) == 0, e.Name + " is still listened to after the world ended"));
    }

    [Theory]
    [InlineData(123, "0000123")]
    [InlineData(0, "0000000")]
    [InlineData(12345678, "12345678")]
    public void Scores_show_with_seven_digits_at_least(int score, string text) =>
        Assert.Equal(text, TerrainController.FormatScore(score));
}
