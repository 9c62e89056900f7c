using System.Diagnostics;

namespace Tarvoline.ScoreService;

/// <summary>Request deadlines as <see cref="Stopwatch"/> timestamps: a deadline is fixed when a request
/// arrives and every wait of that request (its body, the store, a shared list query) ends by it.</summary>
internal static class Deadlines
{
    public static long After(TimeSpan span) => Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Time left until the deadline; at least a millisecond, so a timer can be set from it.</summary>
    public static TimeSpan Remaining(long deadline)
    {
        var ticks = deadline - Stopwatch.GetTimestamp();
        return ticks <= 0 ? TimeSpan.FromMilliseconds(1) : TimeSpan.FromSeconds((double)ticks / Stopwatch.Frequency);
    }

    public static bool Passed(long deadline) => Stopwatch.GetTimestamp() >= deadline;
}
