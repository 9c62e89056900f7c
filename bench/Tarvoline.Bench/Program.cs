using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Tarvoline.Bench;

/// <summary>
/// A benchmark the runner can start by name. Put each in its own file and mark it with
/// <see cref="BenchmarkAttribute"/>; the runner finds it.
/// </summary>
public interface IBenchmark
{
    /// <returns>The process exit code (0: ran).</returns>
    int Run(BenchArgs args);
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchmarkAttribute : Attribute
{
    public readonly string Name, Description;
    public BenchmarkAttribute(string name, string description) { Name = name; Description = description; }
}

/// <summary>Command-line options after the benchmark's name: flags (--x) and values (--x value).</summary>
public sealed class BenchArgs
{
    private readonly List<string> _args;
    public BenchArgs(IEnumerable<string> args) { _args = args.ToList(); }

    public bool Flag(string name) => _args.Contains("--" + name);

    public string Value(string name, string fallback = null)
    {
        int i = _args.IndexOf("--" + name);
        return i >= 0 && i + 1 < _args.Count && !_args[i + 1].StartsWith("--", StringComparison.Ordinal) ? _args[i + 1] : fallback;
    }

    public int Int(string name, int fallback) =>
        int.TryParse(Value(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public (int w, int h) Size(string name, int w, int h)
    {
        var s = Value(name);
        if (s == null) return (w, h);
        var p = s.Split('x');
        return p.Length == 2 && int.TryParse(p[0], out int a) && int.TryParse(p[1], out int b) ? (a, b) : (w, h);
    }
}

/// <summary>
/// CPU time used so far, by the calling thread and by the whole process. On a shared machine the wall
/// clock swings with the neighbours; the CPU this thread spent per frame moves far less, and under
/// software GL it is the part that bounds the frame rate.
/// </summary>
public static class CpuClock
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long sec, nsec; }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec t);

    private static bool s_missing;

    private static double Read(int clock)
    {
        if (s_missing) return double.NaN;
        try { return clock_gettime(clock, out var t) == 0 ? t.sec * 1000.0 + t.nsec / 1e6 : double.NaN; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_missing = true; return double.NaN; }
    }

    /// <summary>Milliseconds of CPU used by the calling thread (NaN where the clock is not available).</summary>
    public static double ThreadMs() => Read(3);
    /// <summary>Milliseconds of CPU used by every thread of the process, the GL driver's included.</summary>
    public static double ProcessMs() => Read(2);
}

/// <summary>Frame times collected over a run, with the usual summary figures.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _ms = new(8192);
    public void Add(double ms) => _ms.Add(ms);
    public int Count => _ms.Count;
    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var s = _ms.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)Math.Ceiling(p / 100.0 * s.Length) - 1, 0, s.Length - 1)];
    }
    public double Fps => Mean > 0 ? 1000.0 / Mean : 0;
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = Discover();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: Tarvoline.Bench <name> [options]\n\nbenchmarks:");
            foreach (var (a, _) in all.OrderBy(x => x.attr.Name)) Console.WriteLine($"  {a.Name,-14} {a.Description}");
            return args.Length == 0 ? 2 : 0;
        }
        var found = all.FirstOrDefault(x => string.Equals(x.attr.Name, args[0], StringComparison.OrdinalIgnoreCase));
        if (found.type == null)
        {
            Console.Error.WriteLine("unknown benchmark '" + args[0] + "' (try 'list')");
            return 2;
        }
        var bench = (IBenchmark)Activator.CreateInstance(found.type)!;
        return bench.Run(new BenchArgs(args.Skip(1)));
    }

    private static List<(BenchmarkAttribute attr, Type type)> Discover()
    {
        var list = new List<(BenchmarkAttribute, Type)>();
        foreach (var t in typeof(Program).Assembly.GetTypes())
        {
            var a = t.GetCustomAttribute<BenchmarkAttribute>();
            if (a != null && typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract) list.Add((a, t));
        }
        return list;
    }
}
