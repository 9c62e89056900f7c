using Tarvoline.Platform;

namespace Tarvoline.Bench;

/// <summary>Where the process's memory is: resident now and at its peak, the managed heap, the interface's texture pages.</summary>
internal static class MemoryReport
{
    public static string Line()
    {
        var gc = GC.GetGCMemoryInfo();
        var (pages, pageBytes) = AtlasPage.Made;
        return $"memory: resident {Mb(Environment.WorkingSet)} MB (peak {Mb(PeakResident())} MB), managed heap {Mb(gc.HeapSizeBytes)} MB"
            + $" (committed {Mb(gc.TotalCommittedBytes)} MB), interface pages {pages} ({Mb(pageBytes)} MB here, and a copy each in the GL driver)";
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);

    /// <summary>The peak resident size (VmHWM of /proc/self/status); the current one where there is none.</summary>
    private static long PeakResident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet;
    }
}
