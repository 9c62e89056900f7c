using System.Text.Json;

namespace Tarvoline;

/// <summary>
/// Build settings: the addresses of the services the game talks to, the page links, and the
/// cipher's start key. Defaults are below; a "tarvoline.json" next to the program or in the
/// profile folder, and TARVOLINE_* environment variables, override them.
/// </summary>
public sealed class GameConfig
{
    public static GameConfig Current { get; private set; } = new();

    /// <summary>Key of the stored-value check before the device id replaces it (six digits and lowercase letters).</summary>
    public string cipherKey = "t4rv0l";
    /// <summary>Score service base address; empty starts the service inside the game on a loopback port
    /// (read by the desktop program, which hands the game the one address in force).</summary>
    public string scoreService = "";
    /// <summary>Link service base address (rating link); empty uses the score service's.</summary>
    public string linkService = "";
    /// <summary>Page the rating link sends players to.</summary>
    public string gamePage = "https://tarvoline.example/";
    public string privacyPolicy = "https://tarvoline.example/privacy";
    /// <summary>Reverse-geocoding service base address (empty: detection from a position off).</summary>
    public string geocodingService = "";
    /// <summary>The player's country as a two-letter code; empty takes it from the system's locale settings.</summary>
    public string country = "";
    /// <summary>
    /// A store's channel name ("xiaomi", "oppo", "overseas", …) to look at its publisher screens on the
    /// desktop; empty is the desktop's own (no store). There is no store host here: videos are granted at once.
    /// </summary>
    public string channel = "";
    /// <summary>The age rating that channel reports (0: the bridge's own default).</summary>
    public int channelAge;

    private static readonly (string name, Action<GameConfig, string> set)[] s_fields =
    {
        ("cipherKey", (c, v) => c.cipherKey = v),
        ("scoreService", (c, v) => c.scoreService = v),
        ("linkService", (c, v) => c.linkService = v),
        ("gamePage", (c, v) => c.gamePage = v),
        ("privacyPolicy", (c, v) => c.privacyPolicy = v),
        ("geocodingService", (c, v) => c.geocodingService = v),
        ("country", (c, v) => c.country = v),
        ("channel", (c, v) => c.channel = v.Trim()),
        ("channelAge", (c, v) => c.channelAge = int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int a) && a is > 0 and < 100 ? a : 0),
    };

    /// <summary>Reads the settings from the files and environment; bad entries are reported and ignored.</summary>
    public static GameConfig Load(string profileDir)
    {
        var c = new GameConfig();
        foreach (var file in new[] { Path.Combine(AppContext.BaseDirectory, "tarvoline.json"), profileDir == null ? null : Path.Combine(profileDir, "tarvoline.json") })
        {
            if (file == null || !File.Exists(file)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var (name, set) in s_fields)
                    if (doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) set(c, v.GetString());
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning("config: ignoring " + file + ": " + ex.Message);
            }
        }
        foreach (var (name, set) in s_fields)
        {
            string env = Environment.GetEnvironmentVariable("TARVOLINE_" + name.ToUpperInvariant());
            if (!string.IsNullOrEmpty(env)) set(c, env);
        }
        if (c.cipherKey.Length != 6 || !c.cipherKey.All(ch => ch is >= '0' and <= '9' or >= 'a' and <= 'z'))
        {
            Log.Warning("config: cipherKey must be six digits or lowercase letters; using the default");
            c.cipherKey = new GameConfig().cipherKey;
        }
        Current = c;
        return c;
    }
}
