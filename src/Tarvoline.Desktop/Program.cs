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
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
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

    public static int Run(Options options, Script script)
    {
        IHostBackend backend;
        Tarvoline.Platform.RaylibBackend.SceneRenderer scenePass = null;
        if (options.headless) backend = new HeadlessBackend(options.width, options.height);
        else
        {
            try
            {
                // Multisampling costs about 10 ms a frame under software GL: on only when asked for.
                bool msaa = Environment.GetEnvironmentVariable("TARVOLINE_MSAA") == "1";
                var rb = new RaylibBackend(options.width, options.height, "Tarvoline", msaa: msaa);
                scenePass = WindowPasses.Install(rb);
                backend = rb;
            }
            catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
            {
                Console.Error.WriteLine("Tarvoline: " + ex.Message);
                return 1;
            }
        }

        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, backend) { runSeconds = options.seconds, fixedStep = options.fixedStep };
        // Only this run's own window, if it has one (a headless run has none to upload to).
        WindowPasses.Watch(world, scenePass);
        int exitCode = 0;
        try
        {
            Tarvoline.GameStartup.Start(world, new Tarvoline.StartOptions
            {
                profileDir = options.profile,
                seed = options.seed,
                lang = options.lang,
                bot = options.bot,
                scoreService = options.scoreService,
                headless = options.headless,
            });

            if (script != null)
            {
                host.BeforeFrame = now =>
                {
                    foreach (var a in script.Due(now))
                    {
                        int code = Perform(host, a);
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
            backend.Dispose();
        }
        return exitCode;
    }

    /// <summary>Does one script action; -1 to go on, otherwise the exit code to stop with.</summary>
    private static int Perform(GameHost host, ScriptAction a)
    {
        var input = host.world.input;
        var center = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        Vector2 At(int i) => Script.ReferenceToScreen(new Vector2(
            float.Parse(a.args[i], System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(a.args[i + 1], System.Globalization.CultureInfo.InvariantCulture)));
        switch (a.action)
        {
            case "tap":
                Script.Tap(input, a.args.Length == 2 ? At(0) : center);
                break;
            case "doubletap":
            {
                var p = a.args.Length == 2 ? At(0) : center;
                Script.Tap(input, p);
                Script.Tap(input, p);
                break;
            }
            case "click":
                Script.Tap(input, Tarvoline.GameStartup.ReferenceToScreen(new Vector2(
                    float.Parse(a.args[0], System.Globalization.CultureInfo.InvariantCulture),
                    float.Parse(a.args[1], System.Globalization.CultureInfo.InvariantCulture))));
                break;
            case "press":
                if (!Script.Press(input, a.args[0], out string problem))
                {
                    Console.Error.WriteLine("Tarvoline: script line " + a.line + ": press " + a.args[0] + ": " + problem);
                    return 2;
                }
                break;
            case "swipe":
                Script.Swipe(input, a.args[0].ToLowerInvariant(), center);
                break;
            case "key":
            {
                var k = Script.KeyFromName(a.args[0]);
                input.KeyPressed(k);
                input.KeyReleased(k);
                break;
            }
            case "screenshot":
                if (!host.backend.SaveScreenshot(a.args[0]))
                    Log.Warning("script line " + a.line + ": screenshots need the window; skipped in headless mode");
                break;
            case "dump":
                try
                {
                    string dir = Path.GetDirectoryName(Path.GetFullPath(a.args[0]));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllText(a.args[0], Tarvoline.GameStartup.Dump(host.world, host.stats));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("script line " + a.line + ": cannot write " + a.args[0] + ": " + ex.Message);
                }
                break;
            case "quit":
                return 0;
        }
        return -1;
    }
}
