using System.Diagnostics;
using Tarvoline.Platform;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Bench;

/// <summary>
/// The real game in its window with the autopilot, each frame advancing the game by exactly 1/60 s so
/// two runs show the same track: frame times while running, the share spent on game logic and on
/// drawing, draw calls, triangles and resident memory.
/// </summary>
[Benchmark("gamewindow", "the real game in a window with the autopilot (--seconds S game time, default 60; --size WxH, default 1280x720; --seed N)")]
public sealed class WindowGameBench : IBenchmark
{
    public int Run(BenchArgs args)
    {
        double seconds = double.Parse(args.Value("seconds", "60"), System.Globalization.CultureInfo.InvariantCulture);
        var (w, h) = args.Size("size", 1280, 720);
        string profile = Path.Combine(Path.GetTempPath(), "tarvoline-bench-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        Log.Quiet = true;
        RaylibBackend backend;
        SceneRenderer scene;
        try
        {
            backend = new RaylibBackend(w, h, "Tarvoline bench", vsync: false, audio: false, msaa: false);
            scene = Tarvoline.Desktop.WindowPasses.Install(backend, onlyWindow: true);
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
            long t0 = Stopwatch.GetTimestamp();
            double c0 = CpuClock.ThreadMs(), p0 = CpuClock.ProcessMs();
            host.RunFrame();
            if (Tarvoline.Modules.statusGame != Tarvoline.StatusGame.play) continue;
            threadCpu += CpuClock.ThreadMs() - c0;
            processCpu += CpuClock.ProcessMs() - p0;
            double ms = FrameTimes.Ms(Stopwatch.GetTimestamp() - t0);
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
        if (bot != null) Console.WriteLine("autopilot: " + bot.Report());
        Tarvoline.GameStartup.Stop(world);
        world.Shutdown();
        backend.Dispose();
        try { Directory.Delete(profile, true); } catch { }
        return 0;
    }
}
