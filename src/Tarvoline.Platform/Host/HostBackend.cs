namespace Tarvoline.Platform;

/// <summary>
/// What a host needs from its window system (or from nothing, when headless): input, a clock,
/// drawing, sound and screenshots.
/// </summary>
public interface IHostBackend : IDisposable
{
    bool Headless { get; }

    /// <summary>Feeds this frame's window events into the input state and sets the screen size.</summary>
    void PollInput(InputState input);

    /// <summary>Seconds since the backend started; headless backends count frames instead.</summary>
    double Now();

    /// <summary>Draws the world's cameras and interface.</summary>
    void Render(World world);

    /// <summary>The window was closed by the player.</summary>
    bool CloseRequested { get; }

    IAudioOutput Audio { get; }

    /// <summary>Writes the last drawn frame as a PNG; false when there is no window.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>
/// A backend without window or sound device: fixed 60 Hz frames, as fast as the CPU allows. Given a
/// <see cref="Mixer"/>, it mixes the sound by that clock (735 frames a frame at 44.1 kHz), the same
/// samples for the same run; otherwise it is silent.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    public const double FrameLength = 1.0 / 60.0;
    private long _frames;
    private readonly int _width, _height;

    public HeadlessBackend(int width = 576, int height = 1024, IAudioOutput audio = null)
    {
        _width = width;
        _height = height;
        Audio = audio ?? new SilentAudioOutput();
    }

    public bool Headless => true;
    public bool CloseRequested => false;
    public IAudioOutput Audio { get; }

    public void PollInput(InputState input)
    {
        input.screenWidth = _width;
        input.screenHeight = _height;
    }

    public double Now() => _frames * FrameLength;

    public void Render(World world)
    {
        _frames++;
        world.rendering.lastDrawCalls = 0;
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose() => Audio.Dispose();
}
