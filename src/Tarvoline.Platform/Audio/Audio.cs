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
/// Where sources send their sound. With no device the output is silent, and sources still report
/// playing for the clip's length, so game logic runs the same with and without sound.
/// </summary>
public interface IAudioOutput : IDisposable
{
    bool HasDevice { get; }
    float MasterVolume { get; set; }
    /// <summary>Starts a voice; returns its handle (0 when silent).</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);
    void Update(int voice, float volume, float pitch);
    void Stop(int voice);
    /// <summary>Called once per frame by the host.</summary>
    void Pump();
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasDevice => false;
    public float MasterVolume { get; set; } = 1f;
    public int Start(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Update(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public void Pump() { }
    public void Dispose() { }
}

/// <summary>Master volume and the output all sources play through.</summary>
public static class AudioListener
{
    private static IAudioOutput s_output = new SilentAudioOutput();
    private static float s_volume = 1f;

    public static IAudioOutput Output
    {
        get => s_output;
        set { s_output = value ?? new SilentAudioOutput(); s_output.MasterVolume = s_volume; }
    }

    /// <summary>Master volume 0..1 of every sound.</summary>
    public static float volume
    {
        get => s_volume;
        set { s_volume = MathX.Clamp01(value); s_output.MasterVolume = s_volume; }
    }
}

/// <summary>
/// Plays a clip with a volume and pitch, once or looping. Playing time runs on the real clock
/// (pausing the game does not stop sounds), and <see cref="isPlaying"/> follows the clip's length
/// divided by the pitch whether or not a sound device exists.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    private float _volume = 1f, _pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    private int _voice;
    private double _startedAt = double.NaN;
    private float _length;

    public float volume
    {
        get => _volume;
        set { _volume = MathX.Clamp01(value); if (_voice != 0) AudioListener.Output.Update(_voice, EffectiveVolume, _pitch); }
    }

    public float pitch
    {
        get => _pitch;
        set { _pitch = value; if (_voice != 0) AudioListener.Output.Update(_voice, EffectiveVolume, _pitch); }
    }

    private float EffectiveVolume => mute ? 0f : _volume;

    public bool isPlaying
    {
        get
        {
            if (double.IsNaN(_startedAt)) return false;
            if (loop) return true;
            if (Time.realtimeSinceStartupAsDouble - _startedAt < _length) return true;
            _startedAt = double.NaN;
            return false;
        }
    }

    /// <summary>Seconds played of the current clip.</summary>
    public float time => double.IsNaN(_startedAt) ? 0f : (float)(Time.realtimeSinceStartupAsDouble - _startedAt) * MathF.Abs(_pitch);

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _length = clip.length / MathF.Max(0.01f, MathF.Abs(_pitch));
        _startedAt = Time.realtimeSinceStartupAsDouble;
        _voice = AudioListener.Output.Start(clip, EffectiveVolume, _pitch, loop);
    }

    /// <summary>Plays another clip over whatever this source plays, without replacing it.</summary>
    public void PlayOneShot(AudioClip other, float volumeScale = 1f)
    {
        if (other == null) return;
        AudioListener.Output.Start(other, EffectiveVolume * volumeScale, _pitch, false);
    }

    public void Stop()
    {
        if (_voice != 0) AudioListener.Output.Stop(_voice);
        _voice = 0;
        _startedAt = double.NaN;
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    internal override void EngineDisable() => Stop();
    internal override void EngineDestroy() => Stop();
    internal override void EngineCloned() { _voice = 0; _startedAt = double.NaN; }
}
