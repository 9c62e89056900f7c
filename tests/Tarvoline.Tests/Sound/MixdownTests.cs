using Tarvoline.Desktop;
using Xunit.Abstractions;

namespace Tarvoline.Tests.Sound;

/// <summary>
/// The game's final mix as a recording: the same run gives the same file to the byte, it never
/// comes near clipping, and the coin pings are in it where the coins were taken, each at the pitch
/// the rising-pitch rule gives it.
/// </summary>
public class MixdownTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvoline-mix-" + Guid.NewGuid().ToString("N"));

    public MixdownTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
        Log.Quiet = true;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch { }
    }

    private static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);

    [Fact]
    public void The_same_seed_and_script_give_the_same_recording_to_the_byte()
    {
        string script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "1.5 tap\n3.5 swipe left\n4.2 swipe up\n5 swipe right\n5.6 swipe down\n6.3 doubletap\n");
        byte[] Record(string name)
        {
            string wav = Path.Combine(_dir, name + ".wav");
            GameFixture.ResetStatics();
            int code = Tarvoline.Desktop.Program.Main(new[]
            {
                "--headless", "--no-boot", "--seconds", "8", "--seed", "5", "--script", script,
                "--profile", Path.Combine(_dir, name), "--audio-out", wav,
            });
            Assert.Equal(0, code);
            return File.ReadAllBytes(wav);
        }
        var first = Record("a");
        var second = Record("b");
        // 8 s at 44.1 kHz, 16-bit stereo, after the header
        Assert.Equal(44 + 8 * 44100 * 4, first.Length);
        Assert.True(first.AsSpan().SequenceEqual(second), "the two recordings differ");

        var wav = WavData.Parse(first);
        var left = wav.Channel(0);
        Assert.True(left.Max(MathF.Abs) <= MinusOneDb);
        // something is heard: the music and the run's sounds
        Assert.True(SoundClipTests.Rms(left, 2 * 44100, 8 * 44100) > 0.02f);
    }

    [Theory]
    [InlineData("missing-folder/run.wav")]
    [InlineData("")]
    public void A_recording_that_cannot_be_made_stops_the_start_with_a_message(string where)
    {
        string path = where == "" ? _dir : Path.Combine(_dir, where);   // a folder is not a file
        var err = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        int code;
        try
        {
            GameFixture.ResetStatics();
            code = Tarvoline.Desktop.Program.Main(new[] { "--headless", "--seconds", "1", "--profile", Path.Combine(_dir, "p"), "--audio-out", path });
        }
        finally { Console.SetError(err); }
        Assert.Equal(2, code);
        Assert.Contains("--audio-out", sw.ToString().Split('\n')[0]);
    }

    [WindowFact(Families.Game)]
    public void In_the_window_the_recording_follows_the_game_with_or_without_a_sound_device()
    {
        string wav = Path.Combine(_dir, "window.wav");
        GameFixture.ResetStatics();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        int code;
        try
        {
            code = Tarvoline.Desktop.Program.Main(new[]
            {
                "--no-boot", "--seconds", "4", "--fixed-step", "--size", "320x480", "--seed", "2",
                "--profile", Path.Combine(_dir, "w"), "--audio-out", wav,
            });
        }
        finally { Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null); }
        Assert.Equal(0, code);
        var data = WavData.Read(wav);
        Assert.Equal((44100, 2), (data.rate, data.channels));
        // four seconds of the game's clock without a device; what the device took with one
        Assert.InRange(data.Frames, 2 * 44100, 4 * 44100 + 1);
        var left = data.Channel(0);
        Assert.True(left.Max(MathF.Abs) <= MinusOneDb);
        Assert.True(SoundClipTests.Rms(left, 0, left.Length) > 0.005f, "the menu's music is not in the recording");
    }

    [Fact]
    public void Every_coin_ping_is_heard_at_the_frame_its_coin_was_taken_and_at_the_pitch_of_the_rule()
    {
        string path = Path.Combine(_dir, "run.wav");
        var taken = new List<(double at, float gameTime)>();
        StaticState.Restore();
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        var mixer = new Mixer();
        mixer.AddListener(new WavRecorder(path, mixer.rate));
        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, new HeadlessBackend(audio: mixer));
        try
        {
            GameStartup.Start(world, new StartOptions { profileDir = Path.Combine(_dir, "p"), seed = 3, bot = true, headless = true });
            int coins = 0;
            while (world.realTimeSeconds < 16)
            {
                host.RunFrame();
                if (Modules.coinPlayer > coins) taken.Add((world.realTimeSeconds, Time.time));
                coins = Modules.coinPlayer;
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null);
            GameStartup.Stop(world);
            world.Shutdown();
            host.backend.Dispose();   // finishes the file
        }

        // Which coins make a sound, and at what pitch: the rule worked out here, on the game's clock.
        var expected = new List<(int frame, float pitch)>();
        float lastSound = 0f, lastCoin = 0f, pitch = 0f;
        foreach (var (at, now) in taken)
        {
            if (now - lastSound < 0.1f) continue;
            pitch = lastCoin == 0f || now - lastCoin >= 0.5f ? 0.75f : MathF.Min(pitch + 0.04f, 0.95f);
            lastCoin = lastSound = now;
            expected.Add(((int)Math.Round(at * 44100), pitch));
        }
        Assert.True(expected.Count >= 15, "only " + expected.Count + " coin sounds in the run");
        Assert.Contains(expected, e => e.pitch == 0.95f);   // a row long enough to climb all the way

        var wav = WavData.Read(path);
        var mix = wav.Channel(0);
        Assert.True(mix.Max(MathF.Abs) <= MinusOneDb);
        var found = CoinPings(mix, wav.rate);
        _out.WriteLine($"{taken.Count} coins taken, {expected.Count} pings expected, {found.Count} found");
        foreach (var f in found) _out.WriteLine($"  ping at {f.frame / 44100.0:0.000} s, pitch {f.pitch:0.00}, match {f.score:0.00}");

        // one ping for each sounding coin, heard within one frame's block (735 frames) of it, at its pitch
        const int block = 44100 / 60;
        Assert.Equal(expected.Count, found.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.InRange(found[i].frame - expected[i].frame, -block, block);
            Assert.Equal(expected[i].pitch, found[i].pitch, 0.001f);
        }
    }

    /// <summary>
    /// Finds the coin's pings in a recording by matching it against the coin clip itself, played at
    /// each pitch the rule can give: where the recording looks like one of them (normalised
    /// correlation) more than anything else, a ping starts.
    /// </summary>
    private static List<(int frame, float pitch, double score)> CoinPings(float[] mix, int rate)
    {
        float[] pitches = { 0.75f, 0.79f, 0.83f, 0.87f, 0.91f, 0.95f };
        var coin = SoundContent.Coin.samples;
        int length = (int)(0.09 * rate);
        int n = 1;
        while (n < mix.Length + length) n <<= 1;
        var xr = new double[n];
        var xi = new double[n];
        for (int i = 0; i < mix.Length; i++) xr[i] = mix[i];
        Fft.Transform(xr, xi);
        // the recording's energy over each template-long stretch
        var energy = new double[mix.Length + 1];
        for (int i = 0; i < mix.Length; i++) energy[i + 1] = energy[i] + (double)mix[i] * mix[i];

        var best = new double[mix.Length];
        var bestPitch = new float[mix.Length];
        foreach (float p in pitches)
        {
            // the coin at this pitch: read at p samples a step
            var tr = new double[n];
            var ti = new double[n];
            double norm = 0;
            for (int k = 0; k < length; k++)
            {
                double pos = k * p;
                int j = (int)pos;
                double f = pos - j;
                double v = j + 1 < coin.Length ? coin[j] * (1 - f) + coin[j + 1] * f : 0;
                tr[k] = v;
                norm += v * v;
            }
            norm = Math.Sqrt(norm);
            Fft.Transform(tr, ti);
            for (int k = 0; k < n; k++)
            {
                // the recording times the template's conjugate: their correlation at every lag
                double re = xr[k] * tr[k] + xi[k] * ti[k];
                double im = xi[k] * tr[k] - xr[k] * ti[k];
                tr[k] = re;
                ti[k] = im;
            }
            Fft.Transform(tr, ti, inverse: true);
            for (int lag = 0; lag + length <= mix.Length; lag++)
            {
                double e = energy[lag + length] - energy[lag];
                if (e < 1e-6) continue;
                double score = tr[lag] / (norm * Math.Sqrt(e));
                if (score > best[lag]) { best[lag] = score; bestPitch[lag] = p; }
            }
        }
        // pings: the best matches over 0.5, each the highest within 50 ms
        var pings = new List<(int, float, double)>();
        int apart = rate / 20;
        for (int i = 0; i < best.Length; i++)
        {
            if (best[i] < 0.5) continue;
            bool top = true;
            for (int j = Math.Max(0, i - apart); j < Math.Min(best.Length, i + apart) && top; j++)
                if (best[j] > best[i] || (best[j] == best[i] && j < i)) top = false;
            if (top) pings.Add((i, bestPitch[i], best[i]));
        }
        return pings;
    }
}
