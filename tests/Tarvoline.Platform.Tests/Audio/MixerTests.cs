using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Audio;

/// <summary>
/// The engine's mixer: pitch and clip rate, no click when a sound starts, stops, is taken over or
/// changes level, loops without a seam, a limiter that holds the ceiling and leaves quieter sound
/// alone, pacing by the host clock, and recordings that hold exactly what the device got.
/// </summary>
public class MixerTests
{
    private const int Rate = Mixer.DefaultRate;

    /// <summary>Collects the final output (left channel) as floats.</summary>
    private sealed class Capture : IMixListener
    {
        public readonly List<float> left = new();
        public readonly List<short> all = new();
        public void Mixed(ReadOnlySpan<short> stereo, Mixer mixer)
        {
            for (int i = 0; i < stereo.Length; i += 2)
            {
                Assert.Equal(stereo[i], stereo[i + 1]);
                left.Add(stereo[i] / 32767f);
            }
            foreach (var s in stereo) all.Add(s);
        }
        public void Flush() { }
        public void Close() { }
    }

    private static (Mixer mixer, Capture capture) New()
    {
        var m = new Mixer();
        var c = new Capture();
        m.AddListener(c);
        return (m, c);
    }

    private static AudioClip Sine(float hz, float seconds, float level = 0.5f, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip("sine", s, rate);
    }

    private static AudioClip Level(float level, float seconds) => new("dc", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate);

    private static float MaxStep(IReadOnlyList<float> s, int from, int to)
    {
        float m = 0f;
        for (int i = Math.Max(1, from); i < Math.Min(s.Count, to); i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    /// <summary>Frequency from the rising zero crossings between two points.</summary>
    private static double Frequency(IReadOnlyList<float> s, int from, int to)
    {
        int first = -1, last = -1, count = 0;
        for (int i = from + 1; i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i; else count++;
                last = i;
            }
        return count * (double)Rate / (last - first);
    }

    private static int LastSound(IReadOnlyList<float> s)
    {
        for (int i = s.Count - 1; i >= 0; i--) if (MathF.Abs(s[i]) > 1e-3f) return i;
        return -1;
    }

    [Theory]
    [InlineData(44100, 1f)]
    [InlineData(44100, 0.75f)]    // the slowest coin
    [InlineData(44100, 0.95f)]
    [InlineData(22050, 1f)]       // a clip made at half the rate plays at its own speed
    [InlineData(22050, 1.5f)]
    public void A_clip_sounds_at_its_pitch_for_its_length_over_the_pitch(int clipRate, float pitch)
    {
        var (m, c) = New();
        var clip = Sine(441f, 0.5f, 0.5f, clipRate);
        m.Start(clip, 1f, pitch, false);
        m.RenderFrames(Rate);
        // heard after the limiter's look-ahead
        int playedFrames = (int)(0.5f / pitch * Rate) + Mixer.LookaheadFrames;
        Assert.InRange(LastSound(c.left), playedFrames - 60, playedFrames + 2);
        Assert.Equal(441.0 * pitch, Frequency(c.left, 100, playedFrames - 100), 0.5);
        Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void A_loop_wraps_without_a_seam_at_any_pitch()
    {
        foreach (float pitch in new[] { 1f, 0.9f, 1.37f })
        {
            var (m, c) = New();
            // 441 Hz: 44 whole cycles of 100 samples in the clip, so the loop itself is smooth
            m.Start(Sine(441f, 4400f / Rate, 0.8f), 1f, pitch, true);
            m.RenderFrames(Rate / 2);
            // the largest step of a 0.8 sine at this rate, and a little for the interpolation
            float slope = 0.8f * 2 * MathF.PI * 441f * pitch / Rate;
            float step = MaxStep(c.left, 200, c.left.Count);
            Assert.True(step <= slope * 1.05f + 2e-4f, $"pitch {pitch}: a jump of {step} against {slope}");
            Assert.Equal(1, m.ActiveVoices);
        }
    }

    [Theory]
    [InlineData("stop", 4f)]
    [InlineData("voice taken", 4f)]
    [InlineData("volume to 0", 4f)]
    [InlineData("master to 0", 4f)]
    [InlineData("start on a loud sample", 1f)]   // as quick as a struck note's own attack
    public void No_sound_starts_or_ends_with_a_jump(string cut, float atLeastMs)
    {
        var (m, c) = New();
        // a steady level: any cut without a fade is a jump of its full size
        var loud = Level(0.6f, 2f);
        int voice = m.Start(loud, 1f, 1f, false);
        m.RenderFrames(2000);
        int at = c.left.Count;
        switch (cut)
        {
            case "stop": m.Stop(voice); break;
            case "voice taken":
                for (int i = 0; i < Mixer.MaxVoices; i++) m.Start(Level(0f, 1f), 1f, 1f, false);
                break;
            case "volume to 0": m.Update(voice, 0f, 1f); break;
            case "master to 0": m.MasterVolume = 0f; break;
            case "start on a loud sample": at = 0; break;
        }
        m.RenderFrames(4000);
        // the change is spread over a few milliseconds: no step bigger than that ramp's
        float step = MaxStep(c.left, Math.Max(0, at - 10), c.left.Count);
        Assert.True(step <= 0.6f / (atLeastMs * Rate / 1000f), $"{cut}: a step of {step}");
        Assert.True(MathF.Abs(c.left[at == 0 ? 200 : ^1] - (at == 0 ? 0.6f : 0f)) < 0.01f, cut + " did not reach its level");
        if (cut is "stop") Assert.Equal(0, m.ActiveVoices);
    }

    [Fact]
    public void The_limiter_holds_the_ceiling_and_leaves_quieter_sound_untouched()
    {
        var (m, c) = New();
        var quiet = Sine(441f, 0.5f, 0.3f);
        m.Start(quiet, 1f, 1f, false);
        m.RenderFrames(Rate / 4);
        // four loud voices at once: far over full scale
        for (int i = 0; i < 4; i++) m.Start(Sine(441f + 30 * i, 0.3f, 0.9f), 1f, 1f, false);
        m.RenderFrames(Rate);

        float ceiling = MathF.Pow(10f, -1f / 20f);
        Assert.True(c.left.Max(MathF.Abs) <= ceiling, "peak " + c.left.Max(MathF.Abs));
        Assert.Equal(0, c.all.Count(s => s is short.MinValue or short.MaxValue));
        // before the loud voices the output is the quiet clip, delayed by the look-ahead
        for (int i = Mixer.LookaheadFrames + Mixer.StartFadeFrames + 10; i < Rate / 4 - 10; i++)
            Assert.True(MathF.Abs(quiet.samples[i - Mixer.LookaheadFrames] - c.left[i]) < 3e-4f, $"at {i}: {c.left[i]} for {quiet.samples[i - Mixer.LookaheadFrames]}");
        Assert.True(m.LimitedFrames > 0 && m.DeepestGain < 0.5f, $"limited {m.LimitedFrames} frames, down to {m.DeepestGain}");
        // and it turns the gain down smoothly: no step much above the loud sines' own (until they end, off zero)
        float step = MaxStep(c.left, 0, Rate / 4 + Rate / 4);
        Assert.True(step < 0.25f, "a step of " + step);
    }

    [Fact]
    public void Without_a_device_the_host_clock_paces_the_mix_and_the_same_commands_give_the_same_samples()
    {
        short[] Run()
        {
            var (m, c) = New();
            for (int frame = 1; frame <= 120; frame++)
            {
                if (frame == 3) m.Start(Sine(660f, 0.2f), 0.8f, 0.79f, false);
                if (frame == 40) m.Start(Sine(220f, 0.05f), 1f, 1f, true, 1);
                if (frame == 90) m.MasterVolume = 0.5f;
                m.Pump(frame / 60.0);
                Assert.Equal(frame * 735L, m.FramesMade);   // 44 100 / 60 frames of sound a frame
            }
            return c.all.ToArray();
        }
        var a = Run();
        Assert.Equal(120 * 735 * 2, a.Length);
        Assert.Equal(a, Run());
        // the voice started in the third frame is heard from the start of that frame's block
        int first = Array.FindIndex(a, s => s != 0) / 2;
        Assert.InRange(first, 2 * 735 + Mixer.LookaheadFrames, 2 * 735 + Mixer.LookaheadFrames + 2);
    }

    [Fact]
    public void The_buses_reach_the_listeners_as_heard_after_their_level_and_the_master()
    {
        var m = new Mixer();
        var buses = new float[2];
        var listener = new BusPeaks(buses);
        m.AddListener(listener);
        m.SetBusGain(1, 0.5f);
        m.MasterVolume = 0.5f;   // glides from 1 during the first 10 ms
        m.Start(Level(0.4f, 1f), 1f, 1f, true, 0);
        m.Start(Level(0.4f, 1f), 1f, 1f, true, 1);
        m.RenderFrames(Rate / 10);
        listener.reset = true;
        m.RenderFrames(Rate / 10);
        Assert.Equal(0.4f * 0.5f, buses[0], 1e-4f);
        Assert.Equal(0.4f * 0.5f * 0.5f, buses[1], 1e-4f);
    }

    private sealed class BusPeaks(float[] peaks) : IMixListener
    {
        public bool reset;
        public void Mixed(ReadOnlySpan<short> stereo, Mixer mixer)
        {
            for (int b = 0; b < peaks.Length; b++)
            {
                if (reset) peaks[b] = 0;
                foreach (float x in mixer.BusBlock(b)) peaks[b] = MathF.Max(peaks[b], MathF.Abs(x));
            }
            reset = false;
        }
        public void Flush() { }
        public void Close() { }
    }

    /// <summary>A device that pulls blocks of its own size from its own thread, like a sound card.</summary>
    private sealed class ThreadDevice : IAudioDevice
    {
        public readonly List<short> heard = new();
        private readonly Thread _thread;
        private volatile bool _stop;

        public ThreadDevice(Mixer m)
        {
            _thread = new Thread(() =>
            {
                var buffer = new short[441 * 2];
                while (!_stop)
                {
                    m.Render(buffer);
                    lock (heard) heard.AddRange(buffer);
                    Thread.Sleep(1);
                }
            });
            _thread.Start();
        }

        public void Dispose() { _stop = true; _thread.Join(); }
    }

    [Fact]
    public void A_recording_holds_exactly_what_the_device_was_given()
    {
        string path = Path.Combine(Path.GetTempPath(), "tarvoline-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var m = new Mixer();
            var recorder = new WavRecorder(path, m.rate);
            m.AddListener(recorder);
            var device = new ThreadDevice(m);
            m.AttachDevice(device);
            Assert.True(m.HasDevice);
            var clip = Sine(550f, 0.05f, 0.7f);
            for (int frame = 0; frame < 40; frame++)
            {
                m.Start(clip, 0.5f + frame % 3 * 0.2f, 0.75f + frame % 6 * 0.04f, false);
                m.Pump(frame / 60.0);   // the game's frame: writes what the device took so far
                Thread.Sleep(3);
            }
            m.Dispose();   // stops the device, then finishes the file
            var wav = WavData.Read(path);
            Assert.Equal((Rate, 2), (wav.rate, wav.channels));
            Assert.True(wav.Frames > 4410, "frames " + wav.Frames);
            Assert.Equal(device.heard, wav.samples);
            Assert.Equal(44 + wav.samples.Length * 2, new FileInfo(path).Length);
        }
        finally { File.Delete(path); }
    }
}
