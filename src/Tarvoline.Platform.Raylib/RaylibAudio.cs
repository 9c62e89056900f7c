using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// Sound through Raylib's audio device. Each clip is converted once to a 16-bit mono sound; a
/// one-shot plays on its own alias of that sound, so the same clip can overlap itself; a looping
/// clip (music) is streamed from its samples without a gap at the loop point. Finished one-shots
/// are freed by <see cref="Pump"/>, which also refills the streams. Without a device the host
/// gets a <see cref="SilentAudioOutput"/> instead (see <see cref="TryCreate"/>).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per half of a stream's double buffer (about 93 ms at 44.1 kHz).</summary>
    public const int StreamFrames = 4096;
    /// <summary>Voices playing at once; a new one-shot beyond this replaces the oldest.</summary>
    public const int MaxVoices = 32;

    /// <summary>
    /// Whether a sound device can exist here. On Linux: an ALSA device under /dev/snd, a PulseAudio
    /// or PipeWire socket in the user's runtime folder, or a PULSE_SERVER setting. Asking the audio
    /// library to open a device that cannot exist only fills the log with errors (CI under Xvfb).
    /// </summary>
    public static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        try
        {
            if (Directory.Exists("/dev/snd"))
                foreach (var e in Directory.EnumerateFileSystemEntries("/dev/snd"))
                {
                    string n = Path.GetFileName(e);
                    if (n.StartsWith("pcm", StringComparison.Ordinal) || n.StartsWith("control", StringComparison.Ordinal)) return true;
                }
            string run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(run))
            {
                if (File.Exists(Path.Combine(run, "pulse", "native"))) return true;
                if (File.Exists(Path.Combine(run, "pipewire-0"))) return true;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>Opens the sound device, or returns a silent output when there is none.</summary>
    public static IAudioOutput TryCreate()
    {
        if (!SoundDeviceLikely())
        {
            Log.Info("audio: no sound device, playing silently");
            return new SilentAudioOutput();
        }
        try
        {
            RL.SetAudioStreamBufferSizeDefault(StreamFrames);
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioOutput();
        }
        catch (Exception ex) { Log.Warning("audio: " + ex.Message); }
        Log.Info("audio: the sound device did not open, playing silently");
        return new SilentAudioOutput();
    }

    private sealed class LoadedClip
    {
        public AudioClip clip;
        public Sound sound;
        public short[] pcm;
    }

    private struct Voice
    {
        public int handle;          // 0: free
        public bool streamed;
        public Sound alias;
        public AudioStream stream;
        public LoadedClip clip;
        public int cursor;          // next sample to stream
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly List<LoadedClip> _loaded = new();
    private readonly short[] _chunk = new short[StreamFrames];
    private int _nextHandle = 1;
    private float _master = 1f;
    private bool _disposed;

    private RaylibAudioOutput() { }

    public bool HasDevice => true;

    public float MasterVolume
    {
        get => _master;
        set { _master = MathX.Clamp01(value); if (!_disposed) RL.SetMasterVolume(_master); }
    }

    /// <summary>Voices in use (tests, diagnostics).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.handle != 0) n++;
            return n;
        }
    }

    private static float Pitch(float p) => MathF.Max(AudioSource.MinRate, MathF.Abs(p));

    private LoadedClip Load(AudioClip clip)
    {
        if (clip.backendData is LoadedClip lc) return lc;
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = Synth.ToPcm16(clip.samples[i]);
        lc = new LoadedClip { clip = clip, pcm = pcm };
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,   // frames: the clip is mono
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            lc.sound = RL.LoadSoundFromWave(wave);   // copies the samples
        }
        clip.backendData = lc;
        _loaded.Add(lc);
        return lc;
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed || clip == null || clip.samples.Length == 0) return 0;
        var lc = Load(clip);
        int slot = FreeSlot();
        if (slot < 0)
        {
            slot = OldestSlot();
            Release(ref _voices[slot]);
        }
        ref Voice v = ref _voices[slot];
        v.handle = _nextHandle++;
        if (_nextHandle <= 0) _nextHandle = 1;
        v.clip = lc;
        v.cursor = 0;
        v.streamed = loop;
        if (loop)
        {
            v.stream = RL.LoadAudioStream((uint)clip.frequency, 16, 1);
            RL.SetAudioStreamVolume(v.stream, MathX.Clamp01(volume));
            RL.SetAudioStreamPitch(v.stream, Pitch(pitch));
            Refill(ref v);
            RL.PlayAudioStream(v.stream);
        }
        else
        {
            v.alias = RL.LoadSoundAlias(lc.sound);
            RL.SetSoundVolume(v.alias, MathX.Clamp01(volume));
            RL.SetSoundPitch(v.alias, Pitch(pitch));
            RL.PlaySound(v.alias);
        }
        return v.handle;
    }

    public void Update(int voice, float volume, float pitch)
    {
        int i = Find(voice);
        if (i < 0) return;
        ref Voice v = ref _voices[i];
        if (v.streamed)
        {
            RL.SetAudioStreamVolume(v.stream, MathX.Clamp01(volume));
            RL.SetAudioStreamPitch(v.stream, Pitch(pitch));
        }
        else
        {
            RL.SetSoundVolume(v.alias, MathX.Clamp01(volume));
            RL.SetSoundPitch(v.alias, Pitch(pitch));
        }
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) Release(ref _voices[i]);
    }

    public void Pump()
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.handle == 0) continue;
            if (v.streamed) Refill(ref v);
            else if (!RL.IsSoundPlaying(v.alias)) Release(ref v);
        }
    }

    /// <summary>Fills every half of the stream's buffer that has been played, continuing round the loop.</summary>
    private void Refill(ref Voice v)
    {
        var pcm = v.clip.pcm;
        int n = pcm.Length;
        int guard = 0;
        while (RL.IsAudioStreamProcessed(v.stream) && guard++ < 4)
        {
            int filled = 0;
            while (filled < StreamFrames)
            {
                int take = Math.Min(StreamFrames - filled, n - v.cursor);
                Array.Copy(pcm, v.cursor, _chunk, filled, take);
                filled += take;
                v.cursor += take;
                if (v.cursor >= n) v.cursor = 0;
            }
            fixed (short* p = _chunk) RL.UpdateAudioStream(v.stream, p, StreamFrames);
        }
    }

    private void Release(ref Voice v)
    {
        if (v.handle == 0) return;
        if (v.streamed)
        {
            RL.StopAudioStream(v.stream);
            RL.UnloadAudioStream(v.stream);
        }
        else
        {
            RL.StopSound(v.alias);
            RL.UnloadSoundAlias(v.alias);
        }
        v = default;
    }

    private int Find(int handle)
    {
        if (handle == 0) return -1;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].handle == handle) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].handle == 0) return i;
        return -1;
    }

    /// <summary>The oldest one-shot (music is kept), or the oldest voice if all loop.</summary>
    private int OldestSlot()
    {
        int best = -1, bestAny = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].handle < _voices[bestAny].handle) bestAny = i;
            if (!_voices[i].streamed && (best < 0 || _voices[i].handle < _voices[best].handle)) best = i;
        }
        return best >= 0 ? best : bestAny;
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Length; i++) Release(ref _voices[i]);
        foreach (var lc in _loaded)
        {
            RL.UnloadSound(lc.sound);
            if (ReferenceEquals(lc.clip.backendData, lc)) lc.clip.backendData = null;
        }
        _loaded.Clear();
        _disposed = true;
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
