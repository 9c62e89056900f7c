using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// The sound device, through Raylib: one 16-bit stereo stream at the mixer's rate whose frames the
/// device's thread asks the engine's <see cref="Mixer"/> for, so what the speakers get is exactly the
/// mixer's output (and what a recording of it holds). Without a device the host gets a mixer paced by
/// its clock, or a <see cref="SilentAudioOutput"/> when nothing listens (see <see cref="TryCreate"/>).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames of the stream's buffer (raylib's own, refilled by the callback).</summary>
    public const int StreamFrames = 1024;

    /// <summary>The stream volume that makes raylib's centre pan law exactly 1.</summary>
    public const float CentreGainUndone = 32768f / 32767f / 0.6875f * 1.000001f;

    // The device's thread reaches the mixer through this; one device at a time.
    private static Mixer s_mixer;

    private readonly AudioStream _stream;
    private bool _disposed;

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

    /// <summary>
    /// The game's sound output: a mixer fed to the sound device when one opens; without a device, a
    /// mixer paced by the host's clock when <paramref name="mixWithoutDevice"/> (a recording wants
    /// it), otherwise a silent output, which costs nothing.
    /// </summary>
    public static IAudioOutput TryCreate(bool mixWithoutDevice = false)
    {
        var mixer = new Mixer();
        if (!SoundDeviceLikely()) Log.Info("audio: no sound device");
        else if (s_mixer != null) Log.Warning("audio: the sound device is taken by another window");
        else
        {
            try
            {
                RL.SetAudioStreamBufferSizeDefault(StreamFrames);
                RL.InitAudioDevice();
                if (RL.IsAudioDeviceReady())
                {
                    mixer.AttachDevice(new RaylibAudioDevice(mixer));
                    return mixer;
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                Log.Warning("audio: " + ex.Message);
            }
            Log.Info("audio: the sound device did not open");
        }
        if (mixWithoutDevice) return mixer;
        mixer.Dispose();
        return new SilentAudioOutput();
    }

    private RaylibAudioDevice(Mixer mixer)
    {
        s_mixer = mixer;
        RL.SetMasterVolume(1f);   // the mixer applies the game's master volume itself
        _stream = RL.LoadAudioStream((uint)mixer.rate, 16, 2);
        // Raylib spreads a centred stream over two channels with a pan law that leaves each at 0.6875
        // (0.5 x (3 - 0.5²) / 2): the stream's volume undoes it, so the device gets the mixer's samples as they are.
        RL.SetAudioStreamVolume(_stream, CentreGainUndone);
        RL.SetAudioStreamCallback(_stream, &Fill);
        RL.PlayAudioStream(_stream);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<short>(buffer, (int)frames * 2);
        var mixer = s_mixer;
        if (mixer == null) { span.Clear(); return; }
        try { mixer.Render(span); }
        catch { span.Clear(); }   // an exception must not cross into the device's thread
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
        s_mixer = null;
    }
}
