using System.Diagnostics;
using System.Globalization;

namespace Tarvoline.Platform;

/// <summary>Languages a device reports.</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Unknown
}

public enum LocationStatus { Stopped, Initializing, Running, Failed }

/// <summary>
/// Services of the device: its identifier, language, clock, location, the browser and quitting.
/// Every one can be replaced, so tests fix the date, the language or a position.
/// </summary>
public sealed class Device
{
    private string _id;

    /// <summary>Folder where the identifier file lives (the profile folder); null keeps it in memory.</summary>
    public string folder;

    /// <summary>Local date and time; replace to test day changes.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    public SystemLanguage systemLanguage = DetectLanguage();

    /// <summary>The two-letter region of the system's locale settings ("GB" for en_GB.UTF-8); null when they name none.</summary>
    public string systemRegion = DetectRegion();

    /// <summary>A position to report; null means the location service is unavailable (the desktop default).</summary>
    public (float latitude, float longitude)? configuredLocation;

    public LocationStatus locationStatus { get; private set; } = LocationStatus.Stopped;
    public (float latitude, float longitude) lastLocation { get; private set; }

    /// <summary>Pages opened (also handed to the system browser unless <see cref="openPagesInBrowser"/> is false).</summary>
    public readonly List<string> openedPages = new();
    public bool openPagesInBrowser = true;

    public bool quitRequested { get; private set; }
    public event Action QuitRequested;

    public DateTime Now => clock();

    /// <summary>A hexadecimal identifier made once for this profile and kept in its folder.</summary>
    public string uniqueIdentifier
    {
        get
        {
            if (_id != null) return _id;
            string file = folder == null ? null : Path.Combine(folder, "device.id");
            if (file != null)
            {
                try
                {
                    if (File.Exists(file))
                    {
                        string s = File.ReadAllText(file).Trim();
                        if (s.Length >= 8 && s.All(Uri.IsHexDigit)) return _id = s.ToLowerInvariant();
                    }
                }
                catch (IOException) { }
            }
            _id = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(20)).ToLowerInvariant();
            if (file != null)
            {
                try
                {
                    Directory.CreateDirectory(folder);
                    File.WriteAllText(file + ".tmp", _id);
                    File.Move(file + ".tmp", file, true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("device: could not keep the identifier: " + ex.Message); }
            }
            return _id;
        }
        set => _id = value;
    }

    public void StartLocation()
    {
        if (configuredLocation is { } p)
        {
            lastLocation = p;
            locationStatus = LocationStatus.Running;
        }
        else locationStatus = LocationStatus.Failed;
    }

    public void StopLocation() => locationStatus = LocationStatus.Stopped;

    /// <summary>The program that opens a page (xdg-open on Linux); null: the system's own.</summary>
    public string browserCommand;

    /// <summary>Runs an action on the main thread (set by the world's services).</summary>
    internal Action<Action> post;

    /// <summary>Opens an http(s) page in the system browser. Other schemes are refused.</summary>
    public bool OpenPage(string url) => OpenPage(url, null);

    /// <summary>
    /// Opens an http(s) page in the system browser; <paramref name="opened"/> hears on the main thread
    /// whether that worked: false when the opener is missing or reports a failure (no browser), true
    /// once it reports success or is still busy after a few seconds (a browser it waits for).
    /// </summary>
    public bool OpenPage(string url, Action<bool> opened)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("device: not opening '" + url + "': only web pages can be opened.");
            Report(opened, false);
            return false;
        }
        openedPages.Add(uri.AbsoluteUri);
        if (!openPagesInBrowser)
        {
            Report(opened, true);
            return true;
        }
        Process process;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.FileName = browserCommand ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.ArgumentList.Add(uri.AbsoluteUri);
            process = Process.Start(psi);
        }
        catch (Exception ex)
        {
            Log.Warning("device: could not open the browser: " + ex.Message);
            Report(opened, false);
            return false;
        }
        if (process == null) { Report(opened, false); return false; }
        var action = opened;
        System.Threading.Tasks.Task.Run(async () =>
        {
            using (process)
            {
                // Its messages are read so that a chatty opener never blocks on a full pipe.
                var stderr = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEndAsync();
                bool ok;
                using (var wait = new CancellationTokenSource(TimeSpan.FromSeconds(8)))
                {
                    try
                    {
                        await process.WaitForExitAsync(wait.Token);
                        ok = process.ExitCode == 0;
                        if (!ok) Log.Warning("device: " + process.StartInfo.FileName + " could not open " + uri.AbsoluteUri + " (exit code " + process.ExitCode + ")" + Detail(await stderr));
                    }
                    catch (OperationCanceledException) { ok = true; }
                }
                Report(action, ok);
            }
        });
        return true;
    }

    private static string Detail(string stderr)
    {
        stderr = stderr?.Trim();
        return string.IsNullOrEmpty(stderr) ? "" : ": " + stderr.Split('\n')[0];
    }

    private void Report(Action<bool> opened, bool ok)
    {
        if (opened == null) return;
        if (post != null) post(() => opened(ok));
        else opened(ok);
    }

    public void Quit()
    {
        quitRequested = true;
        QuitRequested?.Invoke();
    }

    public static SystemLanguage DetectLanguage()
    {
        string env = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(env)) env = Environment.GetEnvironmentVariable("LC_MESSAGES");
        if (string.IsNullOrEmpty(env)) env = Environment.GetEnvironmentVariable("LANG");
        string code = null;
        if (!string.IsNullOrEmpty(env) && env != "C" && !env.StartsWith("C.") && env != "POSIX") code = env;
        else if (!string.IsNullOrEmpty(CultureInfo.CurrentUICulture.Name)) code = CultureInfo.CurrentUICulture.Name;
        return FromCultureName(code);
    }

    /// <summary>
    /// The region of the locale: from LC_ALL, LC_ADDRESS or LANG (in that order, as the system's own
    /// programs read them), else the process's culture.
    /// </summary>
    public static string DetectRegion()
    {
        foreach (var name in new[] { "LC_ALL", "LC_ADDRESS", "LANG" })
        {
            string env = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(env)) continue;
            return RegionOf(env);
        }
        return RegionOf(CultureInfo.CurrentCulture.Name);
    }

    /// <summary>The two-letter region of a locale name ("pt_BR.UTF-8", "zh-Hant-TW", "de-DE"); null when it has none.</summary>
    public static string RegionOf(string locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        string n = locale.Replace('_', '-');
        int cut = n.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) n = n[..cut];
        var parts = n.Split('-');
        for (int i = parts.Length - 1; i >= 1; i--)
        {
            string p = parts[i];
            if (p.Length == 2 && char.IsAsciiLetter(p[0]) && char.IsAsciiLetter(p[1])) return p.ToUpperInvariant();
        }
        return null;
    }

    /// <summary>Maps "ru_RU.UTF-8", "zh-Hant", "pt-BR" … to a language.</summary>
    public static SystemLanguage FromCultureName(string name)
    {
        if (string.IsNullOrEmpty(name)) return SystemLanguage.Unknown;
        string n = name.Replace('_', '-');
        int dot = n.IndexOf('.');
        if (dot >= 0) n = n[..dot];
        int at = n.IndexOf('@');
        if (at >= 0) n = n[..at];
        string lang = n.Split('-')[0].ToLowerInvariant();
        if (lang == "zh")
        {
            string rest = n.ToLowerInvariant();
            if (rest.Contains("hant") || rest.EndsWith("-tw") || rest.EndsWith("-hk") || rest.EndsWith("-mo")) return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek, "he" or "iw" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" or "in" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "no" or "nb" or "nn" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}

/// <summary>The services a world runs with: settings store, device, and the main-thread pump.</summary>
public sealed class Services
{
    public SettingsStore settings = new();
    public Device device = new();
    /// <summary>The game's window (full screen, placement, focus).</summary>
    public readonly GameWindow window = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _mainThread = new();

    public Services() => device.post = Post;

    /// <summary>Runs an action on the main thread at the start of the next frame.</summary>
    public void Post(Action a) => _mainThread.Enqueue(a);

    /// <summary>
    /// Each frame waits for the replies of the web requests made in the frames before (each bounded by
    /// its own time limit) before it starts. For runs faster than real time (headless): a reply then
    /// comes in the same frame of the run every time, however fast the machine, so the same seed and
    /// script give the same run. Off by default: a window's frames never wait for the network.
    /// </summary>
    public bool waitForWebReplies;

    /// <summary>Web requests of this world still on their way (their replies not yet in).</summary>
    internal int webRequestsOut;

    internal void Pump()
    {
        if (waitForWebReplies)
        {
            // Every transfer has its own time limit; a minute is the bound for one whose address never comes.
            var spin = new SpinWait();
            long until = Stopwatch.GetTimestamp() + 60 * Stopwatch.Frequency;
            while (Volatile.Read(ref webRequestsOut) > 0 && Stopwatch.GetTimestamp() < until) spin.SpinOnce(sleep1Threshold: 20);
        }
        WebRequest.PumpCompleted();
        while (_mainThread.TryDequeue(out var a))
        {
            try { a(); } catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>The device of the running world, for game code.</summary>
public static class DeviceInfo
{
    private static Device D => World.Current.services.device;
    public static string uniqueIdentifier => D.uniqueIdentifier;
    public static SystemLanguage systemLanguage => D.systemLanguage;
    public static string systemRegion => D.systemRegion;
    public static DateTime Now => D.Now;
    public static void OpenPage(string url) => D.OpenPage(url);
    /// <summary>Opens a page; <paramref name="opened"/> hears (on the main thread) whether a browser took it.</summary>
    public static void OpenPage(string url, Action<bool> opened) => D.OpenPage(url, opened);
    public static void Quit() => D.Quit();
}
