namespace Tarvoline.Platform;

/// <summary>Shape of an oscillator.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Attack, decay, sustain, release: how a note's loudness rises, falls to the sustain level while
/// held, and dies away after it is let go. Times in seconds, sustain 0..1.
/// </summary>
public readonly struct Envelope
{
    public readonly float attack, decay, sustain, release;

    public Envelope(float attack, float decay, float sustain, float release)
    {
        this.attack = MathF.Max(0f, attack);
        this.decay = MathF.Max(0f, decay);
        this.sustain = MathX.Clamp01(sustain);
        this.release = MathF.Max(0f, release);
    }

    /// <summary>A short struck note that dies away by itself.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.18f, 0f, 0.04f);
    /// <summary>A very short hit (clicks, ticks, drums).</summary>
    public static readonly Envelope Hit = new(0.001f, 0.06f, 0f, 0.02f);
    /// <summary>A held note with a soft start and end.</summary>
    public static readonly Envelope Pad = new(0.06f, 0.2f, 0.7f, 0.25f);
    /// <summary>Held at full level, with just enough ramp to avoid clicks.</summary>
    public static readonly Envelope Organ = new(0.005f, 0.02f, 0.85f, 0.05f);
    /// <summary>Full level throughout (with click-free ends).</summary>
    public static readonly Envelope Flat = new(0.003f, 0f, 1f, 0.003f);

    /// <summary>Level at <paramref name="t"/> seconds of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = t - gate;
        if (release <= 0f || r >= release) return 0f;
        return Held(gate) * (1f - r / release);
    }

    private float Held(float t)
    {
        if (t < attack) return attack > 0f ? t / attack : 1f;
        t -= attack;
        if (t < decay) return 1f - (1f - sustain) * (t / decay);
        return sustain;
    }
}

/// <summary>
/// Sound synthesis in code: oscillators (sine, square, saw, triangle, noise) with envelopes and
/// pitch sweeps, one-pole filters, echo and reverb, mixing, note names, and conversion to clips
/// and WAV files. Buffers are mono floats in -1..1. Everything is deterministic: noise comes from
/// its own seeded generator, never from the game's random source.
/// <see cref="SoundBuilder"/> and <see cref="MusicBuilder"/> put these together for effects and loops.
/// </summary>
public static class Synth
{
    public const int DefaultRate = 44100;

    public static float[] Buffer(float seconds, int rate = DefaultRate) => new float[Math.Max(0, (int)MathF.Round(seconds * rate))];

    /// <summary>
    /// Adds a note to <paramref name="buffer"/>: starting at <paramref name="start"/> seconds, held for
    /// <paramref name="gate"/> seconds (then its release), its frequency sweeping exponentially from
    /// <paramref name="freqStart"/> to <paramref name="freqEnd"/> Hz over the held time.
    /// </summary>
    /// <param name="duty">Share of the cycle a square wave is high (0.5 square, 0.125 thin pulse).</param>
    public static void Tone(float[] buffer, int rate, Waveform wave, float freqStart, float freqEnd, float start, float gate,
        in Envelope env, float gain = 0.5f, float duty = 0.5f, uint seed = 1)
    {
        if (buffer == null || gate <= 0f) return;
        int i0 = Math.Max(0, (int)MathF.Round(start * rate));
        int count = (int)MathF.Ceiling((gate + env.release) * rate);
        int i1 = Math.Min(buffer.Length, i0 + count);
        freqStart = MathF.Max(1f, freqStart);
        freqEnd = MathF.Max(1f, freqEnd);
        double ratio = Math.Log(freqEnd / freqStart);
        bool sweeps = freqEnd != freqStart;
        double phase = 0;
        double dp = freqStart / (double)rate;
        uint noise = seed * 2654435761u + (uint)i0 * 40503u + 1u;
        float held = 0f;
        for (int i = i0; i < i1; i++)
        {
            float t = (i - i0) / (float)rate;
            if (sweeps) dp = freqStart * Math.Exp(ratio * MathF.Min(1f, t / gate)) / rate;
            float s;
            switch (wave)
            {
                case Waveform.Sine: s = MathF.Sin((float)(phase * 2.0 * Math.PI)); break;
                case Waveform.Square:
                {
                    float p = (float)phase;
                    s = p < duty ? 1f : -1f;
                    s += PolyBlep(p, (float)dp) - PolyBlep(Frac(p + 1f - duty), (float)dp);
                    break;
                }
                case Waveform.Saw:
                {
                    float p = (float)phase;
                    s = 2f * p - 1f - PolyBlep(p, (float)dp);
                    break;
                }
                case Waveform.Triangle:
                {
                    float p = (float)phase;
                    s = 1f - 4f * MathF.Abs(p - 0.5f);
                    break;
                }
                default:
                {
                    // Noise: a new random level every step of the "frequency" (high = hiss, low = rumble).
                    double before = phase;
                    if (i == i0 || Math.Floor(before + dp) > Math.Floor(before) || dp >= 1.0)
                    {
                        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                        held = (noise >> 8) * (2f / 16777215f) - 1f;
                    }
                    s = held;
                    break;
                }
            }
            phase += dp;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            buffer[i] += s * gain * env.Level(t, gate);
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // Band-limits the jumps of square and saw waves (less harsh aliasing at high pitches).
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Adds white noise (a hiss) shaped by an envelope.</summary>
    public static void Noise(float[] buffer, int rate, float start, float gate, in Envelope env, float gain = 0.5f, uint seed = 1) =>
        Tone(buffer, rate, Waveform.Noise, rate, rate, start, gate, env, gain, 0.5f, seed);

    /// <summary>One-pole low-pass: softens everything above <paramref name="cutoff"/> Hz.</summary>
    public static void LowPass(float[] buffer, int rate, float cutoff)
    {
        if (buffer == null || cutoff <= 0f) return;
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++) { y += a * (buffer[i] - y); buffer[i] = y; }
    }

    /// <summary>One-pole high-pass: thins out everything below <paramref name="cutoff"/> Hz.</summary>
    public static void HighPass(float[] buffer, int rate, float cutoff)
    {
        if (buffer == null || cutoff <= 0f) return;
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++) { low += a * (buffer[i] - low); buffer[i] -= low; }
    }

    /// <summary>Repeats the sound after <paramref name="delay"/> seconds, each repeat <paramref name="feedback"/> as loud as the one before.</summary>
    public static void Echo(float[] buffer, int rate, float delay, float feedback = 0.4f, float mix = 0.35f)
    {
        int d = (int)MathF.Round(delay * rate);
        if (buffer == null || d <= 0 || d >= buffer.Length) return;
        feedback = MathX.Clamp(feedback, 0f, 0.95f);
        var wet = new float[buffer.Length];
        for (int i = d; i < buffer.Length; i++) wet[i] = buffer[i - d] + feedback * wet[i - d];
        for (int i = 0; i < buffer.Length; i++) buffer[i] += mix * wet[i];
    }

    /// <summary>A small room: parallel damped comb filters into two all-pass diffusers.</summary>
    /// <param name="room">0 small and dry .. 1 large hall.</param>
    /// <param name="damping">0 bright .. 1 dull reflections.</param>
    public static void Reverb(float[] buffer, int rate, float room = 0.5f, float damping = 0.5f, float mix = 0.25f)
    {
        if (buffer == null || buffer.Length == 0) return;
        float scale = rate / 44100f;
        int[] combLen = { 1116, 1188, 1277, 1356 };
        int[] allLen = { 556, 441 };
        float fb = 0.7f + 0.28f * MathX.Clamp01(room);
        float damp = MathX.Clamp01(damping) * 0.4f;
        var wet = new float[buffer.Length];
        foreach (int baseLen in combLen)
        {
            int len = Math.Max(1, (int)(baseLen * scale));
            var line = new float[len];
            int pos = 0;
            float store = 0f;
            for (int i = 0; i < buffer.Length; i++)
            {
                float o = line[pos];
                store = o * (1f - damp) + store * damp;
                line[pos] = buffer[i] * 0.015f + store * fb;
                wet[i] += o;
                if (++pos == len) pos = 0;
            }
        }
        foreach (int baseLen in allLen)
        {
            int len = Math.Max(1, (int)(baseLen * scale));
            var line = new float[len];
            int pos = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float b = line[pos];
                float x = wet[i];
                line[pos] = x + b * 0.5f;
                wet[i] = b - x;
                if (++pos == len) pos = 0;
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] += mix * wet[i] * 3f;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="at"/> seconds.</summary>
    public static void Mix(float[] target, float[] source, int rate, float at = 0f, float gain = 1f)
    {
        if (target == null || source == null) return;
        int o = (int)MathF.Round(at * rate);
        for (int i = 0; i < source.Length; i++)
        {
            int j = o + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
    }

    public static void Gain(float[] buffer, float gain)
    {
        if (buffer == null) return;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static float Peak(float[] buffer)
    {
        float p = 0f;
        if (buffer != null) foreach (float s in buffer) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] buffer, float peak = 0.9f)
    {
        float p = Peak(buffer);
        if (p > 1e-6f) Gain(buffer, peak / p);
    }

    /// <summary>Rounds off peaks smoothly instead of clipping them (loud mixes).</summary>
    public static void SoftClip(float[] buffer)
    {
        if (buffer == null) return;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i]);
    }

    /// <summary>Fades the start and the end (in seconds) to avoid clicks.</summary>
    public static void Fade(float[] buffer, int rate, float fadeIn, float fadeOut)
    {
        if (buffer == null) return;
        int a = Math.Min(buffer.Length, (int)(fadeIn * rate));
        for (int i = 0; i < a; i++) buffer[i] *= i / (float)a;
        int b = Math.Min(buffer.Length, (int)(fadeOut * rate));
        for (int i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Frequency of a note name: a letter A–G, optional sharps (#) or flats (b), and an octave
    /// ("A4" = 440 Hz, "C#5", "Bb2"). Throws on a malformed name (notes are written by us, in code).
    /// </summary>
    public static float NoteFrequency(string note) => MidiToFrequency(NoteNumber(note));

    public static int NoteNumber(string note)
    {
        if (string.IsNullOrEmpty(note)) throw new FormatException("Empty note name.");
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException("Not a note: '" + note + "'."),
        };
        int i = 1;
        while (i < note.Length && (note[i] == '#' || note[i] == 'b'))
        {
            semis += note[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException("Note '" + note + "' has no octave.");
        return (octave + 1) * 12 + semis;
    }

    /// <summary>A clip of the buffer, limited to -1..1.</summary>
    public static AudioClip ToClip(string name, float[] buffer, int rate = DefaultRate)
    {
        var s = (float[])buffer.Clone();
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i];
            s[i] = float.IsNaN(v) ? 0f : (v > 1f ? 1f : (v < -1f ? -1f : v));
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        var data = clip.samples;
        using var ms = new MemoryStream(44 + data.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);               // PCM
        w.Write((short)1);               // mono
        w.Write(clip.frequency);
        w.Write(clip.frequency * 2);     // bytes per second
        w.Write((short)2);               // block align
        w.Write((short)16);              // bits per sample
        w.Write("data"u8);
        w.Write(data.Length * 2);
        foreach (float s in data) w.Write(ToPcm16(s));
        w.Flush();
        return ms.ToArray();
    }

    public static void WriteWav(AudioClip clip, string path) => File.WriteAllBytes(path, ToWav(clip));

    public static short ToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        if (s >= 1f) return short.MaxValue;
        if (s <= -1f) return -short.MaxValue;
        return (short)MathF.Round(s * short.MaxValue);
    }
}

/// <summary>
/// Builds a one-shot effect: a buffer of a fixed length into which notes, sweeps and noise are
/// added, then filtered and turned into a clip.
/// <code>
/// var chime = new SoundBuilder(0.3f)
///     .Tone(Waveform.Square, 1568f, 0f, 0.06f, Envelope.Pluck, 0.3f)
///     .Tone(Waveform.Square, 2093f, 0.06f, 0.16f, Envelope.Pluck, 0.3f)
///     .LowPass(7000f).Build("chime");
/// </code>
/// </summary>
public sealed class SoundBuilder
{
    public readonly int rate;
    public readonly float[] samples;

    public SoundBuilder(float seconds, int rate = Synth.DefaultRate)
    {
        this.rate = rate;
        samples = Synth.Buffer(seconds, rate);
    }

    public float length => samples.Length / (float)rate;

    public SoundBuilder Tone(Waveform wave, float freq, float start, float gate, Envelope env, float gain = 0.5f, float duty = 0.5f)
    {
        Synth.Tone(samples, rate, wave, freq, freq, start, gate, env, gain, duty);
        return this;
    }

    public SoundBuilder Tone(Waveform wave, string note, float start, float gate, Envelope env, float gain = 0.5f) =>
        Tone(wave, Synth.NoteFrequency(note), start, gate, env, gain);

    /// <summary>A note whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz (jumps rise, falls drop).</summary>
    public SoundBuilder Sweep(Waveform wave, float from, float to, float start, float gate, Envelope env, float gain = 0.5f, float duty = 0.5f)
    {
        Synth.Tone(samples, rate, wave, from, to, start, gate, env, gain, duty);
        return this;
    }

    /// <summary>Noise; <paramref name="grain"/> Hz sets how often it changes level (high hiss, low rumble).</summary>
    public SoundBuilder Noise(float start, float gate, Envelope env, float gain = 0.5f, float grain = 0f, uint seed = 1)
    {
        float g = grain > 0f ? grain : rate;
        Synth.Tone(samples, rate, Waveform.Noise, g, g, start, gate, env, gain, 0.5f, seed);
        return this;
    }

    /// <summary>Several notes at once.</summary>
    public SoundBuilder Chord(Waveform wave, float start, float gate, Envelope env, float gain, params string[] notes)
    {
        foreach (var n in notes) Tone(wave, Synth.NoteFrequency(n), start, gate, env, gain / MathF.Max(1, notes.Length));
        return this;
    }

    public SoundBuilder LowPass(float cutoff) { Synth.LowPass(samples, rate, cutoff); return this; }
    public SoundBuilder HighPass(float cutoff) { Synth.HighPass(samples, rate, cutoff); return this; }
    public SoundBuilder Echo(float delay, float feedback = 0.4f, float mix = 0.35f) { Synth.Echo(samples, rate, delay, feedback, mix); return this; }
    public SoundBuilder Reverb(float room = 0.5f, float damping = 0.5f, float mix = 0.25f) { Synth.Reverb(samples, rate, room, damping, mix); return this; }
    public SoundBuilder Gain(float gain) { Synth.Gain(samples, gain); return this; }
    public SoundBuilder Normalize(float peak = 0.9f) { Synth.Normalize(samples, peak); return this; }
    public SoundBuilder SoftClip() { Synth.SoftClip(samples); return this; }
    public SoundBuilder Fade(float fadeIn, float fadeOut) { Synth.Fade(samples, rate, fadeIn, fadeOut); return this; }

    /// <summary>Adds a finished buffer (another layer) at a time.</summary>
    public SoundBuilder Mix(float[] other, float at = 0f, float gain = 1f) { Synth.Mix(samples, other, rate, at, gain); return this; }

    public AudioClip Build(string name) => Synth.ToClip(name, samples, rate);
}

/// <summary>Drum sounds of <see cref="MusicBuilder.Drums"/>.</summary>
public enum Drum { Kick, Snare, HiHat, Clap }

/// <summary>
/// Builds a music loop on a grid of steps (by default sixteenth notes: 4 steps a beat, 4 beats a
/// bar). Patterns are written one token per step, separated by spaces: a note ("C4", "F#3",
/// "Bb2"), a chord ("C4+E4+G4"), "-" to hold the previous note one step longer, "." for a rest;
/// "|" marks bars and is skipped. Drum patterns are one character per step: "x" a hit, "X" an
/// accent, "." a rest (spaces and "|" skipped). A pattern shorter than the loop repeats. The echo
/// and reverb tails at the end wrap round to the start, so the loop joins without a seam.
/// <code>
/// var music = new MusicBuilder(bpm: 120, bars: 4)
///     .Part(Waveform.Triangle, "C3 - - . C3 - G2 - | A2 - - . A2 - E2 - | F2 - - . F2 - C3 - | G2 - - . G2 - D3 -", Envelope.Organ, 0.35f)
///     .Drums(Drum.Kick, "x...x...x...x...").Drums(Drum.HiHat, "..x...x...x...x.", 0.15f)
///     .Reverb(0.4f).Build("music");
/// </code>
/// </summary>
public sealed class MusicBuilder
{
    public readonly int rate;
    public readonly float bpm;
    public readonly int steps;
    public readonly float stepLength;
    private readonly float[] _mix;
    private readonly int _loopSamples;
    private uint _seed = 7;
    private const float Tail = 2f;

    public MusicBuilder(float bpm, int bars, int stepsPerBeat = 4, int beatsPerBar = 4, int rate = Synth.DefaultRate)
    {
        if (bpm <= 0f || bars <= 0 || stepsPerBeat <= 0 || beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        this.rate = rate;
        this.bpm = bpm;
        steps = bars * beatsPerBar * stepsPerBeat;
        stepLength = 60f / bpm / stepsPerBeat;
        _loopSamples = (int)MathF.Round(steps * stepLength * rate);
        _mix = new float[_loopSamples + (int)(Tail * rate)];
    }

    /// <summary>Length of the loop in seconds.</summary>
    public float length => _loopSamples / (float)rate;

    /// <summary>
    /// A melodic part. Each note sounds for its steps (held steps included) times
    /// <paramref name="legato"/>; <paramref name="lowPass"/> (Hz, 0 none) softens the part alone.
    /// </summary>
    public MusicBuilder Part(Waveform wave, string pattern, Envelope env, float gain = 0.3f, float legato = 0.9f,
        float lowPass = 0f, float duty = 0.5f, int transpose = 0)
    {
        var tokens = Tokens(pattern);
        if (tokens.Count == 0) return this;
        var part = new float[_mix.Length];
        for (int s = 0; s < steps; s++)
        {
            string tok = tokens[s % tokens.Count];
            if (tok == "-" || tok == "." || tok == "_") continue;
            int hold = 1;
            while (s + hold < steps && tokens[(s + hold) % tokens.Count] == "-") hold++;
            float gate = hold * stepLength * MathX.Clamp(legato, 0.05f, 1f);
            var notes = tok.Split('+');
            foreach (var n in notes)
            {
                float f = Synth.MidiToFrequency(Synth.NoteNumber(n) + transpose);
                Synth.Tone(part, rate, wave, f, f, s * stepLength, gate, env, gain / notes.Length, duty, _seed++);
            }
        }
        if (lowPass > 0f) Synth.LowPass(part, rate, lowPass);
        Synth.Mix(_mix, part, rate);
        return this;
    }

    /// <summary>A drum part: "x" hit, "X" accent, "." rest, one character per step.</summary>
    public MusicBuilder Drums(Drum drum, string pattern, float gain = 0.5f)
    {
        var hits = new List<float>();
        foreach (char ch in pattern)
        {
            if (ch == ' ' || ch == '|') continue;
            hits.Add(ch == 'X' ? 1f : ch == 'x' ? 0.7f : 0f);
        }
        if (hits.Count == 0) return this;
        for (int s = 0; s < steps; s++)
        {
            float v = hits[s % hits.Count];
            if (v > 0f) Hit(drum, s * stepLength, gain * v);
        }
        return this;
    }

    private void Hit(Drum drum, float at, float gain)
    {
        switch (drum)
        {
            case Drum.Kick:
                Synth.Tone(_mix, rate, Waveform.Sine, 140f, 42f, at, 0.12f, new Envelope(0.001f, 0.16f, 0f, 0.05f), gain);
                Synth.Tone(_mix, rate, Waveform.Noise, 4000f, 4000f, at, 0.004f, Envelope.Hit, gain * 0.15f, 0.5f, _seed++);
                break;
            case Drum.Snare:
            {
                var buf = Synth.Buffer(0.25f, rate);
                Synth.Tone(buf, rate, Waveform.Triangle, 220f, 160f, 0f, 0.05f, new Envelope(0.001f, 0.08f, 0f, 0.03f), 0.5f);
                Synth.Tone(buf, rate, Waveform.Noise, rate, rate, 0f, 0.12f, new Envelope(0.001f, 0.15f, 0f, 0.05f), 0.6f, 0.5f, _seed++);
                Synth.HighPass(buf, rate, 900f);
                Synth.Mix(_mix, buf, rate, at, gain);
                break;
            }
            case Drum.HiHat:
            {
                var buf = Synth.Buffer(0.08f, rate);
                Synth.Tone(buf, rate, Waveform.Noise, rate, rate, 0f, 0.03f, new Envelope(0.0005f, 0.035f, 0f, 0.01f), 0.7f, 0.5f, _seed++);
                Synth.HighPass(buf, rate, 7000f);
                Synth.Mix(_mix, buf, rate, at, gain);
                break;
            }
            default:
            {
                var buf = Synth.Buffer(0.2f, rate);
                for (int k = 0; k < 3; k++)
                    Synth.Tone(buf, rate, Waveform.Noise, rate, rate, k * 0.011f, 0.01f, new Envelope(0.0005f, 0.02f, 0f, k == 2 ? 0.12f : 0.01f), 0.6f, 0.5f, _seed++);
                Synth.HighPass(buf, rate, 1200f);
                Synth.Mix(_mix, buf, rate, at, gain);
                break;
            }
        }
    }

    public MusicBuilder Reverb(float room = 0.5f, float damping = 0.5f, float mix = 0.2f) { Synth.Reverb(_mix, rate, room, damping, mix); return this; }
    public MusicBuilder Echo(float delay, float feedback = 0.35f, float mix = 0.25f) { Synth.Echo(_mix, rate, delay, feedback, mix); return this; }
    public MusicBuilder LowPass(float cutoff) { Synth.LowPass(_mix, rate, cutoff); return this; }

    /// <summary>The loop as a clip: the tail folded onto the start, then limited to -1..1 with soft peaks.</summary>
    public AudioClip Build(string name, float peak = 0.85f)
    {
        var loop = new float[_loopSamples];
        Array.Copy(_mix, loop, _loopSamples);
        for (int i = _loopSamples; i < _mix.Length; i++) loop[(i - _loopSamples) % _loopSamples] += _mix[i];
        float p = Synth.Peak(loop);
        if (p > peak && p > 0f) Synth.Gain(loop, peak / p);
        return Synth.ToClip(name, loop, rate);
    }

    private static List<string> Tokens(string pattern)
    {
        var list = new List<string>();
        if (pattern == null) return list;
        foreach (var t in pattern.Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
            if (t != "|") list.Add(t);
        return list;
    }
}
