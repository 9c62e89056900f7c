/*
 * Checks delayed calls, coroutines, fixed physics steps and seeded random numbers against a
 * simulated clock. A TestWorld is created first, then its Frames and Seconds calls move time on,
 * and the assertions read what a Counter component recorded in between. Time.timeScale is static,
 * so a test that changes it sets it back.
 */
using System.Collections;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Time;

public class TimeTests
{
    private sealed class Counter : Component
    {
        public int ticks, once;
        public List<string> steps = new();
        public void Tick() => ticks++;
        public void Once() => once++;
        /// <summary>
        /// Schedules itself again on each run, so the chain goes on until CancelInvoke breaks it.
        /// </summary>
        public void Again() { once++; Invoke("Again", 0.1f); }

        public IEnumerator Routine()
        {
            steps.Add("start");
            yield return null;
            steps.Add("frame");
            yield return new WaitForSeconds(0.5f);
            steps.Add("scaled");
            // Yielding another IEnumerator holds this routine until Inner has finished, so "inner"
            // must come before "after-inner".
            yield return Inner();
            steps.Add("after-inner");
            yield return new WaitForSecondsRealtime(0.5f);
            steps.Add("real");
        }

        private IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
        }
    }

    [Fact]
    public void Delayed_and_repeated_calls_by_name_with_cancel()
    {
        using var t = new TestWorld();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.Invoke("Once", 0.25f);
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        Assert.True(c.IsInvoking("Tick"));
        t.Seconds(0.2f);
        Assert.Equal(0, c.once);
        t.Seconds(0.1f);
        Assert.Equal(1, c.once);
        int ticks = c.ticks;
        // Ticks fall due at 0.1, 0.2 and 0.3 s; the last sits on the edge of the 0.3 s run, so
        // either count passes.
        Assert.InRange(ticks, 2, 3);
        c.CancelInvoke("Tick");
        t.Seconds(1f);
        Assert.Equal(ticks, c.ticks);
        Assert.False(c.IsInvoking());

        c.Invoke("Again", 0.05f);
        t.Seconds(0.3f);
        Assert.True(c.once >= 3);
        c.CancelInvoke();
        int n = c.once;
        t.Seconds(0.5f);
        Assert.Equal(n, c.once);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_but_not_real_time()
    {
        using var t = new TestWorld();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.Invoke("Once", 0.1f);
        c.StartCoroutine(c.Routine());
        // StartCoroutine runs the routine up to its first yield at once, before any frame.
        Assert.Equal(new[] { "start" }, c.steps);
        t.Frames(1);
        Assert.Equal(new[] { "start", "frame" }, c.steps);

        // The Platform prefix is needed because plain Time here means the enclosing namespace.
        Platform.Time.timeScale = 0f;
        t.Seconds(2f);
        Assert.Equal(0, c.once);
        Assert.Equal(new[] { "start", "frame" }, c.steps);
        Assert.Equal(0f, Platform.Time.deltaTime);

        Platform.Time.timeScale = 1f;
        // 0.6 s covers the whole 0.5 s scaled wait, none of which elapsed while paused, plus the
        // frame Inner takes.
        t.Seconds(0.6f);
        Assert.Equal(1, c.once);
        Assert.Equal(new[] { "start", "frame", "scaled", "inner", "after-inner" }, c.steps);

        // Real-time waits run through a pause.
        Platform.Time.timeScale = 0f;
        t.Seconds(0.6f);
        Assert.Equal("real", c.steps[^1]);
        Platform.Time.timeScale = 1f;
    }

    [Fact]
    public void Physics_steps_follow_game_time_at_fifty_per_second()
    {
        using var t = new TestWorld();
        t.Seconds(1f);
        // One second divided by the 0.02 s step gives 50.
        Assert.Equal(50, (int)t.world.fixedStepCount);
        Assert.Equal(0.02f, Platform.Time.fixedDeltaTime);
    }

    [Fact]
    public void Random_is_repeatable_for_a_seed_and_respects_ranges()
    {
        Platform.Random.InitState(42);
        var a = Enumerable.Range(0, 20).Select(_ => Platform.Random.Range(0, 10)).ToArray();
        Platform.Random.InitState(42);
        var b = Enumerable.Range(0, 20).Select(_ => Platform.Random.Range(0, 10)).ToArray();
        Assert.Equal(a, b);
        // The upper bound of the integer range is exclusive, so 10 must not appear.
        Assert.All(a, v => Assert.InRange(v, 0, 9));
        // An empty range returns its lower bound.
        Assert.Equal(5, Platform.Random.Range(5, 5));
        for (int i = 0; i < 1000; i++) Assert.InRange(Platform.Random.Range(-1f, 1f), -1f, 1f);
    }
}
