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

    /// <summary>Every frame advances the game by exactly 1/60 s, in a window too (repeatable benchmarks).</summary>
    public bool fixedStep;

    public GameHost(World world, IHostBackend backend)
    {
        this.world = world;
        this.backend = backend;
        world.services.device.QuitRequested += Quit;
        // A window's requests wait for the window (the first frame carries them out).
        world.services.window.hasWindow = backend is IWindowControl;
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
        if (backend is IWindowControl window) window.Sync(world.services.window);
        backend.PollInput(world.input);
        double now = backend.Now();
        float dt = backend.Headless || fixedStep ? (float)HeadlessBackend.FrameLength : (float)Math.Clamp(now - _last, 0.0, 0.25);
        _last = now;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Frame(dt);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        backend.Render(world);
        backend.Audio.Pump(world.realTime);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        long alloc1 = GC.GetAllocatedBytesForCurrentThread();
        stats.Record(world.realTime, alloc1 - alloc0, world.rendering.lastDrawCalls, world.rendering.lastTriangles,
            System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds,
            System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        AfterFrame?.Invoke(Clock);
    }
}

/// <summary>Frame statistics over a sliding second.</summary>
public sealed class FrameStats
{
    private readonly Queue<(double t, long bytes, double update, double render)> _frames = new();
    private long _bytesInWindow;
    private double _updateInWindow, _renderInWindow;

    public int lastDrawCalls { get; private set; }
    public int lastTriangles { get; private set; }
    public long totalFrames { get; private set; }

    public void Record(double t, long bytes, int drawCalls, int triangles = 0, double updateMs = 0, double renderMs = 0)
    {
        totalFrames++;
        lastDrawCalls = drawCalls;
        lastTriangles = triangles;
        _frames.Enqueue((t, bytes, updateMs, renderMs));
        _bytesInWindow += bytes;
        _updateInWindow += updateMs;
        _renderInWindow += renderMs;
        while (_frames.Count > 0 && _frames.Peek().t < t - 1.0)
        {
            var f = _frames.Dequeue();
            _bytesInWindow -= f.bytes;
            _updateInWindow -= f.update;
            _renderInWindow -= f.render;
        }
    }

    /// <summary>Mean milliseconds of game logic (the world's frame) over the last second.</summary>
    public double updateMs => _frames.Count == 0 ? 0 : Math.Max(0, _updateInWindow) / _frames.Count;

    /// <summary>Mean milliseconds of drawing and presenting over the last second.</summary>
    public double renderMs => _frames.Count == 0 ? 0 : Math.Max(0, _renderInWindow) / _frames.Count;

    /// <summary>Frames drawn over the last second.</summary>
    public int fps => _frames.Count;

    public double bytesPerFrame => _frames.Count == 0 ? 0 : (double)_bytesInWindow / _frames.Count;
}
