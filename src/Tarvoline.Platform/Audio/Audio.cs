namespace Tarvoline.Platform;

/// <summary>A sound: mono samples in -1..1 at a sample rate, made in code.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;
    /// <summary>Backend data (a loaded sound); owned by the audio output.</summary>
    public object backendData;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name ?? "";
        this.samples = samples ?? Array.Empty<float>();
        this.frequency = Math.Max(1, frequency);
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => samples.Length / (float)frequency;

    public override string ToString() => name;
}

/// <summary>
/// Where sources send their sound: the <see cref="Mixer"/>, or nothing. With no output the game is
/// silent, and sources still report playing for the clip's length, so game logic runs the same
/// with and without sound.
/// </summary>
public interface IAudioOutput : IDisposable
{
    bool HasDevice { get; }
    float MasterVolume { get; set; }
    /// <summary>Starts a voice on a bus; returns its handle (0 when silent).</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop, int bus = 0);
    void Update(int voice, float volume, float pitch);
    void Stop(int voice);
    /// <summary>Called once per frame by the host, with its clock in seconds.</summary>
    void Pump(double clock);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasDevice => false;
    public float MasterVolume { get; set; } = 1f;
    public int Start(AudioClip clip, float volume, float pitch, bool loop, int bus = 0) => 0;
    public void Update(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public void Pump(double clock) { }
    public void Dispose() { }
}

/// <summary>Master volume, bus levels and the output all sources play through.</summary>
public static class AudioListener
{
    private static IAudioOutput s_output = new SilentAudioOutput();
    private static float s_volume = 1f;
    private static readonly float[] s_busGain = { 1f, 1f, 1f, 1f };

    public static IAudioOutput Output
    {
        get => s_output;
        set
        {
            s_output = value ?? new SilentAudioOutput();
            s_output.MasterVolume = s_volume;
            if (s_output is Mixer m) for (int b = 0; b < Mixer.BusCount; b++) m.SetBusGain(b, s_busGain[b]);
        }
    }

    /// <summary>Master volume 0..1 of every sound.</summary>
    public static float volume
    {
        get => s_volume;
        set { s_volume = MathX.Clamp01(value); s_output.MasterVolume = s_volume; }
    }

    /// <summary>
    /// The level of a mixer bus (a factor, 1 as made): how loud the game's music sits against its
    /// effects. Kept for outputs set later.
    /// </summary>
    public static void SetBusGain(int bus, float gain)
    {
        if ((uint)bus >= Mixer.BusCount) return;
        s_busGain[bus] = Math.Clamp(gain, 0f, 4f);
        if (s_output is Mixer m) m.SetBusGain(bus, s_busGain[bus]);
    }

    public static float GetBusGain(int bus) => (uint)bus < Mixer.BusCount ? s_busGain[bus] : 0f;
}

/// <summary>
/// Plays a clip with a volume and pitch, once or looping. Playing time runs on the real clock
/// (pausing the game does not stop sounds), and <see cref="isPlaying"/> follows the clip's length
/// divided by the pitch whether or not a sound device exists. A pitch change while playing changes
/// the rate from then on. <see cref="loop"/> is read when the clip starts.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Lowest playing rate: a pitch of 0 (or nearly) still ends a clip eventually.</summary>
    public const float MinRate = 0.01f;

    public AudioClip clip;
    private float _volume = 1f, _pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    /// <summary>The mixer bus it plays into (read when it starts); the game names its buses.</summary>
    public int bus;
    private bool _mute;

    private int _voice;
    private bool _playing, _playingLoop;
    private AudioClip _playingClip;
    private double _markTime;   // real time of the start or of the last pitch change
    private double _markPos;    // clip seconds played by then

    public float volume
    {
        get => _volume;
        set { _volume = MathX.Clamp01(value); PushToVoice(); }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            if (_playing)
            {
                double now = Now;
                _markPos += (now - _markTime) * Rate(_pitch);
                _markTime = now;
            }
            _pitch = value;
            PushToVoice();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; PushToVoice(); }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private static float Rate(float pitch) => MathF.Max(MinRate, MathF.Abs(pitch));

    private static double Now => Time.realtimeSinceStartupAsDouble;

    private void PushToVoice()
    {
        if (_voice != 0) AudioListener.Output.Update(_voice, EffectiveVolume, _pitch);
    }

    private double Played => _markPos + (Now - _markTime) * Rate(_pitch);

    public bool isPlaying
    {
        get
        {
            if (!_playing) return false;
            if (_playingLoop) return true;
            if (Played < _playingClip.length) return true;
            // Over: the output lets its voice finish (and frees it) on its own.
            _playing = false;
            _voice = 0;
            return false;
        }
    }

    /// <summary>Seconds played of the current clip (within the clip when looping).</summary>
    public float time
    {
        get
        {
            if (!isPlaying) return 0f;
            double p = Played;
            float len = _playingClip.length;
            if (_playingLoop && len > 0f) p %= len;
            return (float)Math.Min(p, len);
        }
    }

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _playingClip = clip;
        _playingLoop = loop;
        _markTime = Now;
        _markPos = 0;
        _playing = true;
        _voice = AudioListener.Output.Start(clip, EffectiveVolume, _pitch, loop, bus);
    }

    /// <summary>Plays another clip over whatever this source plays, without replacing it.</summary>
    public void PlayOneShot(AudioClip other, float volumeScale = 1f)
    {
        if (other == null) return;
        AudioListener.Output.Start(other, EffectiveVolume * MathX.Clamp01(volumeScale), _pitch, false, bus);
    }

    public void Stop()
    {
        if (_voice != 0) AudioListener.Output.Stop(_voice);
        _voice = 0;
        _playing = false;
        _playingClip = null;
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    internal override void EngineDisable() => Stop();
    internal override void EngineDestroy() => Stop();
    internal override void EngineCloned() { _voice = 0; _playing = false; _playingClip = null; }
}
