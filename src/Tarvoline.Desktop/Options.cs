/*
 * Turns the command-line arguments into one Options object, which Program.Main and Program.Run
 * read to set up the game. Parse walks the arguments once from left to right, and its local
 * function Value moves the shared index past an option's value. Any mistake is thrown as a
 * FormatException inside the loop and caught there, so the first one ends the parse and callers
 * see a null result with a message, not an exception. Checks that need the disk or the game, such
 * as reading the script or accepting the language, are left to Program.
 */
using System.Globalization;

namespace Tarvoline.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class Options
{
    public string profile;
    public bool headless;
    /// <summary>
    /// Stays 0 when --seconds is absent, a value the option itself refuses; Program hands it to the
    /// host as runSeconds.
    /// </summary>
    public double seconds;
    public string script;
    /// <summary>
    /// Null means no seed was given, which keeps an explicit --seed 0 distinct.
    /// </summary>
    public int? seed;
    public string lang;
    public int width = 576, height = 1024;
    /// <summary>
    /// Set even when --size repeats the default, so the game can tell a chosen 576x1024 from an
    /// untouched one.
    /// </summary>
    public bool sizeGiven;
    public bool bot;
    /// <summary>The autopilot races online (random opponents) instead of running alone.</summary>
    public bool race;
    public bool fixedStep;
    /// <summary>
    /// Null sends Program on to the configured address, then to the service inside the game.
    /// </summary>
    public string scoreService;
    public string audioOut;
    public bool help;
    /// <summary>The game's debug log on the console too.</summary>
    public bool verbose;
    /// <summary>Straight to the game's menu: no splash, publisher menu or mode panel.</summary>
    public bool noBoot;

    public const string Usage =
        "usage: Tarvoline.Desktop [--profile DIR] [--headless] [--seconds S] [--script FILE] [--seed N]\n" +
        "                         [--lang CODE] [--size WxH] [--bot] [--race] [--score-service URL]\n" +
        "                         [--fixed-step] [--no-boot] [--verbose] [--audio-out FILE.wav]";

    /// <summary>Parses the arguments; on a mistake returns null and a one-line message naming it.</summary>
    public static Options Parse(string[] args, out string error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                // Only a double dash marks the next argument as an option, so "--seed -5" reads
                // -5, while "--profile --bot" fails instead of taking "--bot" as the folder.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException("option " + a + " needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--profile": o.profile = Value(); break;
                    case "--headless": o.headless = true; break;
                    case "--seconds":
                    {
                        string v = Value();
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.seconds) || o.seconds <= 0 || double.IsInfinity(o.seconds))
                            throw new FormatException("option --seconds needs a positive number, not '" + v + "'");
                        break;
                    }
                    case "--script": o.script = Value(); break;
                    case "--seed":
                    {
                        string v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                            throw new FormatException("option --seed needs a whole number, not '" + v + "'");
                        o.seed = s;
                        break;
                    }
                    case "--lang": o.lang = Value(); break;
                    case "--size":
                    {
                        string v = Value();
                        // Lower-casing first lets "720X1280" split like "720x1280", into 720 and
                        // 1280. NumberStyles.None then refuses signs and spaces within either
                        // number.
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.width)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.height)
                            || o.width < 160 || o.height < 160 || o.width > 8192 || o.height > 8192)
                            throw new FormatException("option --size needs WIDTHxHEIGHT between 160 and 8192, not '" + v + "'");
                        o.sizeGiven = true;
                        break;
                    }
                    case "--bot": o.bot = true; break;
                    // Racing is done by the autopilot, so this turns the bot on without needing
                    // --bot.
                    case "--race": o.bot = true; o.race = true; break;
                    case "--fixed-step": o.fixedStep = true; break;
                    case "--score-service":
                    {
                        string v = Value();
                        if (!Uri.TryCreate(v, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                            throw new FormatException("option --score-service needs an http(s) address, not '" + v + "'");
                        // Having passed the check, the text can later go to the Uri constructor in
                        // Program without throwing.
                        o.scoreService = v;
                        break;
                    }
                    case "--verbose": o.verbose = true; break;
                    case "--no-boot": o.noBoot = true; break;
                    case "--audio-out": o.audioOut = Value(); break;
                    // Parsing goes on after this, so a later mistake still wins over the help
                    // text.
                    case "--help": case "-h": o.help = true; break;
                    default:
                        throw new FormatException("unknown option '" + a + "'");
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }
        return o;
    }
}
