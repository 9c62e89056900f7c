namespace Tarvoline.Testing;

/// <summary>Where the window tests keep their screenshots for people to look at.</summary>
public static class Shots
{
    /// <summary>
    /// TARVOLINE_SCREENSHOTS when set, else a "screenshots" folder beside the test assembly: each
    /// checkout has its own, so two test runs on one machine never write or delete each other's
    /// pictures while they read them back.
    /// </summary>
    public static string Folder(string? sub = null)
    {
        string? d = Environment.GetEnvironmentVariable("TARVOLINE_SCREENSHOTS");
        if (string.IsNullOrEmpty(d)) d = Path.Combine(AppContext.BaseDirectory, "screenshots");
        if (!string.IsNullOrEmpty(sub)) d = Path.Combine(d, sub);
        Directory.CreateDirectory(d);
        return d;
    }
}
