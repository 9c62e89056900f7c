/*
 * Measures loudness, peaks and limiter work of the game's sound, or of a recording, and draws
 * spectrograms of it. For the game, a listener attached to the mixer receives each block as frames
 * run, feeds three meters and keeps one channel for the picture, while the frame loop notes when
 * the coin count rises. After the run the mixer's totals are copied, everything is shut down, and
 * the report and images are made from what the listener holds. A recording skips the game and goes
 * through a single meter. Both routes share the formatting helpers and the curve trimming.
 */
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Tarvoline.Platform;

namespace Tarvoline.Bench;

/// <summary>
/// The game's sound, measured: the real game headless with the autopilot, its mix made by the
/// engine's mixer as for a player, and measured as it is made: the peak and true peak of the final
/// mix, the integrated loudness (EBU R128) of the music bus alone, the effects bus alone and the
/// mix, how often the limiter had to act; a spectrogram of the first minute and a close-up of the
/// first row of coins. With --wav FILE it measures a recording instead (one made with
/// --audio-out in the window, say).
/// </summary>
[Benchmark("mixdown", "the game's sound: peak, loudness of music, effects and mix, spectrogram (--seconds S, default 60; --seed N; --out DIR; --wav FILE to measure a recording; --keep-wav)")]
public sealed class MixdownBench : IBenchmark
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(BenchArgs args)
    {
        // The folder is resolved against the current directory and created before either route
        // runs, since both write images into it. A --wav with no file after it gives null, and the
        // game is measured.
        string outDir = Path.GetFullPath(args.Value("out", "mixdown"));
        Directory.CreateDirectory(outDir);
        string wav = args.Value("wav");
        return wav != null ? MeasureFile(wav, outDir) : MeasureGame(args, outDir);
    }

    /// <summary>Takes the mixer's blocks: meters for the mix and each bus, and the first minute of the mix for the picture.</summary>
    private sealed class Listener : IMixListener
    {
        /// <summary>
        /// The bus meters go without true peak, because the report prints that figure for the mix
        /// alone.
        /// </summary>
        public readonly LoudnessMeter mix, music, effects;
        /// <summary>
        /// The left channel of the mix, scaled to ±1. A run that makes fewer samples leaves the
        /// tail at zero, so readers must stop at pictureFrames.
        /// </summary>
        public readonly float[] picture;
        public int pictureFrames;
        /// <summary>
        /// Scratch space reused for each bus block, so that listening does not allocate. A bus
        /// block longer than Mixer.MaxBlock would make the AsSpan in Bus throw.
        /// </summary>
        private readonly float[] _stereo = new float[Mixer.MaxBlock * 2];

        public Listener(int rate, double pictureSeconds)
        {
            mix = new LoudnessMeter(rate, 2);
            music = new LoudnessMeter(rate, 2, truePeak: false);
            effects = new LoudnessMeter(rate, 2, truePeak: false);
            picture = new float[(int)(pictureSeconds * rate)];
        }

        /// <summary>
        /// The buses are read inside the callback so that all three meters cover the same block.
        /// Samples come interleaved, hence half the length in frames and index 2 * i for the left
        /// one; a sample of 16384 becomes 0.5. Once the picture is full the meters go on without
        /// it.
        /// </summary>
        public void Mixed(ReadOnlySpan<short> stereo, Mixer mixer)
        {
            mix.Add(stereo);
            Bus(music, mixer.BusBlock(Tarvoline.SoundBus.Music));
            Bus(effects, mixer.BusBlock(Tarvoline.SoundBus.Effects));
            for (int i = 0; i < stereo.Length / 2 && pictureFrames < picture.Length; i++) picture[pictureFrames++] = stereo[2 * i] / 32768f;
        }

        // a bus is mono, played in both channels
        private void Bus(LoudnessMeter m, ReadOnlySpan<float> mono)
        {
            var s = _stereo.AsSpan(0, mono.Length * 2);
            // Mono samples a, b become a, a, b, b, so a bus is metered as the two-channel sound it
            // is heard as and its loudness can be compared with the mix.
            for (int i = 0; i < mono.Length; i++) s[2 * i] = s[2 * i + 1] = mono[i];
            m.Add(s);
        }

        /// <summary>
        /// The meters take each block in as it arrives, so there is nothing held back to flush or
        /// close.
        /// </summary>
        public void Flush() { }
        public void Close() { }
    }

    private static int MeasureGame(BenchArgs args, string outDir)
    {
        double seconds = double.Parse(args.Value("seconds", "60"), Inv);
        int seed = args.Int("seed", 1);
        string profile = Path.Combine(Path.GetTempPath(), "tarvoline-bench-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
        Log.Quiet = true;
        var mixer = new Mixer();
        double pictureSeconds = Math.Min(60, seconds);
        // The listeners go on before the game starts, so the first blocks of the mix are measured
        // too.
        var listener = new Listener(mixer.rate, pictureSeconds);
        mixer.AddListener(listener);
        WavRecorder recording = null;
        string wavPath = Path.Combine(outDir, "mixdown.wav");
        if (args.Flag("keep-wav")) mixer.AddListener(recording = new WavRecorder(wavPath, mixer.rate));

        var world = new World();
        world.MakeCurrent();
        var host = new GameHost(world, new HeadlessBackend(audio: mixer));
        Tarvoline.GameStartup.Start(world, new Tarvoline.StartOptions { profileDir = profile, seed = seed, bot = true, headless = true });
        var coins = new List<double>();
        int lastCoins = 0;
        var sw = Stopwatch.StartNew();
        // Time runs from the world's start, loading included, so coin times line up with the
        // picture's samples. The small tolerance keeps rounding in the summed frame times from
        // adding one more frame when the clock lands a hair below the goal.
        while (world.realTimeSeconds < seconds - 1e-9)
        {
            host.RunFrame();
            int c = Tarvoline.Modules.coinPlayer;
            // A rise notes one time, however many coins it brought: 3 to 5 adds one entry. A fall,
            // such as 5 to 0, adds none but moves the reference, so the next coin counts again.
            if (c > lastCoins) coins.Add(world.realTimeSeconds);
            lastCoins = c;
        }
        sw.Stop();
        var bot = world.FindFirst<Tarvoline.AutoPilot>(true);
        bot?.Finish();
        Tarvoline.GameStartup.Stop(world);
        world.Shutdown();
        // The mixer's figures are copied out before the backend that was given it is disposed.
        long limited = mixer.LimitedFrames;
        float deepest = mixer.DeepestGain;
        long made = mixer.FramesMade;
        host.backend.Dispose();
        try { Directory.Delete(profile, true); } catch { }

        Console.WriteLine($"mix-down of {seconds:0} s of play (seed {seed}, autopilot) made in {sw.Elapsed.TotalSeconds:0.0} s: {made} frames at {mixer.rate} Hz, 16-bit stereo");
        if (bot != null) Console.WriteLine("autopilot: " + bot.Report());
        Report(listener.mix, "mix");
        Console.WriteLine($"music alone      {Lu(listener.music.Integrated)} integrated, {Lu(listener.music.MaxShortTerm)} loudest 3 s, peak {Db(listener.music.SamplePeak)} dBFS");
        Console.WriteLine($"effects alone    {Lu(listener.effects.Integrated)} integrated, {Lu(listener.effects.MaxShortTerm)} loudest 3 s, peak {Db(listener.effects.SamplePeak)} dBFS");
        // Positive when the effects are louder: effects at -18 and music at -23 print 5.0.
        Console.WriteLine($"music under the effects by {listener.effects.Integrated - listener.music.Integrated:0.0} LU");
        // The deepest gain is a linear factor, which Db turns into decibels: 0.5 prints as -6.02.
        // Math.Max keeps a mix of no frames from dividing by zero.
        Console.WriteLine($"limiter: acted on {limited} frames ({100.0 * limited / Math.Max(1, made):0.000} %), deepest {Db(deepest)} dB");
        Console.WriteLine($"coins taken: {coins.Count}");
        if (recording != null) Console.WriteLine("wrote " + wavPath);

        var curves = new List<Spectrogram.Curve>
        {
            new() { name = "mix", lufs = Cut(listener.mix.MomentaryCurve(), pictureSeconds), color = SKColors.White },
            new() { name = "music", lufs = Cut(listener.music.MomentaryCurve(), pictureSeconds), color = new SKColor(90, 200, 255) },
            new() { name = "effects", lufs = Cut(listener.effects.MomentaryCurve(), pictureSeconds), color = new SKColor(255, 120, 90) },
        };
        // Takes just the samples that were filled in, so a mix that fell short of the planned
        // length does not end in false silence.
        var picture = listener.picture.AsSpan(0, listener.pictureFrames).ToArray();
        string png = Path.Combine(outDir, "spectrogram.png");
        Spectrogram.Write(png, picture, mixer.rate,
            $"Tarvoline mix-down, first {pictureSeconds:0} s (seed {seed}, autopilot): mix {Lu(listener.mix.Integrated)}, music {Lu(listener.music.Integrated)}, effects {Lu(listener.effects.Integrated)}, peak {Db(listener.mix.SamplePeak)} dBFS",
            curves, coins);
        Console.WriteLine("wrote " + png);

        // CoinRow searches within the pictured time, since the close-up is cut from the same
        // samples; a start of -1 means no row, and no second image is written.
        var row = CoinRow(coins, pictureSeconds);
        if (row.from >= 0)
        {
            // Seconds become sample indices, with the end held inside the picture. The slice is
            // passed with row.from because the coin times still count from the start of the run.
            int a = (int)(row.from * mixer.rate), b = Math.Min(picture.Length, (int)(row.to * mixer.rate));
            string rowPng = Path.Combine(outDir, "coin-row.png");
            Spectrogram.Write(rowPng, picture[a..b], mixer.rate,
                $"A row of coins from {row.from:0.00} s: each ping a step higher (0.75, 0.79, ... 0.95 of its pitch), then held",
                Array.Empty<Spectrogram.Curve>(), coins, row.from, width: 1000, height: 420, lowHz: 600, highHz: 4000,
                logFrequency: false, fftSize: 2048);
            Console.WriteLine("wrote " + rowPng);
        }
        return 0;
    }

    /// <summary>The first run of six or more coins each within 0.45 s of the one before (its first 2.5 s at most), with a little room either side.</summary>
    private static (double from, double to) CoinRow(List<double> coins, double within)
    {
        // Each pass stretches j to the last coin of an unbroken run that starts at i. Six coins at
        // 10.0, 10.2 and so on to 11.0 give j - i = 5 and the range 9.75 to 11.6; a longer row is
        // cut at 12.5.
        for (int i = 0; i < coins.Count; i++)
        {
            int j = i;
            while (j + 1 < coins.Count && coins[j + 1] - coins[j] < 0.45) j++;
            if (j - i >= 5 && coins[j] + 0.6 < within) return (Math.Max(0, coins[i] - 0.25), Math.Min(coins[j] + 0.6, coins[i] + 2.5));
            // Continues after the run just examined, since its later coins could only give a
            // shorter part of the same run.
            i = j;
        }
        return (-1, -1);
    }

    /// <summary>
    /// The curve is taken as ten values a second: for 60 s of picture, 750 values are cut to 600,
    /// and a shorter curve is returned as it is.
    /// </summary>
    private static double[] Cut(double[] curve, double seconds) => curve.Length > seconds * 10 ? curve[..(int)(seconds * 10)] : curve;

    private static void Report(LoudnessMeter m, string what)
    {
        Console.WriteLine($"{what,-16} {Lu(m.Integrated)} integrated, {Lu(m.MaxShortTerm)} loudest 3 s, {Lu(m.MaxMomentary)} loudest 400 ms");
        Console.WriteLine($"{"",-16} peak {Db(m.SamplePeak)} dBFS (sample), {Db(m.TruePeakValue)} dBTP (true peak)");
    }

    /// <summary>
    /// A loudness that is not finite, as a silent signal has, prints as a word instead of a number.
    /// </summary>
    private static string Lu(double lufs) => double.IsFinite(lufs) ? lufs.ToString("0.0", Inv) + " LUFS" : "silent";

    /// <summary>
    /// Amplitude to decibels, with 1.0 as 0 dB; zero is caught first because its logarithm has no
    /// finite value.
    /// </summary>
    private static string Db(double f) => f > 0 ? (20 * Math.Log10(f)).ToString("0.00", Inv) : "-inf";

    private static int MeasureFile(string path, string outDir)
    {
        WavData wav;
        // A missing, locked or malformed recording ends in a message and exit code 2; other
        // exceptions pass through.
        try { wav = WavData.Read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("mixdown: cannot read " + path + ": " + ex.Message);
            return 2;
        }
        var meter = new LoudnessMeter(wav.rate, wav.channels);
        meter.Add(wav.samples);
        Console.WriteLine($"{path}: {wav.Frames / (double)wav.rate:0.0} s at {wav.rate} Hz, {wav.channels} channels");
        Report(meter, "mix");
        // The meter hears all channels, but the picture shows the first one.
        var left = wav.Channel(0);
        double pictureSeconds = Math.Min(60, left.Length / (double)wav.rate);
        var picture = left[..(int)(pictureSeconds * wav.rate)];
        // Named after the recording, so take1.wav gives take1-spectrogram.png and several
        // recordings can share a folder.
        string png = Path.Combine(outDir, Path.GetFileNameWithoutExtension(path) + "-spectrogram.png");
        Spectrogram.Write(png, picture, wav.rate, $"{Path.GetFileName(path)}, first {pictureSeconds:0} s: {Lu(meter.Integrated)}, peak {Db(meter.SamplePeak)} dBFS",
            new[] { new Spectrogram.Curve { name = "mix", lufs = Cut(meter.MomentaryCurve(), pictureSeconds), color = SKColors.White } },
            Array.Empty<double>());
        Console.WriteLine("wrote " + png);
        return 0;
    }
}
