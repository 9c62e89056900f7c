using System.Buffers.Binary;

namespace Tarvoline.Platform;

/// <summary>
/// Writes 16-bit PCM to a WAV file as it comes: the header first with room for the sizes, which
/// <see cref="Dispose"/> fills in. A file left unfinished (the process killed) still opens in most
/// players, with its sizes unknown.
/// </summary>
public sealed class WavWriter : IDisposable
{
    public readonly int rate, channels;
    private readonly Stream _stream;
    private readonly byte[] _buffer = new byte[16384];
    private long _dataBytes;
    private bool _closed;

    /// <summary>Creates (or replaces) the file; throws IOException / UnauthorizedAccessException when it cannot.</summary>
    public WavWriter(string path, int rate, int channels = 2)
        : this(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16), rate, channels) { }

    public WavWriter(Stream stream, int rate, int channels = 2)
    {
        _stream = stream;
        this.rate = rate;
        this.channels = channels;
        WriteHeader(uint.MaxValue, uint.MaxValue);
    }

    public long FramesWritten => _dataBytes / (2 * channels);

    private void WriteHeader(uint riffSize, uint dataSize)
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], riffSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);                       // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], rate * channels * 2);     // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));   // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataSize);
        _stream.Write(h);
    }

    /// <summary>Appends interleaved samples.</summary>
    public void Write(ReadOnlySpan<short> samples)
    {
        if (_closed) throw new ObjectDisposedException(nameof(WavWriter));
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _buffer.Length / 2);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(2 * i), samples[i]);
            _stream.Write(_buffer, 0, 2 * n);
            _dataBytes += 2 * n;
            samples = samples[n..];
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            long data = Math.Min(_dataBytes, uint.MaxValue - 36);
            _stream.Position = 0;
            WriteHeader((uint)(36 + data), (uint)data);
            _stream.Flush();
        }
        finally { _stream.Dispose(); }
    }
}

/// <summary>A 16-bit PCM WAV file read whole: its rate, channels and samples (interleaved).</summary>
public sealed class WavData
{
    public readonly int rate, channels;
    public readonly short[] samples;

    public WavData(int rate, int channels, short[] samples)
    {
        this.rate = rate;
        this.channels = channels;
        this.samples = samples;
    }

    public int Frames => samples.Length / Math.Max(1, channels);

    /// <summary>One channel as floats in −1..1.</summary>
    public float[] Channel(int c)
    {
        var f = new float[Frames];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i * channels + c] / 32768f;
        return f;
    }

    public static WavData Read(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads a PCM WAV (16-bit); throws InvalidDataException for anything else.</summary>
    public static WavData Parse(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(b[body..]) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channels <= 0) throw new InvalidDataException("not 16-bit PCM");
                long avail = b.Length - body;
                long len = size == uint.MaxValue || size > avail ? avail : size;   // an unfinished file: all there is
                var s = new short[len / 2 / channels * channels];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2 * i)..]);
                return new WavData(rate, channels, s);
            }
            if (size == uint.MaxValue) break;
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("no sound data in the WAV file");
    }
}

/// <summary>
/// Records the mixer's final output to a WAV file. Blocks come in on the mixing thread and are kept
/// until the game's thread writes them out (each frame, in <see cref="IMixListener.Flush"/>), so a
/// device's thread never waits on the disk. A write that fails stops the recording with a warning
/// and leaves <see cref="Failed"/> set.
/// </summary>
public sealed class WavRecorder : IMixListener
{
    private readonly object _sync = new();
    private readonly WavWriter _writer;
    private short[] _pending = new short[1 << 16];
    private int _count;
    private short[] _spare = new short[1 << 16];
    public readonly string path;

    public WavRecorder(string path, int rate)
    {
        this.path = path;
        _writer = new WavWriter(path, rate, 2);
    }

    public bool Failed { get; private set; }

    public long FramesWritten => _writer.FramesWritten;

    public void Mixed(ReadOnlySpan<short> stereo, Mixer mixer)
    {
        lock (_sync)
        {
            if (Failed) return;
            if (_count + stereo.Length > _pending.Length)
                Array.Resize(ref _pending, Math.Max(_pending.Length * 2, _count + stereo.Length));
            stereo.CopyTo(_pending.AsSpan(_count));
            _count += stereo.Length;
        }
    }

    public void Flush()
    {
        short[] take;
        int n;
        lock (_sync)
        {
            if (_count == 0 || Failed) return;
            take = _pending;
            n = _count;
            if (_spare.Length < _pending.Length) _spare = new short[_pending.Length];
            _pending = _spare;
            _spare = take;
            _count = 0;
        }
        try { _writer.Write(take.AsSpan(0, n)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            Log.Warning("audio: recording to " + path + " stopped: " + ex.Message);
        }
    }

    public void Close()
    {
        Flush();
        try { _writer.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            Log.Warning("audio: could not finish " + path + ": " + ex.Message);
        }
    }
}
