namespace Tarvoline.Platform;

/// <summary>
/// Told of every block the mixer makes, on the thread that made it (a sound device's own thread
/// when there is one): the final 16-bit stereo samples, and the buses that were summed into them.
/// <see cref="Flush"/> runs on the game's thread once a frame, <see cref="Close"/> when the mixer
/// is disposed.
/// </summary>
public interface IMixListener
{
    /// <param name="stereo">Interleaved left, right frames, as sent to the device.</param>
    /// <param name="mixer">Its <see cref="Mixer.BusBlock"/> holds each bus of the block (mono, before the limiter).</param>
    void Mixed(ReadOnlySpan<short> stereo, Mixer mixer);
    void Flush();
    void Close();
}

/// <summary>
/// Where a mixer's blocks go when a sound device pulls them: the device calls <see cref="Mixer.Render"/>
/// from its own thread. Disposing it stops the pulls.
/// </summary>
public interface IAudioDevice : IDisposable { }

/// <summary>
/// The one software mixer of the engine: voices (a clip at a volume and pitch, once or looping)
/// summed into buses, the buses into the master, a peak limiter, 16-bit stereo out. A sound device
/// pulls its blocks from its own thread; without one, <see cref="Pump"/> makes as many as the host
/// clock has advanced (headless with its fixed step: the same samples for the same run), so a
/// recording of the mix is what a player hears either way.
/// <para>
/// No sound starts, stops or changes level with a jump: a voice fades in over
/// <see cref="StartFadeFrames"/>, out over <see cref="StopFadeFrames"/> when it is stopped or its
/// voice is taken, and volume changes (the master's too) glide over <see cref="VolumeGlideFrames"/>.
/// Pitch is read through a four-point cubic interpolation; a loop wraps without a seam.
/// </para>
/// <para>
/// The limiter looks <see cref="LookaheadFrames"/> ahead and turns the gain down smoothly before a
/// peak would pass <see cref="Ceiling"/>, and back up over about <see cref="ReleaseSeconds"/>: the
/// output never goes above −1 dBFS. The levels of the clips should leave it idle nearly always;
/// <see cref="LimitedFrames"/> and <see cref="DeepestGain"/> tell how much it worked.
/// </para>
/// Thread safety: every public member may be called from the game's thread while a device renders.
/// </summary>
public sealed class Mixer : IAudioOutput
{
    public const int DefaultRate = 44100;
    public const int BusCount = 4;
    /// <summary>Voices playing at once; a new one beyond this takes the oldest one-shot's voice (looping ones are kept).</summary>
    public const int MaxVoices = 32;
    /// <summary>Largest block made at once (a device asking for more gets several).</summary>
    public const int MaxBlock = 4096;

    /// <summary>The limiter's ceiling: −1.5 dBFS, under −1 dBFS after rounding to 16 bits.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);
    public const int LookaheadFrames = 64;
    public const float ReleaseSeconds = 0.08f;
    public const int StartFadeFrames = 64;
    public const float StopFadeSeconds = 0.005f;
    public const float VolumeGlideSeconds = 0.01f;

    public readonly int rate;
    public readonly int StopFadeFrames, VolumeGlideFrames;

    private struct Voice
    {
        public int handle;          // 0: free
        public float[] data;
        public double pos;          // in clip samples
        public double step;         // clip samples per output frame
        public double clipRatio;    // clip rate / mixer rate
        public bool loop;
        public bool stopping;       // fading out, then freed
        public float gain, target, glide;   // current level, where it goes, how much per frame
        public int bus;
    }

    private readonly object _sync = new();
    private readonly Voice[] _voices = new Voice[MaxVoices + 16];   // room for voices still fading out
    private readonly float[][] _bus = new float[BusCount][];
    private readonly float[] _busGain = { 1f, 1f, 1f, 1f };
    private readonly float[] _master = new float[MaxBlock];
    private readonly float[] _masterCurve = new float[MaxBlock];
    private readonly short[] _pcm = new short[MaxBlock * 2];
    private readonly List<IMixListener> _listeners = new();
    private int _nextHandle = 1;
    private float _masterTarget = 1f, _masterGain = 1f;
    private long _framesMade;
    private IAudioDevice _device;
    private bool _disposed;

    // limiter state
    private readonly float[] _delay = new float[LookaheadFrames];
    private readonly float[] _minValue = new float[LookaheadFrames + 1];
    private readonly long[] _minIndex = new long[LookaheadFrames + 1];
    private int _minHead, _minCount;
    private readonly float[] _avgRing = new float[LookaheadFrames + 1];
    private double _avgSum = LookaheadFrames + 1;
    private float _held = 1f;
    private readonly float _release;
    private long _n;

    public Mixer(int rate = DefaultRate)
    {
        this.rate = Math.Max(8000, rate);
        for (int b = 0; b < BusCount; b++) _bus[b] = new float[MaxBlock];
        StopFadeFrames = Math.Max(1, (int)(StopFadeSeconds * this.rate));
        VolumeGlideFrames = Math.Max(1, (int)(VolumeGlideSeconds * this.rate));
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * this.rate));
        Array.Fill(_avgRing, 1f);
    }

    /// <summary>Lets a device pull the blocks from now on (<see cref="Pump"/> then only flushes the listeners).</summary>
    public void AttachDevice(IAudioDevice device)
    {
        lock (_sync) _device = device;
    }

    public bool HasDevice => _device != null;

    /// <summary>Frames made so far.</summary>
    public long FramesMade { get { lock (_sync) return _framesMade; } }

    /// <summary>Frames the limiter turned down (gain below 0.999).</summary>
    public long LimitedFrames { get; private set; }

    /// <summary>The lowest gain the limiter used (1: it never acted).</summary>
    public float DeepestGain { get; private set; } = 1f;

    /// <summary>Voices sounding (those fading out included).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_sync)
            {
                int n = 0;
                foreach (var v in _voices) if (v.handle != 0) n++;
                return n;
            }
        }
    }

    public void AddListener(IMixListener listener)
    {
        lock (_sync) _listeners.Add(listener);
    }

    public void RemoveListener(IMixListener listener)
    {
        lock (_sync) _listeners.Remove(listener);
    }

    public float MasterVolume
    {
        get => _masterTarget;
        set { lock (_sync) _masterTarget = MathX.Clamp01(value); }
    }

    /// <summary>Level of a bus (0..4; 1 as made).</summary>
    public void SetBusGain(int bus, float gain)
    {
        if ((uint)bus >= BusCount) return;
        lock (_sync) _busGain[bus] = Math.Clamp(gain, 0f, 4f);
    }

    public float GetBusGain(int bus) => (uint)bus < BusCount ? _busGain[bus] : 0f;

    /// <summary>The given bus of the block being handed to the listeners (valid only inside <see cref="IMixListener.Mixed"/>).</summary>
    public ReadOnlySpan<float> BusBlock(int bus) => (uint)bus < BusCount ? _bus[bus].AsSpan(0, _blockFrames) : default;
    private int _blockFrames;

    private static double Rate(float pitch) => Math.Max(AudioSource.MinRate, Math.Abs(pitch));

    public int Start(AudioClip clip, float volume, float pitch, bool loop, int bus = 0)
    {
        if (clip == null || clip.samples.Length == 0) return 0;
        lock (_sync)
        {
            if (_disposed) return 0;
            int slot = FreeSlot();
            if (slot < 0) slot = Steal();
            ref Voice v = ref _voices[slot];
            v.handle = _nextHandle++;
            if (_nextHandle <= 0) _nextHandle = 1;
            v.data = clip.samples;
            v.pos = 0;
            v.clipRatio = clip.frequency / (double)rate;
            v.step = Rate(pitch) * v.clipRatio;
            v.loop = loop;
            v.stopping = false;
            v.gain = 0f;
            v.target = MathX.Clamp01(volume);
            v.glide = MathF.Max(v.target, 1e-6f) / StartFadeFrames;
            v.bus = (uint)bus < BusCount ? bus : 0;
            return v.handle;
        }
    }

    public void Update(int voice, float volume, float pitch)
    {
        lock (_sync)
        {
            int i = Find(voice);
            if (i < 0) return;
            ref Voice v = ref _voices[i];
            float target = MathX.Clamp01(volume);
            if (target != v.target)
            {
                v.target = target;
                v.glide = MathF.Max(1e-6f, MathF.Abs(v.target - v.gain)) / VolumeGlideFrames;
            }
            v.step = Rate(pitch) * v.clipRatio;
        }
    }

    public void Stop(int voice)
    {
        lock (_sync)
        {
            int i = Find(voice);
            if (i >= 0) Release(ref _voices[i]);
        }
    }

    /// <summary>Fades the voice out; its handle is forgotten at once.</summary>
    private void Release(ref Voice v)
    {
        v.handle = -1;             // sounding, but no longer reachable
        v.stopping = true;
        v.target = 0f;
        v.glide = MathF.Max(v.gain, 1e-6f) / StopFadeFrames;
    }

    /// <summary>
    /// Without a device: makes the frames up to <paramref name="clock"/> seconds. Then hands what was
    /// made to the listeners' <see cref="IMixListener.Flush"/>.
    /// </summary>
    public void Pump(double clock)
    {
        if (_device == null && !_disposed)
        {
            long due = (long)Math.Round(clock * rate);
            long made;
            lock (_sync) made = _framesMade;
            if (due > made) RenderFrames(due - made);
        }
        IMixListener[] listeners;
        lock (_sync) listeners = ListenerArray();
        foreach (var l in listeners) l.Flush();
    }

    private IMixListener[] _listenerCache = Array.Empty<IMixListener>();

    private IMixListener[] ListenerArray()
    {
        if (_listenerCache.Length != _listeners.Count || !Same())
            _listenerCache = _listeners.ToArray();
        return _listenerCache;

        bool Same()
        {
            for (int i = 0; i < _listeners.Count; i++) if (!ReferenceEquals(_listeners[i], _listenerCache[i])) return false;
            return true;
        }
    }

    /// <summary>Makes <paramref name="frames"/> frames without a destination (the listeners still get them).</summary>
    public void RenderFrames(long frames)
    {
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, MaxBlock);
            Render(_pcmScratch.AsSpan(0, n * 2));
            frames -= n;
        }
    }
    private readonly short[] _pcmScratch = new short[MaxBlock * 2];

    /// <summary>Fills interleaved 16-bit stereo frames (a device's buffer).</summary>
    public void Render(Span<short> stereo)
    {
        int frames = stereo.Length / 2;
        lock (_sync)
        {
            int done = 0;
            while (done < frames)
            {
                int n = Math.Min(MaxBlock, frames - done);
                if (_disposed) { stereo.Slice(done * 2, n * 2).Clear(); done += n; continue; }
                MixBlock(n);
                _pcm.AsSpan(0, n * 2).CopyTo(stereo.Slice(done * 2, n * 2));
                _blockFrames = n;
                ReadOnlySpan<short> block = _pcm.AsSpan(0, n * 2);
                foreach (var l in _listeners) l.Mixed(block, this);
                _framesMade += n;
                done += n;
            }
        }
    }

    private void MixBlock(int n)
    {
        for (int b = 0; b < BusCount; b++) Array.Clear(_bus[b], 0, n);
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].handle != 0) MixVoice(ref _voices[i], _bus[_voices[i].bus], n);

        // the master volume, gliding
        float mg = _masterGain, mt = _masterTarget, masterGlide = 1f / VolumeGlideFrames;
        var curve = _masterCurve;
        for (int i = 0; i < n; i++)
        {
            if (mg != mt) mg = mg < mt ? MathF.Min(mt, mg + masterGlide) : MathF.Max(mt, mg - masterGlide);
            curve[i] = mg;
        }
        _masterGain = mg;
        // each bus as heard (after its gain and the master volume: what the listeners measure), into the master
        var m = _master;
        Array.Clear(m, 0, n);
        for (int b = 0; b < BusCount; b++)
        {
            float g = _busGain[b];
            var src = _bus[b];
            for (int i = 0; i < n; i++)
            {
                float s = src[i] * g * curve[i];
                src[i] = s;
                m[i] += s;
            }
        }
        Limit(m, n);
        for (int i = 0; i < n; i++)
        {
            short s = ToPcm16(m[i]);
            _pcm[2 * i] = s;
            _pcm[2 * i + 1] = s;
        }
    }

    /// <summary>A sample in −1..1 as a 16-bit value (rounded, limited to ±32767).</summary>
    public static short ToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        float v = MathF.Round(s * 32767f);
        return v >= 32767f ? (short)32767 : v <= -32767f ? (short)-32767 : (short)v;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void MixVoice(ref Voice v, float[] into, int n)
    {
        var data = v.data;
        int len = data.Length;
        double pos = v.pos, step = v.step;
        float gain = v.gain, target = v.target, glide = v.glide;
        bool loop = v.loop;
        for (int i = 0; i < n; i++)
        {
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(target, gain + glide) : MathF.Max(target, gain - glide);
                if (gain <= 0f && v.stopping) { v = default; return; }
            }
            int k = (int)pos;
            float f = (float)(pos - k);
            float s;
            if (f == 0f) s = data[k];
            else if (k >= 1 && k + 2 < len)
                s = Cubic(data[k - 1], data[k], data[k + 1], data[k + 2], f);
            else
                s = Cubic(At(data, k - 1, loop), data[k], At(data, k + 1, loop), At(data, k + 2, loop), f);
            into[i] += s * gain;
            pos += step;
            if (pos >= len)
            {
                if (!loop) { v = default; return; }
                pos -= len;
                if (pos >= len) pos %= len;
            }
        }
        v.pos = pos;
        v.gain = gain;
    }

    private static float At(float[] d, int i, bool loop)
    {
        int len = d.Length;
        if ((uint)i < (uint)len) return d[i];
        if (!loop) return 0f;
        i %= len;
        return d[i < 0 ? i + len : i];
    }

    /// <summary>Four-point cubic (Catmull-Rom) between <paramref name="x0"/> and <paramref name="x1"/>.</summary>
    private static float Cubic(float xm1, float x0, float x1, float x2, float t)
    {
        float c1 = 0.5f * (x1 - xm1);
        float c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        float c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * t + c2) * t + c1) * t + x0;
    }

    /// <summary>
    /// The look-ahead limiter, in place, with a delay of <see cref="LookaheadFrames"/>. The gain a
    /// frame needs is min(1, ceiling / |x|); the gain used is the mean, over the last L+1 frames, of
    /// the least needed over the L+1 frames before each (with a slow rise after a peak): every
    /// term of that mean is at most what the delayed frame needs, so it never passes the ceiling.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Limit(float[] x, int count)
    {
        const int W = LookaheadFrames + 1;
        float c = Ceiling;
        for (int i = 0; i < count; i++)
        {
            float s = x[i];
            float a = MathF.Abs(s);
            float need = a > c ? c / a : 1f;
            long n = _n++;
            // least need over the window [n - L, n]: a queue of rising values
            while (_minCount > 0 && _minValue[(_minHead + _minCount - 1) % W] >= need) _minCount--;
            int tail = (_minHead + _minCount) % W;
            _minValue[tail] = need;
            _minIndex[tail] = n;
            _minCount++;
            if (_minIndex[_minHead] <= n - W) { _minHead = (_minHead + 1) % W; _minCount--; }
            float least = _minValue[_minHead];
            _held = MathF.Min(least, _held + (1f - _held) * _release);
            int slot = (int)(n % W);
            _avgSum += _held - _avgRing[slot];
            _avgRing[slot] = _held;
            float g = (float)(_avgSum / W);
            if (g > 1f) g = 1f;
            int d = (int)(n % LookaheadFrames);
            float delayed = _delay[d];      // the frame L back
            _delay[d] = s;
            if (g < 0.999f)
            {
                LimitedFrames++;
                if (g < DeepestGain) DeepestGain = g;
            }
            x[i] = delayed * g;
        }
    }

    private int Find(int handle)
    {
        if (handle <= 0) return -1;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].handle == handle) return i;
        return -1;
    }

    private int FreeSlot()
    {
        int live = 0, free = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].handle == 0) { if (free < 0) free = i; }
            else if (!_voices[i].stopping) live++;
        }
        return live < MaxVoices ? free : -1;
    }

    /// <summary>Fades out the oldest one-shot (or the oldest voice if all loop) and gives a slot for the new one.</summary>
    private int Steal()
    {
        int best = -1, bestAny = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.handle <= 0) continue;
            if (bestAny < 0 || v.handle < _voices[bestAny].handle) bestAny = i;
            if (!v.loop && (best < 0 || v.handle < _voices[best].handle)) best = i;
        }
        int victim = best >= 0 ? best : bestAny;
        if (victim >= 0) Release(ref _voices[victim]);
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].handle == 0) return i;
        // every spare slot is fading: cut the quietest of those at once
        int quiet = 0;
        for (int i = 1; i < _voices.Length; i++) if (_voices[i].gain < _voices[quiet].gain) quiet = i;
        _voices[quiet] = default;
        return quiet;
    }

    public void Dispose()
    {
        IAudioDevice device;
        lock (_sync)
        {
            if (_disposed) return;
            device = _device;
        }
        device?.Dispose();     // no more pulls from here on
        IMixListener[] listeners;
        lock (_sync)
        {
            _disposed = true;
            _device = null;
            Array.Clear(_voices);
            listeners = _listeners.ToArray();
            _listeners.Clear();
        }
        foreach (var l in listeners)
        {
            l.Flush();
            l.Close();
        }
    }
}
