using System.Diagnostics;
using Tarvoline.Platform;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Bench;

/// <summary>
/// The real game in its window with the autopilot, each frame advancing the game by exactly 1/60 s so
/// two runs show the same track: frame times while running, the share spent on game logic and on
/// drawing, draw calls, triangles and resident memory.
/// </summary>
[Benchmark("gamewindow", "the real game in a window with the autopilot (--seconds S game time, default 60; --size WxH, default 1280x720; --seed N; --render-scale 100|75|50|auto; --worst N frames to list, default 8; --screenshot FILE of the last frame)")]
public sealed class WindowGameBench : IBenchmark
{
    public int Run(BenchArgs args)
    {
        double seconds = double.Parse(args.Value("seconds", "60"), System.Globalization.CultureInfo.InvariantCulture);
        var (w, h) = args.Size("size", 1280, 720);
        string scaleArg = args.Value("render-scale", "100");
        RenderScale.mode = scaleArg switch
        {
            "auto" => RenderScaleMode.Automatic,
            "75" => RenderScaleMode.ThreeQuarters,
            "50" => RenderScaleMode.Half,
            _ => RenderScaleMode.Full,
        };
        string profile = Path.Combine(Path.GetTempPath(), "tarvoline-bench-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        Log.Quiet = true;
        RaylibBackend backend;
        SceneRenderer scene;
        try
        {
            backend = new RaylibBackend(w, h, "Tarvoline bench", vsync: false, audio: false, msaa: false,
                presentThread: Tarvoline.Desktop.WindowPasses.PresentThread);
            scene = Tarvoline.Desktop.WindowPasses.Install(backend);
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("gamewindow: " + ex.Message);
            return 1;
        }
        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, backend) { fixedStep = true };
        Tarvoline.Desktop.WindowPasses.Watch(world, scene);
        Tarvoline.GameStartup.Start(world, new Tarvoline.StartOptions
        {
            profileDir = profile, seed = args.Int("seed", 1), bot = true, headless = false,
        });
        // Loading, the menu and the first seconds of compiling are not part of the measure.
        while (world.realTimeSeconds < 8) host.RunFrame();
        // The game's own settings came with the profile: the mode asked for here holds.
        RenderScale.mode = scaleArg switch { "auto" => RenderScaleMode.Automatic, "75" => RenderScaleMode.ThreeQuarters, "50" => RenderScaleMode.Half, _ => RenderScaleMode.Full };
        var frameLog = new List<FrameNote>(8192);
        var terrain = world.FindFirst<Tarvoline.TerrainController>(true);
        SceneObject lastSegment = null;
        double runStart = -1, scaleSum = 0;
        int scaleChanges = 0;
        float lastScale = -1;

        var shown0 = backend.PresentTimes;
        var times = new FrameTimes();
        double update = 0, render = 0;
        long tris = 0, frames = 0;
        int maxCalls = 0;
        double threadCpu = 0, processCpu = 0;
        // Frame rate by stretch of 10 s of game time, to see which part of the track costs most.
        var stretches = new List<(double ms, int n, long tris)>();
        double end = world.realTimeSeconds + seconds;
        while (world.realTimeSeconds < end && !backend.CloseRequested)
        {
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            int glyphs0 = EngineCounters.glyphsRasterised, made0 = EngineCounters.objectsMade, uploads0 = scene.meshUploads, taken0 = Taken();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            double c0 = CpuClock.ThreadMs(), p0 = CpuClock.ProcessMs();
            host.RunFrame();
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            if (Tarvoline.Modules.statusGame != Tarvoline.StatusGame.play) { runStart = -1; continue; }
            if (runStart < 0) runStart = world.realTimeSeconds;
            var segment = terrain != null && terrain.listShowTerrain.Count > 0 ? terrain.listShowTerrain[^1] : null;
            var note = new FrameNote
            {
                at = world.realTimeSeconds, inRun = world.realTimeSeconds - runStart,
                ms = FrameTimes.Ms(Stopwatch.GetTimestamp() - t0),
                gc = (GC.CollectionCount(2) - gc2) > 0 ? 2 : (GC.CollectionCount(1) - gc1) > 0 ? 1 : (GC.CollectionCount(0) - gc0) > 0 ? 0 : -1,
                segment = !ReferenceEquals(segment, lastSegment) && lastSegment != null,
                glyphs = EngineCounters.glyphsRasterised - glyphs0, made = EngineCounters.objectsMade - made0,
                uploads = scene.meshUploads - uploads0, taken = Taken() - taken0,
                bytes = bytes1 - bytes0, scale = scene.lastRenderScale,
            };
            lastSegment = segment;
            frameLog.Add(note);
            scaleSum += note.scale;
            if (note.scale != lastScale) { if (lastScale >= 0) scaleChanges++; lastScale = note.scale; }
            threadCpu += CpuClock.ThreadMs() - c0;
            processCpu += CpuClock.ProcessMs() - p0;
            double ms = note.ms;
            times.Add(ms);
            int k = (int)((world.realTimeSeconds - (end - seconds)) / 10);
            while (stretches.Count <= k) stretches.Add((0, 0, 0));
            var st = stretches[k];
            stretches[k] = (st.ms + ms, st.n + 1, st.tris + scene.lastTriangles);
            update += host.stats.updateMs;
            render += host.stats.renderMs;
            tris += scene.lastTriangles;
            maxCalls = Math.Max(maxCalls, scene.lastDrawCalls);
            frames++;
        }
        if (args.Value("screenshot") is { } shot)
        {
            backend.SaveScreenshot(shot);
            host.RunFrame();
        }
        if (backend.PresentTimes is { } shown1 && shown0 is { } s0 && shown1.frames > s0.frames)
        {
            long n = shown1.frames - s0.frames;
            double wait = (shown1.waitMs * shown1.frames - s0.waitMs * s0.frames) / n, show = (shown1.showMs * shown1.frames - s0.showMs * s0.frames) / n;
            Console.WriteLine($"showing thread per frame: {wait:0.00} ms waiting for the rasteriser, {show:0.00} ms copying into the window and swapping");
        }
        long rss = Environment.WorkingSet;
        var bot = world.FindFirst<Tarvoline.AutoPilot>(true);
        bot?.Finish();
        Console.WriteLine($"window {w}x{h}, {frames} running frames: {times.Fps:0.0} fps mean, frame {times.Mean:0.00} ms mean, p50 {times.Percentile(50):0.00} ms, p95 {times.Percentile(95):0.00} ms");
        if (frames > 0)
        {
            Console.WriteLine($"per frame: logic {update / frames:0.00} ms (1-s average), drawing {render / frames:0.00} ms, {tris / frames} triangles, at most {maxCalls} draw calls");
            Console.WriteLine($"CPU per frame: this thread {threadCpu / frames:0.00} ms, the whole process {processCpu / frames:0.0} ms (the GL driver's threads included)");
        }
        var line = new System.Text.StringBuilder("by 10 s:");
        foreach (var st in stretches) if (st.n > 0) line.Append($" {1000.0 * st.n / st.ms:0} fps/{st.tris / st.n / 1000}k");
        Console.WriteLine(line.ToString());
        Console.WriteLine($"resident memory {rss / (1024 * 1024)} MB");
        Console.WriteLine(MemoryReport.Line());
        if (frameLog.Count > 0)
        {
            double p50 = times.Percentile(50), p95 = times.Percentile(95);
            var late = frameLog.Where(f => f.inRun >= 1).ToList();
            Console.WriteLine($"pacing: p95 {p95 / p50:0.00}x the median; after a run's first second: longest frame {(late.Count == 0 ? 0 : late.Max(f => f.ms)):0.0} ms, {late.Count(f => f.ms > 50)} frames over 50 ms, {late.Count(f => f.ms > 2 * p50)} over twice the median");
            Console.WriteLine($"render scale ({scaleArg}): mean {scaleSum / frameLog.Count:0.00}, {scaleChanges} changes, the last {lastScale:0.00}");
            Console.WriteLine("the longest frames (game time, time into the run, what happened):");
            foreach (var f in frameLog.OrderByDescending(f => f.ms).Take(args.Int("worst", 8))) Console.WriteLine("  " + f);
        }
        if (bot != null) Console.WriteLine("autopilot: " + bot.Report());
        RenderScale.mode = RenderScaleMode.Full;
        Tarvoline.GameStartup.Stop(world);
        world.Shutdown();
        backend.Dispose();
        try { Directory.Delete(profile, true); } catch { }
        return 0;
    }

    private static readonly Tarvoline.TypeItems[] s_kinds = Enum.GetValues<Tarvoline.TypeItems>();

    private static int Taken()
    {
        int n = 0;
        foreach (var k in s_kinds) n += Tarvoline.PickupTally.Taken(k);
        return n;
    }

    /// <summary>One running frame: its time and what happened in it.</summary>
    private struct FrameNote
    {
        public double at, inRun, ms;
        public int gc, glyphs, made, uploads, taken;
        public bool segment;
        public long bytes;
        public float scale;

        public override string ToString()
        {
            var sb = new System.Text.StringBuilder();
            sb.Append(System.FormattableString.Invariant($"{ms,6:0.0} ms at {at,6:0.00} s ({inRun,5:0.0} s into the run):"));
            if (segment) sb.Append(" segment placed;");
            if (made > 0) sb.Append(" " + made + " objects made;");
            if (taken > 0) sb.Append(" " + taken + " pickups;");
            if (glyphs > 0) sb.Append(" " + glyphs + " new glyphs;");
            if (uploads > 0) sb.Append(" " + uploads + " mesh uploads;");
            if (gc >= 0) sb.Append(" gen-" + gc + " collection;");
            if (bytes > 0) sb.Append(" " + bytes + " B allocated;");
            if (scale < 1) sb.Append(System.FormattableString.Invariant($" scale {scale:0.00};"));
            if (sb[^1] == ':') sb.Append(" nothing noted");
            return sb.ToString().TrimEnd(';');
        }
    }
}
