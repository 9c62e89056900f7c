namespace Tarvoline.Platform;

/// <summary>A second-order filter section: b0, b1, b2 over 1, a1, a2.</summary>
public readonly struct Biquad
{
    public readonly double b0, b1, b2, a1, a2;
    public Biquad(double b0, double b1, double b2, double a1, double a2) { this.b0 = b0; this.b1 = b1; this.b2 = b2; this.a1 = a1; this.a2 = a2; }

    /// <summary>Gain (as a factor) at <paramref name="hz"/> for a filter running at <paramref name="rate"/>.</summary>
    public double Magnitude(double hz, double rate)
    {
        double w = 2 * Math.PI * hz / rate;
        var z1 = System.Numerics.Complex.FromPolarCoordinates(1, -w);
        var z2 = z1 * z1;
        return ((b0 + b1 * z1 + b2 * z2) / (1 + a1 * z1 + a2 * z2)).Magnitude;
    }
}

/// <summary>
/// Programme loudness as broadcasters measure it (ITU-R BS.1770 / EBU R128): each channel through
/// the K-weighting filter (a high shelf of about +4 dB above 2 kHz, then a high-pass at 38 Hz), mean
/// square power over 400 ms blocks every 100 ms, summed over the channels. Integrated loudness is
/// the mean of the blocks above −70 LUFS that are also within 10 LU of the mean of those (quiet
/// passages do not pull it down). Also the sample peak and the true peak (the signal's peak between
/// samples, read at four times the rate). Feed it samples with <see cref="Add"/>; read at any time.
/// </summary>
public sealed class LoudnessMeter
{
    public readonly int rate, channels;
    private readonly Biquad _shelf, _highPass;
    private readonly double[] _state;            // per channel: x1, x2, y1, y2 of each section
    private readonly List<double> _sub = new();  // mean square (summed over channels) of each 100 ms
    private readonly int _subFrames;
    private double _acc;
    private int _accFrames;
    private long _frames;
    private readonly TruePeak[] _truePeak;
    private float _samplePeak;

    public LoudnessMeter(int rate, int channels = 2, bool truePeak = true)
    {
        this.rate = rate;
        this.channels = Math.Max(1, channels);
        (_shelf, _highPass) = KWeighting(rate);
        _state = new double[this.channels * 8];
        _subFrames = Math.Max(1, (int)Math.Round(rate * 0.1));
        _truePeak = truePeak ? new TruePeak[this.channels] : null;
        if (truePeak) for (int c = 0; c < this.channels; c++) _truePeak[c] = new TruePeak();
    }

    /// <summary>
    /// The two K-weighting sections for a sample rate, from their analogue definition (a shelf at
    /// 1681.97 Hz of +4.0 dB, Q 0.7072; a high-pass at 38.135 Hz, Q 0.5003), so they match the
    /// published 48 kHz coefficients at 48 kHz and keep their shape at other rates.
    /// </summary>
    public static (Biquad shelf, Biquad highPass) KWeighting(double rate)
    {
        double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / rate);
        a0 = 1 + k / q + k * k;
        var hp = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, hp);
    }

    public double Seconds => _frames / (double)rate;

    /// <summary>Adds interleaved frames (−1..1).</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / channels;
        for (int i = 0; i < frames; i++)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
            {
                float x = interleaved[i * channels + c];
                float a = MathF.Abs(x);
                if (a > _samplePeak) _samplePeak = a;
                _truePeak?[c].Add(x);
                double y = Weigh(c, x);
                sum += y * y;
            }
            Accumulate(sum);
        }
    }

    /// <summary>Adds 16-bit interleaved frames.</summary>
    public void Add(ReadOnlySpan<short> interleaved)
    {
        Span<float> f = stackalloc float[512 * channels];
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, f.Length) / channels * channels;
            if (n == 0) break;
            for (int i = 0; i < n; i++) f[i] = interleaved[i] / 32768f;
            Add(f[..n]);
            interleaved = interleaved[n..];
        }
    }

    private double Weigh(int c, double x)
    {
        var s = _state;
        int o = c * 8;
        double y = _shelf.b0 * x + _shelf.b1 * s[o] + _shelf.b2 * s[o + 1] - _shelf.a1 * s[o + 2] - _shelf.a2 * s[o + 3];
        s[o + 1] = s[o]; s[o] = x; s[o + 3] = s[o + 2]; s[o + 2] = y;
        double z = _highPass.b0 * y + _highPass.b1 * s[o + 4] + _highPass.b2 * s[o + 5] - _highPass.a1 * s[o + 6] - _highPass.a2 * s[o + 7];
        s[o + 5] = s[o + 4]; s[o + 4] = y; s[o + 7] = s[o + 6]; s[o + 6] = z;
        return z;
    }

    private void Accumulate(double power)
    {
        _acc += power;
        _frames++;
        if (++_accFrames == _subFrames)
        {
            _sub.Add(_acc / _subFrames);
            _acc = 0;
            _accFrames = 0;
        }
    }

    /// <summary>Loudness of a mean square power, in LUFS.</summary>
    public static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>Mean square power of each block of <paramref name="subBlocks"/> × 100 ms, one every 100 ms.</summary>
    private List<double> Blocks(int subBlocks)
    {
        var blocks = new List<double>(Math.Max(0, _sub.Count - subBlocks + 1));
        double run = 0;
        for (int i = 0; i < _sub.Count; i++)
        {
            run += _sub[i];
            if (i >= subBlocks) run -= _sub[i - subBlocks];
            if (i >= subBlocks - 1) blocks.Add(Math.Max(0, run) / subBlocks);
        }
        return blocks;
    }

    /// <summary>Integrated loudness in LUFS (−∞ for silence or less than 400 ms).</summary>
    public double Integrated
    {
        get
        {
            var blocks = Blocks(4);
            double absGate = Math.Pow(10, (-70 + 0.691) / 10);
            double sum = 0;
            int n = 0;
            foreach (double b in blocks) if (b > absGate) { sum += b; n++; }
            if (n == 0) return double.NegativeInfinity;
            double relGate = sum / n * Math.Pow(10, -10 / 10.0);
            sum = 0;
            n = 0;
            foreach (double b in blocks) if (b > absGate && b > relGate) { sum += b; n++; }
            return n == 0 ? double.NegativeInfinity : Lufs(sum / n);
        }
    }

    /// <summary>The loudest 400 ms block, in LUFS.</summary>
    public double MaxMomentary => Max(Blocks(4));

    /// <summary>The loudest 3 s window, in LUFS.</summary>
    public double MaxShortTerm => Max(Blocks(30));

    private static double Max(List<double> blocks)
    {
        double m = 0;
        foreach (double b in blocks) m = Math.Max(m, b);
        return Lufs(m);
    }

    /// <summary>Momentary loudness (400 ms) ending at each 100 ms step, in LUFS: for a picture of the level over time.</summary>
    public double[] MomentaryCurve()
    {
        var blocks = Blocks(4);
        var r = new double[blocks.Count];
        for (int i = 0; i < r.Length; i++) r[i] = Lufs(blocks[i]);
        return r;
    }

    /// <summary>The loudest sample as a factor of full scale.</summary>
    public float SamplePeak => _samplePeak;

    /// <summary>The loudest point between samples (at four times the rate), as a factor of full scale.</summary>
    public float TruePeakValue
    {
        get
        {
            float p = _samplePeak;
            if (_truePeak != null) foreach (var t in _truePeak) p = MathF.Max(p, t.Peak);
            return p;
        }
    }

    public static double Db(double factor) => factor > 0 ? 20 * Math.Log10(factor) : double.NegativeInfinity;

    /// <summary>
    /// Reads the peak between samples: the signal is interpolated at three points between each pair
    /// of samples with a windowed-sinc filter of 12 taps a phase.
    /// </summary>
    private sealed class TruePeak
    {
        private const int Taps = 12, Phases = 4;
        private static readonly float[][] s_phase = MakePhases();
        private readonly float[] _hist = new float[Taps * 2];
        private int _pos;
        public float Peak;

        private static float[][] MakePhases()
        {
            var p = new float[Phases][];
            for (int ph = 0; ph < Phases; ph++)
            {
                p[ph] = new float[Taps];
                double sum = 0;
                for (int k = 0; k < Taps; k++)
                {
                    // tap k weighs the sample k back; the point lies ph/4 of a sample after the centre sample
                    double t = (Taps / 2 - 1 - k) + ph / (double)Phases;
                    double x = Math.PI * t;
                    double sinc = Math.Abs(t) < 1e-12 ? 1 : Math.Sin(x) / x;
                    double u = (t + Taps / 2.0) / Taps;   // 0..1 over the filter
                    double w = 0.42 - 0.5 * Math.Cos(2 * Math.PI * u) + 0.08 * Math.Cos(4 * Math.PI * u);
                    p[ph][k] = (float)(sinc * w);
                    sum += p[ph][k];
                }
                for (int k = 0; k < Taps; k++) p[ph][k] = (float)(p[ph][k] / sum);
            }
            return p;
        }

        public void Add(float x)
        {
            // the history twice over, so the last Taps samples are always one straight run
            _hist[_pos] = x;
            _hist[_pos + Taps] = x;
            if (++_pos == Taps) _pos = 0;
            for (int ph = 1; ph < Phases; ph++)
            {
                var c = s_phase[ph];
                float y = 0f;
                for (int k = 0; k < Taps; k++) y += c[k] * _hist[_pos + Taps - 1 - k];
                float a = MathF.Abs(y);
                if (a > Peak) Peak = a;
            }
        }
    }
}
