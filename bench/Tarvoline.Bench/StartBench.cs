using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tarvoline.Bench;

/// <summary>
/// The start, as a player meets it: the real executable in its window on a fresh profile, from the
/// process's start to the first frame, to the publisher menu and to the game's menu (a script takes
/// the start and the first mode, as a player does), read from the game's own start clock; the boot
/// screens' display time is taken out of the last. Then the same with --no-boot. Medians of N runs; the
/// last line is "first frame X s, menu Y s" (with the boot screens, the menu less their display time).
/// </summary>
[Benchmark("start", "process start to the first frame and the interactable menus, in the window, fresh profile (--runs N, default 5; --exe PATH of Tarvoline.Desktop.dll)")]
public sealed class StartBench : IBenchmark
{
    public int Run(BenchArgs args)
    {
        int runs = Math.Max(1, args.Int("runs", 5));
        string exe = args.Value("exe") ?? FindDesktop();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("start: no Tarvoline.Desktop.dll (build the game in Release, or give --exe)");
            return 1;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("start: needs a display (run under xvfb-run)");
            return 1;
        }
        Console.WriteLine("start: " + exe + ", " + runs + " runs each");
        var boot = new List<Dictionary<string, double>>();
        var straight = new List<Dictionary<string, double>>();
        for (int i = 0; i < runs; i++)
        {
            boot.Add(Once(exe, false));
            straight.Add(Once(exe, true));
        }
        Console.WriteLine();
        Console.WriteLine("with the boot screens (medians):");
        Print(boot, "firstFrame", "first frame");
        Print(boot, "publisherWork", "publisher menu ready, less the splash's own show");
        Print(boot, "publisherMenu", "publisher menu ready");
        Print(boot, "menu", "game's menu ready");
        Print(boot, "bootScreensShown", "of which the boot screens' display time");
        Print(boot, "work", "game's menu, less the display time");
        Print(boot, "poolFill", "  the segment pool's fill (one segment a physics step, from the end of the content build)");
        Print(boot, "poolWaited", "  of which after the mode's choice (counted as work)");
        Print(boot, "mainGameBuild", "  of which building the run scene");
        Console.WriteLine("straight to the menu (--no-boot, medians):");
        Print(straight, "firstFrame", "first frame");
        Print(straight, "menu", "game's menu ready");
        // The figures the start is judged by: the first frame, and the game's menu less the boot screens' display.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame {0:0.000} s, menu {1:0.000} s", Median(boot, "firstFrame"), Median(boot, "work")));
        return 0;
    }

    private static double Median(List<Dictionary<string, double>> all, string key)
    {
        var v = all.Where(d => d.ContainsKey(key)).Select(d => d[key]).OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static void Print(List<Dictionary<string, double>> all, string key, string what)
    {
        var v = all.Where(d => d.ContainsKey(key)).Select(d => d[key]).OrderBy(x => x).ToList();
        if (v.Count == 0) { Console.WriteLine($"  {what}: -"); return; }
        double median = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: {1:0.000} s (min {2:0.000}, max {3:0.000})", what, median, v[0], v[^1]));
    }

    private static Dictionary<string, double> Once(string exe, bool straight)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvoline-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string dump = Path.Combine(dir, "start.json");
            string script = Path.Combine(dir, "start.txt");
            // The player: start on the publisher menu, the mode shown on the mode panel, then the menu.
            File.WriteAllText(script, straight
                ? "6 dump " + dump + "\n6.1 quit\n"
                : "3.5 key Enter\n4.2 key Enter\n11 dump " + dump + "\n11.1 quit\n");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--profile", Path.Combine(dir, "p"), "--script", script }) psi.ArgumentList.Add(a);
            if (straight) psi.ArgumentList.Add("--no-boot");
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var r = new Dictionary<string, double>();
            if (!File.Exists(dump)) { Console.Write("x"); return r; }
            var start = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("start");
            foreach (var e in start.EnumerateObject())
                if (e.Value.ValueKind == JsonValueKind.Number) r[e.Name] = e.Value.GetDouble();
            if (r.TryGetValue("menu", out double menu) && r.TryGetValue("bootScreensShown", out double shown)) r["work"] = menu - shown;
            if (r.TryGetValue("publisherMenu", out double pub) && r.TryGetValue("splashShown", out double splash)) r["publisherWork"] = pub - splash;
            Console.Write(".");
            return r;
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    private static string FindDesktop()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Tarvoline.sln"))) continue;
            string p = Path.Combine(d.FullName, "src", "Tarvoline.Desktop", "bin", "Release", "net10.0", "Tarvoline.Desktop.dll");
            return File.Exists(p) ? p : null;
        }
        return null;
    }
}
