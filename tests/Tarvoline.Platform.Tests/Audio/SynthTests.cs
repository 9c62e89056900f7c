/*
 * Checks the synthesiser by measuring its sample buffers: RMS level tells whether a stretch sounds
 * or is silent, and counting sign changes gives the pitch. The tests run from note names,
 * oscillators, sweeps and filters on raw buffers up to whole clips from SynthExamples and
 * MusicBuilder, the WAV bytes and the envelope curve. They share no state, and the two helpers
 * only read the buffer they are given. One test also writes the example clips to disk when an
 * environment variable names a folder.
 */
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Covers from up to but not including to; a negative to means the end of the buffer. An empty
    /// stretch gives 0, because the divisor is at least 1.
    /// </summary>
    private static float Rms(float[] s, int from = 0, int to = -1)
    {
        if (to < 0) to = s.Length;
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>
    /// Zero counts as positive, so a wave passing through an exact 0 is counted once: -0.1, 0, 0.1
    /// gives 1. A steady tone of f Hz gives about 2 * f crossings a second.
    /// </summary>
    private static int ZeroCrossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("Bb2", 116.541f)]
    [InlineData("c-1", 8.176f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz)
    {
        // Each semitone is a factor of 2^(1/12) from A4 = 440. C4 lies 9 below, 440 * 2^(-9/12) =
        // 261.626, and c-1 lies 69 below, which also covers a small letter and a negative octave.
        Assert.Equal(hz, Synth.NoteFrequency(note), 2);
    }

    /// <summary>
    /// In turn: nothing at all, a letter past G, a missing octave, and an octave that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void Malformed_note_names_are_rejected(string note)
    {
        Assert.Throws<FormatException>(() => Synth.NoteFrequency(note));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void An_oscillator_sounds_at_its_frequency_for_its_gate_and_release(Waveform wave)
    {
        const int rate = 22050;
        var buf = Synth.Buffer(1f, rate);
        // The gate runs from 0.1 to 0.6 s and the release ends at 0.7 s, so the silent stretches
        // below stop 1 ms short of the sound on either side.
        Synth.Tone(buf, rate, wave, 441f, 441f, 0.1f, 0.5f, new Envelope(0.01f, 0f, 1f, 0.1f), 0.5f);
        Assert.Equal(0f, Rms(buf, 0, (int)(0.099f * rate)));          // nothing before the start
        Assert.Equal(0f, Rms(buf, (int)(0.701f * rate), buf.Length)); // nothing after the release
        // 441 Hz crosses zero twice a cycle: about 176 times in the 0.2 s from 0.2 to 0.4 s.
        int zc = ZeroCrossings(buf, (int)(0.2f * rate), (int)(0.4f * rate));
        // 2 * 441 * 0.2 = 176.4; the spare 4 either way allow for where the window cuts the cycle.
        Assert.InRange(zc, 172, 180);
        Assert.InRange(Synth.Peak(buf), 0.3f, 0.56f);
    }

    [Fact]
    public void A_sweep_moves_from_its_start_to_its_end_frequency()
    {
        const int rate = 44100;
        var buf = Synth.Buffer(1f, rate);
        Synth.Tone(buf, rate, Waveform.Sine, 200f, 800f, 0f, 1f, Envelope.Flat, 0.5f);
        int early = ZeroCrossings(buf, 0, rate / 10);            // around 200..230 Hz
        int late = ZeroCrossings(buf, rate * 9 / 10, rate);      // around 700..800 Hz
        // A tenth of a second at f Hz has 0.2 * f crossings, so 38 to 48 means an average of 190
        // to 240 Hz, and 140 to 162 means 700 to 810 Hz.
        Assert.InRange(early, 38, 48);
        Assert.InRange(late, 140, 162);
    }

    [Fact]
    public void Filters_soften_or_thin_a_sound_as_asked()
    {
        const int rate = 44100;
        // Each call makes a fresh buffer, because the filters change the samples in place.
        float[] Tone(float hz)
        {
            var b = Synth.Buffer(0.5f, rate);
            Synth.Tone(b, rate, Waveform.Sine, hz, hz, 0f, 0.5f, Envelope.Flat, 0.5f);
            return b;
        }
        var high = Tone(8000f);
        Synth.LowPass(high, rate, 500f);
        // A sine with a peak of 0.5 has an RMS of 0.5 / sqrt(2) = 0.354, so the limit is 15% of
        // the unfiltered level. Measuring from 0.1 s on leaves out the filter settling at the
        // start.
        Assert.True(Rms(high, rate / 10, rate / 2) < 0.05f * 0.354f * 3f);
        var low = Tone(100f);
        Synth.HighPass(low, rate, 4000f);
        Assert.True(Rms(low, rate / 10, rate / 2) < 0.1f * 0.354f);
        var mid = Tone(1000f);
        Synth.LowPass(mid, rate, 8000f);
        // 1000 Hz is well under the 8000 Hz cut, so nearly all of the 0.354 must come through.
        // Without this check a filter that silenced everything would pass.
        Assert.True(Rms(mid, rate / 10, rate / 2) > 0.3f);
    }

    [Fact]
    public void Effects_and_music_are_deterministic_in_range_and_as_long_as_asked()
    {
        string dir = Environment.GetEnvironmentVariable("TARVOLINE_SOUND_DIR");
        var first = SynthExamples.All().ToList();
        var second = SynthExamples.All().ToList();
        for (int k = 0; k < first.Count; k++)
        {
            var clip = first[k];
            // Compared sample for sample with no tolerance, so noise, too, has to come out the
            // same on every build.
            Assert.Equal(clip.samples, second[k].samples);
            Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(Rms(clip.samples) > 0.02f, clip.name + " is silent");
            Assert.Equal(Synth.DefaultRate, clip.frequency);
            // With the variable unset or empty nothing is written, and the test only checks the
            // clips.
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
                Synth.WriteWav(clip, Path.Combine(dir, clip.name + ".wav"));
            }
        }
        Assert.Equal(0.35f, first.Single(c => c.name == "coin").length, 3);
        // 4 bars of 4 beats at 120 a minute: exactly 8 seconds, so the loop keeps time.
        Assert.Equal(8 * Synth.DefaultRate, first.Single(c => c.name == "music").samples.Length);
    }

    [Fact]
    public void A_music_loop_carries_its_tail_round_to_the_start()
    {
        // One note on the last step, with an echo: the repeat falls past the end and must sound at the start.
        var loop = new MusicBuilder(bpm: 120f, bars: 1, rate: 22050)
            .Part(Waveform.Sine, ". . . . . . . . . . . . . . . A4", Envelope.Pluck, 0.5f)
            .Echo(0.25f, 0f, 0.8f)
            .Build("tail");
        // One bar of 4 beats at 120 a minute is 2 s; the echo must not make the loop longer.
        Assert.Equal(2f * 22050, loop.samples.Length);
        // Each of the 16 steps lasts 0.125 s, so the note starts at 1.875 s. Its echo, 0.25 s
        // later, is due at 2.125 s, which wraps to 0.125 s, inside this first quarter second.
        Assert.True(Rms(loop.samples, 0, 22050 / 4) > 0.01f);
        // Nothing else plays in the middle of the bar.
        Assert.True(Rms(loop.samples, 22050 / 2, 22050) < 1e-3f);
    }

    [Fact]
    public void A_clip_is_limited_to_full_scale_and_written_as_16_bit_mono_wav()
    {
        var clip = Synth.ToClip("loud", new[] { 0f, 0.5f, 2f, -3f, float.NaN }, 8000);
        // Values past full scale are cut to 1 or -1, and NaN becomes silence.
        Assert.Equal(new[] { 0f, 0.5f, 1f, -1f, 0f }, clip.samples);
        var wav = Synth.ToWav(clip);
        // A 44-byte header, then 2 bytes for each of the 5 samples.
        Assert.Equal(44 + 5 * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));         // mono
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));        // bits
        Assert.Equal(10, BitConverter.ToInt32(wav, 40));        // data bytes
        // Samples 2 and 3 hold the limited 1 and -1. Both ends scale by 32767, so the lowest
        // 16-bit value, -32768, is not used for -1.
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 44 + 2 * 2));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 44 + 3 * 2));
    }

    [Fact]
    public void Envelopes_rise_hold_and_release()
    {
        // Attack 0.1, decay 0.1, sustain 0.5, release 0.2. Level takes the time and the gate
        // length: at 0.15 the decay is half done, (1 + 0.5) / 2 = 0.75, and at 1.1 half of the
        // release has gone, leaving 0.25.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0f, 1f), 4);
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 4);
        Assert.Equal(1f, env.Level(0.1f, 1f), 4);
        Assert.Equal(0.75f, env.Level(0.15f, 1f), 4);
        Assert.Equal(0.5f, env.Level(0.8f, 1f), 4);
        Assert.Equal(0.25f, env.Level(1.1f, 1f), 4);
        Assert.Equal(0f, env.Level(1.3f, 1f), 4);
        // Let go during the attack: the release starts from where the level got to.
        Assert.Equal(0.375f, env.Level(0.1f, 0.05f), 4);
    }
}
