using Xunit.Abstractions;

namespace Tarvoline.Tests.Sound;

/// <summary>
/// The synthesised clips: made once, well formed (level, no offset, no click at the ends), the two
/// music tracks looping without a seam, and the tonal ones at the pitch they were designed at.
/// Set TARVOLINE_SOUND_DIR to a folder to get every clip there as a WAV file.
/// </summary>
public class SoundClipTests
{
    private readonly ITestOutputHelper _out;
    public SoundClipTests(ITestOutputHelper output) => _out = output;

    private static bool IsMusic(string name) => name is nameof(GameSounds.audioBackgrond) or nameof(GameSounds.audioRoadBonus);

    [Fact]
    public void Every_clip_is_made_once_quickly_at_one_level_and_starts_and_ends_on_silence()
    {
        var sounds = SoundContent.Build();
        Assert.Same(sounds, SoundContent.Build());
        _out.WriteLine($"made in {SoundContent.BuildMilliseconds:0} ms");
        // The budget is 1.5 s; the bound leaves room for a loaded test machine.
        Assert.InRange(SoundContent.BuildMilliseconds, 1, 4000);

        string dir = Environment.GetEnvironmentVariable("TARVOLINE_SOUND_DIR");
        if (!string.IsNullOrEmpty(dir)) SoundContent.WriteWavs(sounds, dir);

        var all = sounds.All.ToList();
        Assert.Equal(26, all.Count);
        Assert.Equal(26, all.Select(c => c.clip).Distinct().Count());
        foreach (var (name, clip) in all)
        {
            var s = clip.samples;
            float peak = s.Max(MathF.Abs);
            double mean = s.Average(x => (double)x);
            _out.WriteLine($"{name,-18} {clip.length,6:0.000} s  peak {peak:0.00}  rms {Rms(s, 0, s.Length):0.000}");
            Assert.Equal(Synth.DefaultRate, clip.frequency);
            Assert.True(peak > 0.2f && peak <= 1f, name + " peak " + peak);
            Assert.True(Math.Abs(mean) < 0.005, name + " has an offset of " + mean);
            if (IsMusic(name))
            {
                Assert.InRange(clip.length, 25f, 60f);
                continue;
            }
            Assert.InRange(clip.length, 0.05f, 1.3f);
            // Ends on silence: no click when it starts or when it is cut off at its end.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, name + " starts or ends off zero");
            Assert.True(Rms(s, s.Length - 200, s.Length) < 0.02f, name + " ends abruptly");
        }
        // Most effects are short, so quick actions do not pile up sounds.
        Assert.True(all.Count(c => !IsMusic(c.name) && c.clip.length < 0.6f) >= 14);
    }

    [Theory]
    [InlineData(nameof(GameSounds.audioBackgrond), 125f, 24)]
    [InlineData(nameof(GameSounds.audioRoadBonus), 132.3f, 16)]
    public void Music_is_whole_bars_and_loops_without_a_seam(string name, float bpm, int bars)
    {
        var clip = Clip(name);
        var s = clip.samples;
        // whole bars at the track's tempo, to the sample
        Assert.Equal(bars * 4 * 60.0 / bpm, clip.length, 0.01);

        // The jump from the last sample to the first is no bigger than the steps inside the music.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"seam {seam} against {typical}");

        // The echo and room tails of the end carry on at the start: the first moments are not
        // quieter than the last ones (a cut-off tail would leave the start dry and the end ringing).
        int w = Synth.DefaultRate / 20;
        Assert.True(Rms(s, 0, w) > 0.3f * Rms(s, s.Length - w, s.Length));
        // and the music is full throughout: no silent stretch of a quarter second
        int q = Synth.DefaultRate / 4;
        for (int i = 0; i + q <= s.Length; i += q) Assert.True(Rms(s, i, i + q) > 0.03f, $"{name} is quiet at {i / (float)Synth.DefaultRate:0.00} s");
    }

    [Theory]
    [InlineData(nameof(GameSounds.coin), 0.0, 0.05, 1250, 1400)]          // E6, then ...
    [InlineData(nameof(GameSounds.coin), 0.07, 0.2, 1900, 2050)]          // ... up to B6
    [InlineData(nameof(GameSounds.horn), 0.24, 0.44, 380, 540)]           // the horn's two tones
    [InlineData(nameof(GameSounds.audioPoStart), 0.3, 0.6, 2300, 2700)]   // a shrill whistle
    [InlineData(nameof(GameSounds.audioSwipeUp), 0.01, 0.04, 250, 450)]   // the jump starts low ...
    [InlineData(nameof(GameSounds.audioSwipeUp), 0.12, 0.17, 700, 900)]   // ... and springs up
    [InlineData(nameof(GameSounds.audioSwipeDown), 0.12, 0.2, 80, 130)]   // the roll drops low
    public void Tonal_clips_sound_at_their_pitch(string name, double from, double to, float lowHz, float highHz)
    {
        var clip = Clip(name);
        float f = LoudestFrequency(clip.samples, (int)(from * clip.frequency), (int)(to * clip.frequency), clip.frequency);
        Assert.InRange(f, lowHz, highHz);
    }

    private static AudioClip Clip(string name) => SoundContent.Sounds.All.Single(c => c.name == name).clip;

    internal static float Rms(float[] s, int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(s.Length, to);
        if (to <= from) return 0f;
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    /// <summary>The frequency (50 Hz to 5 kHz, in 5 Hz steps) with the most energy in the window.</summary>
    private static float LoudestFrequency(float[] s, int from, int to, int rate)
    {
        float best = 0f, bestPower = -1f;
        for (float f = 50f; f <= 5000f; f += 5f)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / rate;
            for (int i = from; i < to; i++)
            {
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i - from) / (to - from));
                re += s[i] * hann * Math.Cos(w * i);
                im += s[i] * hann * Math.Sin(w * i);
            }
            float p = (float)(re * re + im * im);
            if (p > bestPower) { bestPower = p; best = f; }
        }
        return best;
    }
}
