namespace Tarvoline;

/// <summary>
/// The small signal toolbox the game's sounds are made with, on top of the engine's synthesiser:
/// oscillators whose pitch and loudness follow any curve (glides, vibrato, trills, engines), noise,
/// resonant filters whose cutoff moves over time (whooshes, vowels, wah), bells, and the finishing
/// pass every effect goes through (no offset, no click at either end, one loudness).
/// All of it runs once at loading, so it favours clarity over speed where the two differ.
/// </summary>
public static partial class SoundContent
{
    private const int Rate = Synth.DefaultRate;
    private const float TwoPi = MathF.PI * 2f;

    private static float[] Buf(float seconds) => Synth.Buffer(seconds, Rate);

    /// <summary>Exponential fall from 1 with time constant <paramref name="tau"/>.</summary>
    private static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall.</summary>
    private static float AD(float t, float attack, float tau) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls to 0 over the last <paramref name="release"/> of <paramref name="dur"/>.</summary>
    private static float Gate(float t, float dur, float attack, float release)
    {
        if (t < 0f || t >= dur) return 0f;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0f ? MathF.Min(1f, (dur - t) / release) : 1f;
        return MathF.Min(a, r);
    }

    /// <summary>A smooth bump 0 → 1 → 0 over <paramref name="dur"/>, peaking at <paramref name="peakAt"/> (0..1 of it).</summary>
    private static float Swell(float t, float dur, float peakAt = 0.5f)
    {
        if (t <= 0f || t >= dur) return 0f;
        float x = t / dur;
        float s = x < peakAt ? x / peakAt : (1f - x) / (1f - peakAt);
        return s * s * (3f - 2f * s);
    }

    /// <summary>Exponential glide from <paramref name="a"/> to <paramref name="b"/> over <paramref name="dur"/> (held after).</summary>
    private static float Glide(float t, float a, float b, float dur) =>
        a * MathF.Pow(b / a, Math.Clamp(t / dur, 0f, 1f));

    private static float Note(string name) => Synth.NoteFrequency(name);

    /// <summary>Samples between evaluations of an oscillator's pitch and level curves (linear in between).</summary>
    private const int Block = 16;

    private const int SineSize = 4096;
    private static readonly float[] s_sine = MakeSine();

    private static float[] MakeSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(TwoPi * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·p) for a phase p in [0, 1), from the table.</summary>
    private static float Sine(float p)
    {
        float x = p * SineSize;
        int i = (int)x;
        if ((uint)i >= SineSize) i = SineSize - 1;
        float f = x - i;
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * f;
    }

    /// <summary>
    /// Adds an oscillator from <paramref name="start"/> for <paramref name="dur"/> seconds whose
    /// frequency (Hz) and level (0..1) are functions of the time since its start. The curves are
    /// read every <see cref="Block"/> samples (a third of a millisecond) and joined by straight
    /// lines, which keeps glides, trills and envelopes smooth at a fraction of the cost.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Osc(float[] b, Waveform wave, float start, float dur, Func<float, float> freq, Func<float, float> amp,
        float gain = 0.5f, float duty = 0.5f, uint seed = 1)
    {
        int i0 = Math.Max(0, (int)(start * Rate));
        int i1 = Math.Min(b.Length, i0 + (int)(dur * Rate));
        double phase = 0;
        uint noise = seed * 2654435761u + 12345u;
        float held = 0f;
        const float inv = 1f / Rate;
        float f0 = MathF.Max(0f, freq(0f)), a0 = amp(0f);
        for (int k = i0; k < i1; k += Block)
        {
            int n = Math.Min(Block, i1 - k);
            float tEnd = (k + n - i0) * inv;
            float f1 = MathF.Max(0f, freq(tEnd)), a1 = amp(tEnd);
            float df = (f1 - f0) / n, da = (a1 - a0) / n;
            float f = f0, a = a0;
            for (int j = 0; j < n; j++, f += df, a += da)
            {
                float dp = f * inv;
                float p = (float)phase;
                float s;
                switch (wave)
                {
                    case Waveform.Sine: s = Sine(p); break;
                    case Waveform.Triangle: s = 1f - 4f * MathF.Abs(p - 0.5f); break;
                    case Waveform.Saw: s = 2f * p - 1f - Blep(p, dp); break;
                    case Waveform.Square:
                    {
                        float q = p + 1f - duty;
                        q -= MathF.Floor(q);
                        s = (p < duty ? 1f : -1f) + Blep(p, dp) - Blep(q, dp);
                        break;
                    }
                    default:
                        if ((k == i0 && j == 0) || phase + dp >= 1.0)
                        {
                            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                            held = (noise >> 8) * (2f / 16777215f) - 1f;
                        }
                        s = held;
                        break;
                }
                phase += dp;
                if (phase >= 1.0) phase -= Math.Floor(phase);
                b[k + j] += s * gain * a;
            }
            f0 = f1;
            a0 = a1;
        }
    }

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>White noise with a level curve.</summary>
    private static void Noise(float[] b, float start, float dur, Func<float, float> amp, float gain = 0.5f, uint seed = 1) =>
        Osc(b, Waveform.Noise, start, dur, _ => Rate, amp, gain, 0.5f, seed);

    private enum FilterKind { Low, Band, High }

    /// <summary>
    /// A resonant two-pole filter over the whole buffer whose cutoff (Hz) follows a curve of the
    /// buffer's time; <paramref name="q"/> 0.7 is plain, higher rings. Band-pass output is scaled to
    /// unit gain at the centre.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Filter(float[] b, FilterKind kind, Func<float, float> cutoff, float q = 0.707f)
    {
        float k = 1f / MathF.Max(0.1f, q);
        float ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            if ((i & 31) == 0)
            {
                float fc = Math.Clamp(cutoff(i / (float)Rate), 10f, Rate * 0.45f);
                float g = MathF.Tan(MathF.PI * fc / Rate);
                a1 = 1f / (1f + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            float v0 = b[i];
            float v3 = v0 - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            b[i] = kind == FilterKind.Low ? v2 : kind == FilterKind.Band ? v1 * k : v0 - k * v1 - v2;
        }
    }

    private static void Filter(float[] b, FilterKind kind, float cutoff, float q = 0.707f) => Filter(b, kind, _ => cutoff, q);

    /// <summary>
    /// A struck bell or chime: partials at the given ratios of <paramref name="freq"/>, the higher
    /// ones dying faster.
    /// </summary>
    private static void Bell(float[] b, float freq, float start, float tau, float gain, params float[] ratios)
    {
        if (ratios.Length == 0) ratios = new[] { 1f, 2f, 3f };
        float norm = 0f;
        for (int n = 0; n < ratios.Length; n++) norm += 1f / (n + 1);
        for (int n = 0; n < ratios.Length; n++)
        {
            float f = freq * ratios[n];
            if (f >= Rate * 0.45f) continue;
            float tn = tau / (1f + 0.7f * n);
            float level = gain / (n + 1) / norm;
            Osc(b, Waveform.Sine, start, tn * 7f, _ => f, t => AD(t, 0.0015f, tn), level);
        }
    }

    /// <summary>
    /// Adds the sound of a room to <paramref name="output"/>: <paramref name="input"/> through four
    /// damped comb filters in parallel and two all-pass diffusers, in one pass.
    /// </summary>
    /// <param name="size">0 small .. 1 large.</param>
    /// <param name="damping">0 bright .. 1 dull reflections.</param>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Room(float[] input, float[] output, float size, float damping, float level)
    {
        float fb = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        float damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        float[] c0 = new float[1116], c1 = new float[1188], c2 = new float[1277], c3 = new float[1356];
        float[] p0 = new float[556], p1 = new float[441];
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, j0 = 0, j1 = 0;
        float s0 = 0f, s1 = 0f, s2 = 0f, s3 = 0f;
        float keep = 1f - damp, gain = level * 3f;
        int n = Math.Min(input.Length, output.Length);
        for (int i = 0; i < n; i++)
        {
            float x = input[i] * 0.015f;
            float o0 = c0[i0], o1 = c1[i1], o2 = c2[i2], o3 = c3[i3];
            s0 = o0 * keep + s0 * damp; c0[i0] = x + s0 * fb; if (++i0 == c0.Length) i0 = 0;
            s1 = o1 * keep + s1 * damp; c1[i1] = x + s1 * fb; if (++i1 == c1.Length) i1 = 0;
            s2 = o2 * keep + s2 * damp; c2[i2] = x + s2 * fb; if (++i2 == c2.Length) i2 = 0;
            s3 = o3 * keep + s3 * damp; c3[i3] = x + s3 * fb; if (++i3 == c3.Length) i3 = 0;
            float w = o0 + o1 + o2 + o3;
            float d = p0[j0]; p0[j0] = w + d * 0.5f; w = d - w; if (++j0 == p0.Length) j0 = 0;
            d = p1[j1]; p1[j1] = w + d * 0.5f; w = d - w; if (++j1 == p1.Length) j1 = 0;
            output[i] += w * gain;
        }
    }

    /// <summary>
    /// Adds the repeats of <paramref name="input"/> to <paramref name="output"/> (and, at
    /// <paramref name="sendLevel"/>, to <paramref name="send"/>): after <paramref name="delay"/>
    /// seconds, then again, each <paramref name="feedback"/> as loud.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Repeats(float[] input, float[] output, float[] send, float sendLevel, float delay, float feedback)
    {
        int d = Math.Max(1, (int)MathF.Round(delay * Rate));
        var line = new float[d];   // input + feedback × repeats, d samples back
        int n = Math.Min(input.Length, Math.Min(output.Length, send.Length)), pos = 0;
        for (int i = 0; i < n; i++)
        {
            float wet = line[pos];
            line[pos] = input[i] + feedback * wet;
            if (++pos == d) pos = 0;
            output[i] += wet;
            send[i] += wet * sendLevel;
        }
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="at"/> seconds.</summary>
    private static void Add(float[] dst, float[] src, float at = 0f, float gain = 1f) => Synth.Mix(dst, src, Rate, at, gain);

    /// <summary>
    /// The finishing pass of every effect: removes any offset, ramps both ends so the clip starts
    /// and stops on silence, and scales it to one peak level.
    /// </summary>
    private static AudioClip Finish(string name, float[] b, float peak = 0.9f, float fadeIn = 0.002f, float fadeOut = 0.012f)
    {
        Synth.HighPass(b, Rate, 25f);
        // Trim trailing near-silence so lengths reflect what is heard.
        float p0 = Synth.Peak(b);
        int end = b.Length;
        while (end > Rate / 20 && MathF.Abs(b[end - 1]) < p0 * 0.0015f) end--;
        if (end < b.Length) Array.Resize(ref b, Math.Min(b.Length, end + Rate / 100));
        Synth.Fade(b, Rate, fadeIn, fadeOut);
        Synth.Normalize(b, peak);
        return Synth.ToClip(name, b, Rate);
    }
}
