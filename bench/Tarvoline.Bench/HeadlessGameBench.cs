/*
 * Plays the real game without a window for a set stretch of game time and counts, frame by frame,
 * what the frame loop allocates and how fast it goes. The game starts on a headless backend, runs
 * through its loading, then enters one measured loop that reads the world's clock for game time
 * and a stopwatch for real time. Within that loop a warm-up stretch ends at a recorded moment, and
 * frames after it feed a second set of counters. The two optional samplers are switched frame by
 * frame to match. The reports read the live world, so stopping the game and deleting its profile
 * come last.
 */
using System.Diagnostics;
using Tarvoline.Platform;

namespace Tarvoline.Bench;

/// <summary>
/// The real game, headless, timed from outside the frame loop: the autopilot plays for the given
/// game time. Reports the multiple of real time, bytes allocated per frame in the run, and the
/// autopilot's runs.
/// </summary>
[Benchmark("game", "the real game headless with the autopilot (--seconds S, default 300; --seed N; --crashes lists what the runs ran into; --alloc-types samples what the run allocates after its first minute, by type and by callback)")]
public sealed class HeadlessGameBench : IBenchmark
{
    public int Run(BenchArgs args)
    {
        double seconds = double.Parse(args.Value("seconds", "300"), System.Globalization.CultureInfo.InvariantCulture);
        // The process id in the name keeps two benchmarks running at once from sharing a profile;
        // the directory is deleted at the end.
        string profile = Path.Combine(Path.GetTempPath(), "tarvoline-bench-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        Log.Quiet = true;
        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, new HeadlessBackend());
        Tarvoline.GameStartup.Start(world, new Tarvoline.StartOptions
        {
            profileDir = profile, seed = args.Int("seed", 1), bot = true, headless = true,
        });
        // Loading and the first menu are not part of the run.
        while (world.realTimeSeconds < 5) host.RunFrame();

        using var sampler = args.Flag("alloc-types") ? new AllocationSampler() : null;
        var tally = args.Flag("alloc-types") ? new AllocationTally() : null;
        world.allocationTally = tally;
        // Counts the bytes of this thread, which runs the frames; the gen-0 count next to it
        // covers the whole process.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        long frames = 0, steadyBytes = 0, steadyFrames = 0, allocatingFrames = 0;
        long lateBytes = 0, lateFrames = 0, lateAllocating = 0;
        var sw = Stopwatch.StartNew();
        // The end is set on the world's clock, after the loading above, so those seconds do not
        // shorten the run. The default 300 s warm up for 60; a 40 s run warms up for 20, which
        // leaves half of it to measure. The warmEnd of -1 means the warm-up is not over.
        double end = world.realTimeSeconds + seconds;
        // The first minute also compiles the code the run meets; the rest is the steady pace.
        double warmUntil = world.realTimeSeconds + Math.Min(60, seconds / 2), warmEnd = -1, warmGame = 0;
        while (world.realTimeSeconds < end)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            // Read before the frame to set the samplers, and read again after it for the counters.
            // A frame in which play begins is therefore counted as running but not sampled.
            bool running = Tarvoline.Modules.statusGame == Tarvoline.StatusGame.play;
            // Past the first minute, what the run meets has been met once: what allocates then, allocates again.
            bool late = warmEnd >= 0;
            if (sampler != null) sampler.on = running && late;
            if (tally != null) tally.on = running && late;
            host.RunFrame();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            frames++;
            // Stamps real and game time together, once, so the pace after the warm-up can be
            // worked out from the same moment. The frame that crosses the line still counts as
            // warm-up, because late was set before it ran.
            if (warmEnd < 0 && world.realTimeSeconds >= warmUntil) { warmEnd = sw.Elapsed.TotalSeconds; warmGame = world.realTimeSeconds; }
            if (Tarvoline.Modules.statusGame == Tarvoline.StatusGame.play)
            {
                steadyBytes += b;
                steadyFrames++;
                if (b > 0) allocatingFrames++;
                if (late) { lateFrames++; lateBytes += b; if (b > 0) lateAllocating++; }
            }
        }
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        var bot = world.FindFirst<Tarvoline.AutoPilot>(true);
        bot?.Finish();
        Console.WriteLine($"game time {seconds:0} s in {sw.Elapsed.TotalSeconds:0.00} s real: {seconds / sw.Elapsed.TotalSeconds:0}x real time, {frames} frames");
        // Here end - seconds is the game time at which measuring began. With a start at 5 s and a
        // warm-up ending at 65 s, it prints 60 s and divides the remaining 240 s by the real time
        // since warmEnd.
        if (warmEnd >= 0) Console.WriteLine($"after the first {warmGame - (end - seconds):0} s: {(end - warmGame) / (sw.Elapsed.TotalSeconds - warmEnd):0}x real time");
        Console.WriteLine($"allocated {(a1 - a0) / (double)frames:0.0} bytes/frame overall, {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0.0} bytes/frame while running; gen-0 collections {GC.CollectionCount(0) - gc0}");
        Console.WriteLine($"running frames that allocated anything: {allocatingFrames} of {steadyFrames} ({100.0 * allocatingFrames / Math.Max(1, steadyFrames):0.00} %)");
        if (lateFrames > 0)
            Console.WriteLine($"after the first {warmGame - (end - seconds):0} s: {lateBytes / (double)lateFrames:0.0} bytes/frame while running, {lateAllocating} of {lateFrames} running frames allocated");
        if (bot != null) Console.WriteLine("autopilot: " + bot.Report());
        Console.WriteLine("taken: " + Tarvoline.PickupTally.Report());
        if (sampler != null) Console.Write("allocated while running after the first minute, sampled by type:\n" + sampler.Report());
        if (tally != null)
        {
            Console.WriteLine("allocated while running after the first minute, by callback (bytes in calls):");
            foreach (var (where, bytes, calls) in tally.Places().Take(20)) Console.WriteLine($"  {bytes,10} B in {calls,6} calls  {where}");
        }
        if (bot != null && args.Flag("crashes")) Console.Write("what the runs ran into:\n" + bot.CrashReport());
        Console.WriteLine($"at the end: {world.physics.ColliderCount} colliders, {world.rendering.Items.Count} renderers, {world.UpdateCount} updates and {world.FixedUpdateCount} physics-step updates a frame");
        Tarvoline.GameStartup.Stop(world);
        world.Shutdown();
        // A profile that cannot be deleted stays in the temporary directory and does not fail the
        // run.
        try { Directory.Delete(profile, true); } catch { }
        return 0;
    }
}
