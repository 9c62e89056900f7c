namespace Tarvoline.Platform;

/// <summary>
/// Runs a world on a backend: each frame reads input, steps the world, draws, and keeps the frame
/// statistics (frames per second, draw calls, bytes allocated per frame) over the last second.
/// </summary>
public sealed class GameHost
{
    public readonly World world;
    public readonly IHostBackend backend;
    public readonly FrameStats stats = new();
    private bool _quit;
    private double _last;

    /// <summary>Called before each frame with the host clock (seconds since start).</summary>
    public Action<double> BeforeFrame;
    /// <summary>Called after each frame has been drawn.</summary>
    public Action<double> AfterFrame;

    /// <summary>Stop after this many seconds of host time (0: run until quit).</summary>
    public double runSeconds;

    public GameHost(World world, IHostBackend backend)
    {
        this.world = world;
        this.backend = backend;
        world.services.device.QuitRequested += Quit;
        AudioListener.Output = backend.Audio;
    }

    public void Quit() => _quit = true;

    public bool Quitting => _quit;

    /// <summary>Host time in seconds (wall clock in a window; frames / 60 headless).</summary>
    public double Clock => world.realTime;

    public void Run()
    {
        _last = backend.Now();
        while (!_quit)
        {
            RunFrame();
            if (backend.CloseRequested) break;
            if (runSeconds > 0 && Clock >= runSeconds - 1e-9) break;
        }
    }

    public void RunFrame()
    {
        BeforeFrame?.Invoke(Clock);
        backend.PollInput(world.input);
        double now = backend.Now();
        float dt = backend.Headless ? (float)HeadlessBackend.FrameLength : (float)Math.Clamp(now - _last, 0.0, 0.25);
        _last = now;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        world.Frame(dt);
        backend.Render(world);
        backend.Audio.Pump();
        long alloc1 = GC.GetAllocatedBytesForCurrentThread();
        stats.Record(world.realTime, alloc1 - alloc0, world.rendering.lastDrawCalls);
        AfterFrame?.Invoke(Clock);
    }
}

/// <summary>Frame statistics over a sliding second.</summary>
public sealed class FrameStats
{
    private readonly Queue<(double t, long bytes)> _frames = new();
    private long _bytesInWindow;

    public int lastDrawCalls { get; private set; }
    public long totalFrames { get; private set; }

    public void Record(double t, long bytes, int drawCalls)
    {
        totalFrames++;
        lastDrawCalls = drawCalls;
        _frames.Enqueue((t, bytes));
        _bytesInWindow += bytes;
        while (_frames.Count > 0 && _frames.Peek().t < t - 1.0)
        {
            _bytesInWindow -= _frames.Dequeue().bytes;
        }
    }

    /// <summary>Frames drawn over the last second.</summary>
    public int fps => _frames.Count;

    public double bytesPerFrame => _frames.Count == 0 ? 0 : (double)_bytesInWindow / _frames.Count;
}
