namespace Tarvoline;

/// <summary>
/// The two music loops. A small sequencer writes them from patterns: every distinct note or chord
/// of an instrument (pitches and held length) and every drum sound is synthesised once and then
/// copied to each place it plays, so a 46-second track needs fewer than a hundred notes made.
/// Effects (echo, room) run over the whole track with its tail, and the tail is then folded onto the
/// start, which makes the loop point seamless.
/// </summary>
public static partial class SoundContent
{
    /// <summary>An instrument: renders one note (frequency, held seconds) to a buffer with its release.</summary>
    private sealed class Instrument
    {
        /// <summary>Renders one note; called from several threads at once, so it keeps no state.</summary>
        public readonly Func<float, float, float[]> render;
        public Instrument(Func<float, float, float[]> render) => this.render = render;
    }

    /// <summary>
    /// A music loop on a grid of sixteenth notes. Notes and drum hits are first written down as
    /// events; <see cref="Build"/> then synthesises each distinct note once (side by side on the
    /// thread pool), copies it to every place it plays, and adds the echo and the room.
    /// </summary>
    private sealed class Track
    {
        public const int StepsPerBar = 16;
        public readonly int stepSamples, steps, loopSamples, totalSamples;

        private readonly struct Event
        {
            public readonly int sound, at;
            public readonly float gain, toEcho, toRoom;
            public Event(int sound, int at, float gain, float toEcho, float toRoom)
            {
                this.sound = sound; this.at = at; this.gain = gain; this.toEcho = toEcho; this.toRoom = toRoom;
            }
        }

        private readonly List<Event> _events = new();
        // distinct sounds: a note or chord of an instrument (its note numbers), or a ready drum sound
        private readonly List<(Instrument ins, int[] notes, int gate, float[] ready)> _sounds = new();
        private readonly Dictionary<(Instrument, string, int), int> _noteIndex = new();
        private readonly Dictionary<float[], int> _drumIndex = new();

        public Track(int stepSamples, int bars, float tailSeconds = 3f)
        {
            this.stepSamples = stepSamples;
            steps = bars * StepsPerBar;
            loopSamples = steps * stepSamples;
            totalSamples = loopSamples + (int)(tailSeconds * Rate);
        }

        /// <summary>
        /// Plays a pattern from <paramref name="bar"/>: one token a sixteenth, a note ("E5"), a chord
        /// ("C4+E4+G4"), "-" holds the note a step longer, "." rests, "|" is skipped. The sound goes
        /// to the dry mix and, by the send levels, to the echo and the room.
        /// </summary>
        public void Notes(Instrument ins, int bar, string pattern, float gain, float toEcho = 0f, float toRoom = 0f,
            float legato = 0.92f, int transpose = 0)
        {
            var tokens = Tokens(pattern);
            int first = bar * StepsPerBar;
            for (int s = 0; s < tokens.Count; s++)
            {
                string tok = tokens[s];
                if (tok == "-" || tok == ".") continue;
                int hold = 1;
                while (s + hold < tokens.Count && tokens[s + hold] == "-") hold++;
                int gate = (int)(hold * stepSamples * legato);
                int at = ((first + s) % steps) * stepSamples;
                var key = (ins, tok, gate + transpose * 1_000_000);
                if (!_noteIndex.TryGetValue(key, out int index))
                {
                    var names = tok.Split('+');
                    var midi = new int[names.Length];
                    for (int k = 0; k < names.Length; k++) midi[k] = Synth.NoteNumber(names[k]) + transpose;
                    _noteIndex[key] = index = _sounds.Count;
                    _sounds.Add((ins, midi, gate, null));
                }
                _events.Add(new Event(index, at, gain, toEcho, toRoom));
            }
        }

        /// <summary>
        /// A drum pattern repeated over <paramref name="bars"/> bars from <paramref name="bar"/>:
        /// "X" accent, "x" hit, "o" ghost, "." rest, one character a step.
        /// </summary>
        public void Hits(float[] sound, int bar, int bars, string pattern, float gain, float toRoom = 0f)
        {
            var cells = new List<float>();
            foreach (char ch in pattern)
                if (ch != ' ' && ch != '|') cells.Add(ch == 'X' ? 1f : ch == 'x' ? 0.7f : ch == 'o' ? 0.35f : 0f);
            if (cells.Count == 0) return;
            if (!_drumIndex.TryGetValue(sound, out int index))
            {
                _drumIndex[sound] = index = _sounds.Count;
                _sounds.Add((null, null, 0, sound));
            }
            int first = bar * StepsPerBar, count = bars * StepsPerBar;
            for (int s = 0; s < count; s++)
            {
                float v = cells[s % cells.Count];
                if (v > 0f) _events.Add(new Event(index, ((first + s) % steps) * stepSamples, gain * v, 0f, toRoom));
            }
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        private static void MixAt(float[] dst, float[] src, int at, float gain)
        {
            int n = Math.Min(src.Length, dst.Length - at);
            var d = dst.AsSpan(at, n);
            var s = src.AsSpan(0, n);
            int w = System.Numerics.Vector<float>.Count, i = 0;
            var g = new System.Numerics.Vector<float>(gain);
            for (; i <= n - w; i += w)
                (new System.Numerics.Vector<float>(d[i..]) + new System.Numerics.Vector<float>(s[i..]) * g).CopyTo(d[i..]);
            for (; i < n; i++) d[i] += s[i] * gain;
        }

        /// <summary>The notes of a chord together (a single note is a chord of one), at an even loudness.</summary>
        private static float[] Chord(Instrument ins, int[] notes, float gate)
        {
            if (notes.Length == 1) return ins.render(Synth.MidiToFrequency(notes[0]), gate);
            float[] sum = null;
            float g = 1f / MathF.Sqrt(notes.Length);
            foreach (int n in notes)
            {
                var b = ins.render(Synth.MidiToFrequency(n), gate);
                if (sum == null) sum = new float[b.Length];
                for (int i = 0; i < Math.Min(b.Length, sum.Length); i++) sum[i] += b[i] * g;
            }
            return sum;
        }

        /// <summary>The buffer without its inaudible end (below a ten-thousandth of its peak).</summary>
        private static float[] Trimmed(float[] b)
        {
            float limit = Synth.Peak(b) * 1e-4f;
            int end = b.Length;
            while (end > 0 && MathF.Abs(b[end - 1]) <= limit) end--;
            return end == b.Length ? b : b[..end];
        }

        /// <summary>
        /// Renders the notes, mixes the dry sound and the sends, adds echo and room, folds the tail
        /// onto the start (so the loop point is seamless), then a gentle limiter and one peak level.
        /// </summary>
        public AudioClip Build(string name, float echoDelay, float echoFeedback, float roomSize, float peak)
        {
            var buffers = new float[_sounds.Count][];
            Parallel.For(0, _sounds.Count, i =>
            {
                var (ins, notes, gate, ready) = _sounds[i];
                buffers[i] = Trimmed(ready ?? Chord(ins, notes, gate / (float)Rate));
            });

            // the dry mix and the two sends, side by side
            var buses = new float[3][];
            Parallel.For(0, 3, bus =>
            {
                var into = buses[bus] = new float[totalSamples];
                foreach (var e in _events)
                {
                    float g = bus == 0 ? e.gain : bus == 1 ? e.gain * e.toEcho : e.gain * e.toRoom;
                    if (g != 0f) MixAt(into, buffers[e.sound], e.at, g);
                }
            });
            float[] mix = buses[0], echo = buses[1], room = buses[2];
            // the echo's repeats go to the room too, so they sit in the same space
            Repeats(echo, mix, room, 0.5f, echoDelay, echoFeedback);
            Room(room, mix, roomSize, 0.45f, 1f);
            Synth.HighPass(mix, Rate, 30f);

            var loop = new float[loopSamples];
            Array.Copy(mix, loop, loopSamples);
            for (int i = loopSamples; i < mix.Length; i++) loop[(i - loopSamples) % loopSamples] += mix[i];

            Limit(loop, peak);
            return new AudioClip(name, loop, Rate);
        }

        private static List<string> Tokens(string pattern)
        {
            var list = new List<string>();
            foreach (var t in pattern.Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
                if (t != "|") list.Add(t);
            return list;
        }

        /// <summary>
        /// Scales the loudest moment to 1.6 and rounds the peaks off with a soft curve (a tanh-like
        /// rational one), ending at <paramref name="peak"/>: the music sounds fuller without clipping.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        private static void Limit(float[] b, float peak)
        {
            const float drive = 1.6f;
            float p = Synth.Peak(b);
            if (p <= 0f) return;
            float k = drive / p;
            float top = Soft(drive);
            float g = peak / top;
            for (int i = 0; i < b.Length; i++) b[i] = Soft(b[i] * k) * g;
        }

        // tanh(x) to within 2 % for |x| ≤ 3, rising smoothly to 1 at 3
        private static float Soft(float x)
        {
            if (x >= 3f) return 1f;
            if (x <= -3f) return -1f;
            float x2 = x * x;
            return x * (27f + x2) / (27f + 9f * x2);
        }
    }

    // ---------------------------------------------------------------- instruments

    private static Instrument Bass() => new((f, gate) =>
    {
        var b = Buf(gate + 0.07f);
        float dur = gate + 0.05f;
        Osc(b, Waveform.Saw, 0f, dur, _ => f, t => Gate(t, dur, 0.003f, 0.05f) * (0.6f + 0.4f * Decay(t, 0.12f)), 0.6f);
        Osc(b, Waveform.Square, 0f, dur, _ => f * 0.5f, t => Gate(t, dur, 0.003f, 0.05f), 0.3f);
        Filter(b, FilterKind.Low, t => 260f + 1700f * Decay(t, 0.07f), 1.5f);
        return b;
    });

    /// <summary>Short off-beat chord plucks (one voice per chord note).</summary>
    private static Instrument Stab() => new((f, gate) =>
    {
        var b = Buf(gate + 0.1f);
        float dur = gate + 0.08f;
        Osc(b, Waveform.Square, 0f, dur, _ => f, t => Gate(t, dur, 0.002f, 0.03f) * Decay(t, 0.07f), 0.4f, 0.3f);
        Osc(b, Waveform.Saw, 0f, dur, _ => f * 1.004f, t => Gate(t, dur, 0.002f, 0.03f) * Decay(t, 0.07f), 0.3f);
        Filter(b, FilterKind.Low, 3200f);
        Filter(b, FilterKind.High, 220f);
        return b;
    });

    private static Instrument Pluck() => new((f, gate) =>
    {
        var b = Buf(0.23f);
        Osc(b, Waveform.Triangle, 0f, 0.22f, _ => f, t => Gate(t, 0.22f, 0.002f, 0.04f) * Decay(t, 0.06f), 0.6f);
        Osc(b, Waveform.Sine, 0f, 0.22f, _ => f * 2f, t => Gate(t, 0.22f, 0.002f, 0.04f) * Decay(t, 0.03f), 0.2f);
        return b;
    });

    /// <summary>The hook's voice: a bright, slightly chorused square with a late vibrato.</summary>
    private static Instrument Lead() => new((f, gate) =>
    {
        var b = Buf(gate + 0.08f);
        float dur = gate + 0.06f;
        Func<float, float> pitch = t => f * (1f + 0.006f * MathF.Sin(TwoPi * 5.5f * t) * Math.Clamp((t - 0.12f) / 0.1f, 0f, 1f));
        Func<float, float> amp = t => Gate(t, dur, 0.006f, 0.05f) * (0.72f + 0.28f * Decay(t, 0.1f));
        Osc(b, Waveform.Square, 0f, dur, pitch, amp, 0.45f);
        Osc(b, Waveform.Square, 0f, dur, t => pitch(t) * 1.005f, amp, 0.25f, 0.25f);
        Filter(b, FilterKind.Low, t => 2600f + 2200f * Decay(t, 0.05f), 0.9f);
        return b;
    });

    /// <summary>The bridge's softer, singing voice.</summary>
    private static Instrument Flute() => new((f, gate) =>
    {
        var b = Buf(gate + 0.18f);
        float dur = gate + 0.15f;
        Func<float, float> pitch = t => f * (1f + 0.005f * MathF.Sin(TwoPi * 5f * t) * Math.Clamp((t - 0.15f) / 0.15f, 0f, 1f));
        Func<float, float> amp = t => Gate(t, dur, 0.025f, 0.14f);
        Osc(b, Waveform.Triangle, 0f, dur, pitch, amp, 0.6f);
        Osc(b, Waveform.Sine, 0f, dur, t => pitch(t) * 2f, amp, 0.15f);
        Noise(b, 0f, 0.04f, t => AD(t, 0.002f, 0.012f), 0.04f, 5);
        return b;
    });

    private static Instrument Pad() => new((f, gate) =>
    {
        var b = Buf(gate + 0.45f);
        float dur = gate + 0.4f;
        Func<float, float> amp = t => Gate(t, dur, 0.25f, 0.4f);
        Osc(b, Waveform.Saw, 0f, dur, _ => f * 0.996f, amp, 0.3f);
        Osc(b, Waveform.Saw, 0f, dur, _ => f * 1.004f, amp, 0.3f);
        Filter(b, FilterKind.Low, 1300f, 0.8f);
        return b;
    });

    /// <summary>A marimba: a woody fundamental with a quickly dying fourth and tenth partial.</summary>
    private static Instrument Marimba() => new((f, gate) =>
    {
        var b = Buf(0.6f);
        Osc(b, Waveform.Sine, 0f, 0.58f, _ => f, t => Gate(t, 0.58f, 0.001f, 0.06f) * Decay(t, 0.17f), 0.7f);
        Osc(b, Waveform.Sine, 0f, 0.2f, _ => f * 3.99f, t => Gate(t, 0.2f, 0.001f, 0.03f) * Decay(t, 0.03f), 0.3f);
        if (f * 9.9f < Rate * 0.45f) Osc(b, Waveform.Sine, 0f, 0.06f, _ => f * 9.9f, t => Gate(t, 0.06f, 0.0005f, 0.01f) * Decay(t, 0.008f), 0.15f);
        return b;
    });

    /// <summary>Festive brass: a pair of saws whose tone opens up at each attack ("bwah").</summary>
    private static Instrument Brass() => new((f, gate) =>
    {
        var b = Buf(gate + 0.08f);
        float dur = gate + 0.06f;
        Func<float, float> amp = t => Gate(t, dur, 0.018f, 0.05f);
        Osc(b, Waveform.Saw, 0f, dur, _ => f, amp, 0.4f);
        Osc(b, Waveform.Saw, 0f, dur, _ => f * 1.005f, amp, 0.3f);
        Filter(b, FilterKind.Low, t => 700f + 3000f * MathF.Min(1f, t / 0.03f) * (0.55f + 0.45f * Decay(t, 0.12f)), 1.1f);
        return b;
    });

    // ---------------------------------------------------------------- drums

    private static float[] Kick()
    {
        var b = Buf(0.35f);
        Osc(b, Waveform.Sine, 0f, 0.34f, t => Glide(t, 155f, 47f, 0.09f), t => Gate(t, 0.34f, 0.001f, 0.05f) * Decay(t, 0.12f), 1f);
        var click = Buf(0.02f);
        Noise(click, 0f, 0.004f, t => AD(t, 0.0002f, 0.001f), 0.6f, 201);
        Filter(click, FilterKind.Low, 3500f);
        Add(b, click);
        return b;
    }

    private static float[] Snare()
    {
        var b = Buf(0.26f);
        Osc(b, Waveform.Triangle, 0f, 0.12f, t => Glide(t, 200f, 160f, 0.04f), t => Gate(t, 0.12f, 0.001f, 0.02f) * Decay(t, 0.04f), 0.6f);
        var n = Buf(0.26f);
        Noise(n, 0f, 0.25f, t => Gate(t, 0.25f, 0.001f, 0.03f) * Decay(t, 0.06f), 0.8f, 211);
        Filter(n, FilterKind.High, 900f);
        Filter(n, FilterKind.Low, 8000f);
        Add(b, n);
        return b;
    }

    private static float[] Clap()
    {
        var b = Buf(0.26f);
        for (int k = 0; k < 3; k++) Noise(b, k * 0.011f, 0.012f, t => AD(t, 0.0004f, 0.003f), 0.8f, (uint)(221 + k));
        Noise(b, 0.024f, 0.22f, t => Gate(t, 0.22f, 0.001f, 0.03f) * Decay(t, 0.055f), 0.6f, 225);
        Filter(b, FilterKind.Band, 1400f, 1.1f);
        return b;
    }

    private static float[] Hat(float tau, uint seed, float cutoff = 7500f)
    {
        var b = Buf(tau * 5f + 0.01f);
        Noise(b, 0f, tau * 5f, t => Gate(t, tau * 5f, 0.0005f, tau) * Decay(t, tau), 0.8f, seed);
        Filter(b, FilterKind.High, cutoff, 0.9f);
        return b;
    }

    private static float[] Crash()
    {
        var b = Buf(1.8f);
        Noise(b, 0f, 1.78f, t => Gate(t, 1.78f, 0.002f, 0.3f) * Decay(t, 0.5f), 0.8f, 241);
        Filter(b, FilterKind.High, 3500f, 0.8f);
        Filter(b, FilterKind.Low, 11000f);
        return b;
    }

    /// <summary>Tom for fills: a tuned, falling thump.</summary>
    private static float[] Tom(float freq)
    {
        var b = Buf(0.3f);
        Osc(b, Waveform.Sine, 0f, 0.28f, t => Glide(t, freq * 1.5f, freq, 0.05f), t => Gate(t, 0.28f, 0.001f, 0.04f) * Decay(t, 0.09f), 0.9f);
        return b;
    }

    // ---------------------------------------------------------------- the tracks

    /// <summary>
    /// The music plays at full volume under the effects, so it is mastered lower: about 5 dB
    /// quieter on average than a typical effect.
    /// </summary>
    private const float MusicPeak = 0.55f;

    /// <summary>Chord tones for the arpeggios and stabs, low to high.</summary>
    private static readonly Dictionary<string, string[]> s_chords = new()
    {
        ["C"] = new[] { "C4", "E4", "G4" },
        ["G"] = new[] { "B3", "D4", "G4" },
        ["Am"] = new[] { "A3", "C4", "E4" },
        ["F"] = new[] { "A3", "C4", "F4" },
        ["Em"] = new[] { "B3", "E4", "G4" },
        ["Bb"] = new[] { "Bb3", "D4", "F4" },
        ["Dm"] = new[] { "A3", "D4", "F4" },
    };

    private static readonly Dictionary<string, string> s_roots = new()
    {
        ["C"] = "C", ["G"] = "G", ["Am"] = "A", ["F"] = "F", ["Em"] = "E", ["Bb"] = "Bb", ["Dm"] = "D",
    };

    private static string Up(string note, int octaves)
    {
        int i = note.Length - 1;
        while (i > 0 && (char.IsDigit(note[i]) || note[i] == '-')) i--;
        int oct = int.Parse(note.AsSpan(i + 1), System.Globalization.CultureInfo.InvariantCulture);
        return note[..(i + 1)] + (oct + octaves).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A bar of bouncing octave bass; the busy form adds pushes between the beats.</summary>
    private static string BassBar(string chord, bool busy)
    {
        string r = s_roots[chord];
        string lo = r + "2", hi = r + "3";
        return busy
            ? $"{lo} . {hi} {lo} . {lo} {hi} . {lo} . {hi} {lo} . {lo} {hi} {lo}"
            : $"{lo} . {hi} . {lo} . {hi} . {lo} . {hi} . {lo} . {hi} .";
    }

    private static string StabBar(string chord, string rhythm)
    {
        string c = string.Join("+", s_chords[chord]);
        var cells = new List<string>();
        foreach (char ch in rhythm) if (ch != ' ') cells.Add(ch == 'x' ? c : ch == '-' ? "-" : ".");
        return string.Join(" ", cells);
    }

    private static string ArpBar(string chord)
    {
        var t = s_chords[chord];
        string[] tones = { Up(t[0], 1), Up(t[1], 1), Up(t[2], 1), Up(t[0], 2) };
        int[] order = { 0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0, 1, 2, 1 };
        var cells = new string[16];
        for (int i = 0; i < 16; i++) cells[i] = tones[order[i]];
        return string.Join(" ", cells);
    }

    private static string PadBar(string chord) => string.Join("+", s_chords[chord]) + " - - - - - - - - - - - - - - -";

    /// <summary>
    /// The run's music: 24 bars at 125 beats a minute in D major, about 46 seconds. An eight-bar
    /// groove (bass, off-beat chords, arpeggio), the eight-bar hook, and an eight-bar bridge with a
    /// singing counter-melody and pad that ends in a drum fill back to the top.
    /// </summary>
    private static AudioClip MakeBackground()
    {
        const int transpose = 2; // written in C, played in D
        var song = new Track(5292, 24);
        var bass = Bass();
        var stab = Stab();
        var arp = Pluck();
        var lead = Lead();
        var flute = Flute();
        var pad = Pad();

        string[] verse = { "C", "G", "Am", "F", "C", "G", "Am", "F" };
        string[] bridge = { "F", "G", "Em", "Am", "F", "G", "C", "G" };
        for (int bar = 0; bar < 24; bar++)
        {
            string chord = bar < 16 ? verse[bar % 8] : bridge[bar - 16];
            song.Notes(bass, bar, BassBar(chord, bar >= 16 && bar % 2 == 1), 0.55f, transpose: transpose, legato: 0.8f);
            song.Notes(stab, bar, StabBar(chord, "..x...x...x...x."), 0.3f, toRoom: 0.3f, transpose: transpose, legato: 0.6f);
            if (bar < 8 || bar >= 16) song.Notes(arp, bar, ArpBar(chord), bar < 8 ? 0.16f : 0.1f, toRoom: 0.45f, transpose: transpose);
            if (bar >= 16) song.Notes(pad, bar, PadBar(chord), 0.13f, toRoom: 0.6f, transpose: transpose);
        }

        // the hook (bars 8-15)
        song.Notes(lead, 8,
            "G5 - - E5 - - C5 - D5 . E5 - G5 . E5 . | G5 - - D5 - - B4 - C5 . D5 - G5 . D5 . | " +
            "A5 - - E5 - - C5 - D5 . E5 - A5 . G5 . | F5 - - A5 - - G5 - F5 . E5 - D5 . C5 . | " +
            "G5 - - E5 - - C5 - D5 . E5 - G5 . E5 . | B5 - - G5 - - D5 - E5 . D5 - B4 . D5 . | " +
            "C6 - - A5 - - E5 - G5 . A5 - C6 . B5 . | A5 - - G5 - - F5 - - - . . C5 . D5 .",
            0.34f, toEcho: 0.3f, toRoom: 0.25f, transpose: transpose);
        // a quiet call in the groove's second half, so the hook is hinted at before it arrives
        song.Notes(lead, 4,
            "G5 - - E5 - - C5 - . . . . . . . . | . . . . . . . . . . . . . . . . | " +
            "A5 - - E5 - - C5 - . . . . . . . . | F5 - - A5 - - G5 - - - . . . . . .",
            0.2f, toEcho: 0.45f, toRoom: 0.3f, transpose: transpose);
        // the bridge's counter-melody (bars 16-23)
        song.Notes(flute, 16,
            "A5 - - - - - C6 - - - A5 - G5 - F5 - | G5 - - - - - D5 - - - G5 - A5 - B5 - | " +
            "B5 - - - - - G5 - - - E5 - - - G5 - | A5 - - - - - - - E5 - - - C6 - B5 - | " +
            "A5 - - - - - C6 - - - F6 - - - E6 - | D6 - - - - - B5 - - - G5 - A5 - B5 - | " +
            "C6 - - - - - - - G5 - - - E5 - - - | D5 - - - - - - - . . . . . . . .",
            0.3f, toEcho: 0.35f, toRoom: 0.45f, transpose: transpose);

        var kick = Kick();
        var snare = Snare();
        var clap = Clap();
        var hat = Hat(0.022f, 251);
        var openHat = Hat(0.11f, 252, 6500f);
        var crash = Crash();
        song.Hits(kick, 0, 23, "X...x...X...x...", 0.7f);
        song.Hits(kick, 23, 1, "X...x...X...x.x.", 0.7f);
        song.Hits(snare, 0, 2, "............x...", 0.45f, 0.2f);
        song.Hits(snare, 2, 21, "....X.......X...", 0.5f, 0.2f);
        song.Hits(clap, 8, 8, "....x.......x...", 0.35f, 0.3f);
        song.Hits(hat, 0, 8, "..x...x...x...x.", 0.25f);
        song.Hits(hat, 8, 15, "o.x.o.x.o.x.o.xo", 0.25f);
        song.Hits(openHat, 8, 8, "..............x.|................", 0.22f);
        song.Hits(openHat, 16, 7, "..x...x...x...x.", 0.14f);
        foreach (int bar in new[] { 0, 8, 16 }) song.Hits(crash, bar, 1, "x...............", 0.3f, 0.2f);
        // the fill that turns back to the top
        song.Hits(snare, 23, 1, "....X...x.xoXxXX", 0.5f, 0.2f);
        song.Hits(Tom(150f), 23, 1, "........x.......", 0.45f);
        song.Hits(Tom(110f), 23, 1, "..........x.....", 0.45f);

        return song.Build("background", 60f / 125f * 0.75f, 0.3f, 0.45f, MusicPeak);
    }

    /// <summary>
    /// The bonus road: 16 bars at about 132 beats a minute in F major, about 29 seconds, a calypso
    /// party: marimba tune, brass stabs and then a brass tune, claps and tambourine.
    /// </summary>
    private static AudioClip MakeRoadBonus()
    {
        var song = new Track(5000, 16);
        var bass = Bass();
        var brass = Brass();
        var marimba = Marimba();
        string[] prog = { "F", "Bb", "C", "F", "Dm", "Bb", "C", "C", "Bb", "C", "Am", "Dm", "Bb", "C", "F", "C" };
        for (int bar = 0; bar < 16; bar++)
        {
            string chord = prog[bar];
            song.Notes(bass, bar, BassBar(chord, bar % 2 == 1), 0.55f, legato: 0.75f);
            song.Notes(brass, bar, StabBar(chord, bar < 8 ? "x..x..x...x.x..." : "...x...x...x..x."), bar < 8 ? 0.3f : 0.2f, toRoom: 0.3f, legato: 0.7f);
            if (bar >= 8) song.Notes(marimba, bar, ArpBar(chord), 0.14f, toRoom: 0.3f, transpose: 12);
        }
        song.Notes(marimba, 0,
            "C6 . A5 . C6 . A5 . F5 . A5 . C6 - - . | D6 . Bb5 . D6 . Bb5 . F5 . Bb5 . D6 - - . | " +
            "E6 . C6 . G5 . C6 . E6 . G6 . E6 . C6 . | F6 - - . C6 - - . A5 - F5 . A5 . C6 . | " +
            "D6 . A5 . F5 . A5 . D6 . F6 . E6 . D6 . | D6 . Bb5 . F5 . Bb5 . D6 . F6 . D6 . Bb5 . | " +
            "C6 . E6 . G6 . E6 . C6 . G5 . Bb5 . C6 . | E6 - - - D6 - - - C6 - - - Bb5 - G5 -",
            0.45f, toEcho: 0.2f, toRoom: 0.3f);
        song.Notes(brass, 8,
            "F5 - - D5 - - F5 - Bb5 - - - A5 - G5 - | G5 - - E5 - - G5 - C6 - - - Bb5 - A5 - | " +
            "A5 - - E5 - - A5 - C6 - - - A5 - G5 - | F5 - - D5 - - F5 - A5 - - - G5 - F5 - | " +
            "F5 - - D5 - - F5 - Bb5 - - - D6 - C6 - | C6 - - G5 - - C6 - E6 - - - D6 - C6 - | " +
            "C6 - - A5 - - F5 - A5 - - - C6 - - - | G5 - - - E5 - - - C5 - - - . . . .",
            0.32f, toEcho: 0.15f, toRoom: 0.3f, legato: 0.85f);

        var kick = Kick();
        var clap = Clap();
        var tambourine = Hat(0.04f, 261, 6000f);
        var hat = Hat(0.02f, 262);
        song.Hits(kick, 0, 16, "X...x...X...x...", 0.65f);
        song.Hits(clap, 0, 15, "....X.......X...", 0.45f, 0.3f);
        song.Hits(clap, 15, 1, "....X.......X.XX", 0.45f, 0.3f);
        song.Hits(tambourine, 0, 16, "xoxxxoxxxoxxxoxx", 0.16f);
        song.Hits(hat, 0, 16, "..x...x...x...x.", 0.2f);
        song.Hits(Tom(200f), 0, 16, "...........x..x.", 0.25f);
        song.Hits(Tom(140f), 0, 16, "......x.........", 0.25f);
        song.Hits(Crash(), 0, 1, "x...............", 0.3f, 0.2f);
        song.Hits(Crash(), 8, 1, "x...............", 0.3f, 0.2f);

        return song.Build("roadBonus", 60f / 132.3f * 0.5f, 0.25f, 0.5f, MusicPeak);
    }
}
