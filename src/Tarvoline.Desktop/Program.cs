using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine("Tarvoline: " + error);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        Log.ConsoleLevel = ConsoleLevel(options.verbose, Environment.GetEnvironmentVariable("TARVOLINE_LOG"), out string logWarning);
        if (logWarning != null) Log.Warning(logWarning);
        Script script = null;
        if (options.script != null)
        {
            string[] lines;
            try { lines = File.ReadAllLines(options.script); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("Tarvoline: cannot read the script '" + options.script + "': " + ex.Message);
                return 2;
            }
            script = Script.Parse(options.script, lines, out error);
            if (script == null)
            {
                Console.Error.WriteLine("Tarvoline: " + error);
                return 2;
            }
        }
        string langError = Tarvoline.GameStartup.CheckLanguage(options.lang);
        if (langError != null)
        {
            Console.Error.WriteLine("Tarvoline: " + langError);
            return 2;
        }
        return Run(options, script);
    }

    /// <summary>
    /// What the console shows: notices, warnings and errors; everything with --verbose; or the level
    /// TARVOLINE_LOG names (debug, info, notice, warning, error).
    /// </summary>
    public static LogLevel ConsoleLevel(bool verbose, string environment, out string warning)
    {
        warning = null;
        if (verbose) return LogLevel.Debug;
        if (string.IsNullOrEmpty(environment)) return LogLevel.Notice;
        if (Log.ParseLevel(environment) is { } level) return level;
        warning = "TARVOLINE_LOG='" + environment + "' is not a level (debug, info, notice, warning, error); showing notices, warnings and errors";
        return LogLevel.Notice;
    }

    public static int Run(Options options, Script script)
    {
        // The final mix, recorded as it is made: opened first, so a path that cannot be written stops the start.
        WavRecorder recording = null;
        if (options.audioOut != null)
        {
            try { recording = new WavRecorder(options.audioOut, Mixer.DefaultRate); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine("Tarvoline: cannot write --audio-out '" + options.audioOut + "': " + ex.Message);
                return 2;
            }
        }
        IHostBackend backend;
        Tarvoline.Platform.RaylibBackend.SceneRenderer scenePass = null;
        if (options.headless) backend = new HeadlessBackend(options.width, options.height, recording != null ? new Mixer() : null);
        else
        {
            try
            {
                // Multisampling costs about 10 ms a frame under software GL: on only when asked for.
                bool msaa = Environment.GetEnvironmentVariable("TARVOLINE_MSAA") == "1";
                var rb = new RaylibBackend(options.width, options.height, "Tarvoline", msaa: msaa, mixWithoutDevice: recording != null,
                    presentThread: WindowPasses.PresentThread);
                scenePass = WindowPasses.Install(rb);
                backend = rb;
            }
            catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
            {
                Console.Error.WriteLine("Tarvoline: " + ex.Message);
                recording?.Close();
                return 1;
            }
        }
        if (recording != null) ((Mixer)backend.Audio).AddListener(recording);

        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, backend) { runSeconds = options.seconds, fixedStep = options.fixedStep };
        // Headless, the run goes much faster than the network: its frames wait for the service's
        // replies, so they arrive at the same point of the run every time.
        world.services.waitForWebReplies = options.headless;
        // Ctrl+C and SIGTERM end the game the way closing the window does, so the service inside it
        // stops cleanly too.
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; host.Quit(); });
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; host.Quit(); });
        string profile = options.profile ?? Tarvoline.GameStartup.DefaultProfileDir();
        var (service, embedded) = ScoreService(options, profile);
        // Only this run's own window, if it has one (a headless run has none to upload to).
        WindowPasses.Watch(world, scenePass);
        int exitCode = 0;
        try
        {
            Tarvoline.GameStartup.Start(world, new Tarvoline.StartOptions
            {
                profileDir = profile,
                seed = options.seed,
                lang = options.lang,
                bot = options.bot,
                race = options.race,
                scoreService = service,
                headless = options.headless,
                bootScreens = !options.noBoot,
                windowSizeGiven = options.sizeGiven,
            });
            host.AfterFrame = _ => Tarvoline.GameStartup.FrameDrawn();

            // In a room of an online race the opponent plays in real time: a headless game keeps to the
            // wall clock meanwhile instead of running as fast as it can.
            if (options.headless) host.AfterFrame += KeepToTheClock(host);

            if (script != null)
            {
                host.BeforeFrame = now =>
                {
                    foreach (var a in script.Due(now))
                    {
                        int code = script.Perform(host, a);
                        if (code < 0) continue;
                        exitCode = code;
                        host.Quit();
                        break;
                    }
                };
            }
            host.Run();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("Tarvoline: " + ex);
            exitCode = 1;
        }
        finally
        {
            Tarvoline.GameStartup.Stop(world);
            world.Shutdown();
            backend.Dispose();   // and with its sound, the recording is finished
            embedded?.Stop();
        }
        if (recording != null)
        {
            var mixer = (Mixer)backend.Audio;
            Log.Notice($"audio: wrote {recording.FramesWritten / (double)mixer.rate:0.0} s to {recording.path}" +
                (mixer.LimitedFrames > 0 ? $"; the limiter turned {mixer.LimitedFrames} frames down (by {-20 * Math.Log10(mixer.DeepestGain):0.0} dB at most)" : ""));
            if (recording.Failed && exitCode == 0) exitCode = 1;
        }
        return exitCode;
    }

    /// <summary>
    /// The one address of the score service: the command line's, else the setting's
    /// (TARVOLINE_SCORESERVICE or "scoreService" in tarvoline.json), else the service started inside
    /// the game on a loopback port with its scores in the profile folder.
    /// </summary>
    internal static (Task<Uri> address, EmbeddedScoreService embedded) ScoreService(Options options, string profile)
    {
        string address = options.scoreService;
        if (address == null)
        {
            Directory.CreateDirectory(profile);
            string configured = Tarvoline.GameConfig.Load(profile).scoreService;
            if (!string.IsNullOrWhiteSpace(configured))
            {
                if (Uri.TryCreate(configured.Trim(), UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https")) address = u.AbsoluteUri;
                else Console.Error.WriteLine("Tarvoline: the scoreService setting '" + configured + "' is not an http(s) address; using the service inside the game");
            }
        }
        if (address != null) return (Task.FromResult(new Uri(address)), null);
        var embedded = EmbeddedScoreService.Start(profile, Tarvoline.GameConfig.Current.gamePage);
        return (embedded.Address, embedded);
    }

    private static Action<double> KeepToTheClock(GameHost host)
    {
        System.Diagnostics.Stopwatch wall = null;
        double from = 0;
        return clock =>
        {
            if (!Tarvoline.NetworkMagnager.KeepsToTheClock) { wall = null; return; }
            if (wall == null) { wall = System.Diagnostics.Stopwatch.StartNew(); from = clock; return; }
            double ahead = clock - from - wall.Elapsed.TotalSeconds;
            if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.1)));
        };
    }
}
