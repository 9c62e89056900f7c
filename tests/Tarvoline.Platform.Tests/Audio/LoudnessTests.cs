using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Audio;

/// <summary>
/// The loudness meter against the broadcasters' references: the K-weighting filter's published
/// coefficients, a 1 kHz tone against its value worked out by hand, the gating test signals with
/// their published readings, and the peak between samples.
/// </summary>
public class LoudnessTests
{
    // K-weighting at 48 kHz as published with the measure: the shelf, then the high-pass
    private static readonly double[] Shelf48 = { 1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585 };
    private static readonly double[] HighPass48 = { 1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621 };

    [Fact]
    public void The_k_weighting_made_for_48_kHz_is_the_published_filter()
    {
        var (shelf, hp) = LoudnessMeter.KWeighting(48000);
        double[] got = { shelf.b0, shelf.b1, shelf.b2, shelf.a1, shelf.a2, hp.b0, hp.b1, hp.b2, hp.a1, hp.a2 };
        var want = Shelf48.Concat(HighPass48).ToArray();
        for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], got[i], 1e-8);
    }

    /// <summary>Interleaved 1 kHz sines, each stretch (peak dBFS, seconds) in every channel.</summary>
    private static float[] Tone(int rate, int channels, params (double dbfs, double seconds)[] parts)
    {
        var s = new List<float>();
        long n = 0;
        foreach (var (dbfs, seconds) in parts)
        {
            double a = Math.Pow(10, dbfs / 20);
            for (long i = 0; i < (long)(seconds * rate); i++, n++)
            {
                float x = (float)(a * Math.Sin(2 * Math.PI * 1000 * n / rate));
                for (int c = 0; c < channels; c++) s.Add(x);
            }
        }
        return s.ToArray();
    }

    private static double Integrated(int rate, int channels, params (double, double)[] parts)
    {
        var m = new LoudnessMeter(rate, channels, truePeak: false);
        m.Add(Tone(rate, channels, parts));
        return m.Integrated;
    }

    [Theory]
    [InlineData(48000, 1, -20.0)]    // about -23 LUFS: a sine's power is 3 dB under its peak
    [InlineData(44100, 1, -20.0)]
    [InlineData(48000, 2, -23.0)]    // in both channels: the channels' powers add
    [InlineData(44100, 2, -30.0)]
    public void A_1_kHz_tone_reads_what_its_power_through_the_published_filter_gives(int rate, int channels, double dbfs)
    {
        // by hand: the published 48 kHz sections' gain at 1 kHz, a sine's mean square A^2 / 2, the channels summed
        double gain = Gain(Shelf48, 1000, 48000) * Gain(HighPass48, 1000, 48000);
        double a = Math.Pow(10, dbfs / 20);
        double expected = -0.691 + 10 * Math.Log10(channels * gain * gain * a * a / 2);
        Assert.Equal(expected, Integrated(rate, channels, (dbfs, 20)), 0.05);
        if (channels == 1 && dbfs == -20.0) Assert.Equal(-23.0, expected, 0.05);
    }

    private static double Gain(double[] c, double hz, double rate)
    {
        var z1 = Complex.FromPolarCoordinates(1, -2 * Math.PI * hz / rate);
        return ((c[0] + c[1] * z1 + c[2] * z1 * z1) / (1 + c[3] * z1 + c[4] * z1 * z1)).Magnitude;
    }

    public static TheoryData<(double, double)[], double> Gated => new()
    {
        { new[] { (-23.0, 20.0) }, -23.0 },
        { new[] { (-33.0, 20.0) }, -33.0 },
        // quiet stretches more than 10 LU under the rest do not count
        { new[] { (-36.0, 10.0), (-23.0, 60.0), (-36.0, 10.0) }, -23.0 },
        // nor does near-silence under -70 LUFS
        { new[] { (-72.0, 10.0), (-36.0, 10.0), (-23.0, 60.0), (-36.0, 10.0), (-72.0, 10.0) }, -23.0 },
        // stretches within 10 LU are averaged by power
        { new[] { (-26.0, 20.0), (-20.0, 20.1), (-26.0, 20.0) }, -23.0 },
    };

    [Theory]
    [MemberData(nameof(Gated))]
    public void Gating_gives_the_published_readings_of_the_stereo_test_tones((double, double)[] parts, double lufs)
    {
        Assert.Equal(lufs, Integrated(48000, 2, parts), 0.1);
    }

    [Fact]
    public void Silence_and_too_short_a_sound_have_no_loudness()
    {
        var m = new LoudnessMeter(48000, 2);
        m.Add(new float[48000 * 2]);
        Assert.Equal(double.NegativeInfinity, m.Integrated);
        var shortOne = new LoudnessMeter(48000, 1);
        shortOne.Add(Tone(48000, 1, (-20.0, 0.3)));
        Assert.Equal(double.NegativeInfinity, shortOne.Integrated);
    }

    [Fact]
    public void The_true_peak_is_read_between_the_samples()
    {
        // a quarter of the rate, 45 degrees off: every sample is at 0.707 of the wave's real peak
        const int rate = 48000;
        var s = new float[rate];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(0.5 * Math.Sin(Math.PI / 2 * i + Math.PI / 4));
        var m = new LoudnessMeter(rate, 1);
        m.Add(s);
        Assert.Equal(-9.03, LoudnessMeter.Db(m.SamplePeak), 0.02);
        Assert.Equal(-6.02, LoudnessMeter.Db(m.TruePeakValue), 0.3);
    }
}
