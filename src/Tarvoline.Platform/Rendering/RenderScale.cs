namespace Tarvoline.Platform;

/// <summary>How much of the window's pixels the 3D world is drawn with.</summary>
public enum RenderScaleMode
{
    /// <summary>Every pixel: the world is drawn straight into the frame.</summary>
    Full = 0,
    ThreeQuarters = 1,
    Half = 2,
    /// <summary>Lowered only while frames are over budget, raised again when they have room.</summary>
    Automatic = 3,
}

/// <summary>
/// The fraction of the window's width and height the 3D world is drawn at. Below 1 the renderer
/// draws the world into a smaller picture and scales it up to the window; the interface is drawn
/// after that at the window's own size, so it stays sharp.
/// </summary>
public static class RenderScale
{
    /// <summary>The player's choice.</summary>
    public static RenderScaleMode mode = RenderScaleMode.Full;

    /// <summary>Works out the scale in <see cref="RenderScaleMode.Automatic"/>.</summary>
    public static readonly RenderScaleGovernor automatic = new();

    /// <summary>The scale of the last frame drawn.</summary>
    public static float current { get; private set; } = 1f;

    /// <summary>The scale of a fixed mode (1 for <see cref="RenderScaleMode.Automatic"/>, which has none).</summary>
    public static float Of(RenderScaleMode m) => m switch
    {
        RenderScaleMode.ThreeQuarters => 0.75f,
        RenderScaleMode.Half => 0.5f,
        _ => 1f,
    };

    /// <summary>
    /// The scale to draw this frame with, told how long the last frame took (from one frame's start to
    /// the next's). The renderer calls it once a frame.
    /// </summary>
    public static float NextFrame(double lastFrameSeconds)
    {
        if (mode == RenderScaleMode.Automatic) current = automatic.Next(lastFrameSeconds);
        else
        {
            automatic.Reset();
            current = Of(mode);
        }
        return current;
    }
}

/// <summary>
/// The automatic render scale: steps the scale down while the frames are over budget and back up when
/// they have room, without swinging to and fro. It looks at the mean frame time of each stretch of
/// <see cref="WindowFrames"/> frames:
/// <list type="bullet">
/// <item>over budget by more than a tenth: one step down at once. When the stretch after a step down is
/// quicker by less than three tenths of what a frame made only of pixels would have gained (the time goes
/// to something the scale does not touch, such as presenting the frame),
/// the step is taken back and no step below that one is tried for a while (10 s, doubling after
/// each such failure up to a minute);</item>
/// <item>under budget: one step up once the frame time the step up would have (the pixel cost grows
/// with the area, and counting all of the frame as pixel cost over-estimates it) stays under nine tenths
/// of the budget for a second;</item>
/// <item>pinned at the budget (a display that waits for its refresh shows no room either way): a step
/// up is tried after a calm while; a try that ends back over budget within a few seconds doubles the
/// calm while before the next one (up to a minute).</item>
/// </list>
/// Single frames far longer than any drawing (a stall of a quarter second and more: loading, a window
/// drag) are not counted.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>The steps, full size first.</summary>
    public static readonly float[] Levels = { 1f, 0.85f, 0.7f, 0.6f, 0.5f, 0.4f };
    public const int WindowFrames = 30;
    public const double StallSeconds = 0.25;
    private const double Over = 1.1, Room = 0.9, Pinned = 0.95, RoomSeconds = 1.0;
    private const double FirstTryWait = 4, LongestTryWait = 60, TryFailsWithin = 5;

    /// <summary>The frame-time budget in seconds (60 frames a second).</summary>
    public double budget = 1.0 / 60.0;

    private int _level;
    private double _sum;
    private int _count;
    private double _roomFor, _pinnedFor, _sinceRaise = double.MaxValue, _tryWait = FirstTryWait;
    private bool _lastRaiseWasTry;
    /// <summary>The mean of the stretch before the last step down, until the stretch after it is judged (0: none to judge).</summary>
    private double _beforeDrop;
    /// <summary>No step down below <see cref="_floorLevel"/> for this many more seconds.</summary>
    private double _floorFor, _floorWait = FirstFloorWait;
    private int _floorLevel;
    private const double FirstFloorWait = 10, LeastGain = 0.3;

    public float scale => Levels[_level];
    public int level => _level;

    /// <summary>Back to full size, all history forgotten.</summary>
    public void Reset()
    {
        _level = 0;
        _sum = 0;
        _count = 0;
        _roomFor = _pinnedFor = 0;
        _sinceRaise = double.MaxValue;
        _tryWait = FirstTryWait;
        _lastRaiseWasTry = false;
        _beforeDrop = 0;
        _floorFor = 0;
        _floorWait = FirstFloorWait;
        _floorLevel = 0;
    }

    /// <summary>Counts one frame's time in seconds; the scale for the next frame.</summary>
    public float Next(double frameSeconds)
    {
        if (!(frameSeconds > 0) || frameSeconds >= StallSeconds) return scale;
        _sum += frameSeconds;
        if (++_count < WindowFrames) return scale;
        double mean = _sum / _count, stretch = _sum;
        _sum = 0;
        _count = 0;
        if (_sinceRaise < double.MaxValue) _sinceRaise += stretch;
        if (_floorFor > 0) _floorFor -= stretch;

        if (_beforeDrop > 0)
        {
            double before = _beforeDrop;
            _beforeDrop = 0;
            // All of the frame counted as pixel cost, the step down could have saved this much; it saved too
            // little of it when the time goes elsewhere (presenting the frame, say).
            double step = Levels[_level] / Levels[_level - 1];
            double couldSave = before * (1 - step * step);
            if (mean > budget * Over && before - mean < couldSave * LeastGain)
            {
                // The smaller picture bought nothing: back up, and stay there for a while.
                _level--;
                _floorLevel = _level;
                _floorFor = _floorWait;
                _floorWait = Math.Min(_floorWait * 2, LongestTryWait);
                _roomFor = _pinnedFor = 0;
                return scale;
            }
            // It helped: the next failure waits as briefly as the first.
            _floorWait = FirstFloorWait;
        }

        if (mean > budget * Over)
        {
            _roomFor = _pinnedFor = 0;
            if (_level < Levels.Length - 1 && !(_floorFor > 0 && _level >= _floorLevel))
            {
                // A tried step up that did not hold: wait twice as long before the next try.
                if (_lastRaiseWasTry && _sinceRaise <= TryFailsWithin) _tryWait = Math.Min(_tryWait * 2, LongestTryWait);
                _lastRaiseWasTry = false;
                _sinceRaise = double.MaxValue;
                _beforeDrop = mean;
                _level++;
            }
            return scale;
        }
        // A step up that held for a while: the next tries may come sooner again.
        if (_sinceRaise > TryFailsWithin * 2 && _sinceRaise < double.MaxValue) _tryWait = FirstTryWait;
        if (_level == 0) return scale;

        double up = Levels[_level - 1] / Levels[_level];
        double predicted = mean * up * up;
        if (predicted <= budget * Room)
        {
            _pinnedFor = 0;
            _roomFor += stretch;
            if (_roomFor >= RoomSeconds) Raise(false);
        }
        else if (mean >= budget * Pinned)
        {
            _roomFor = 0;
            _pinnedFor += stretch;
            if (_pinnedFor >= _tryWait) Raise(true);
        }
        else _roomFor = _pinnedFor = 0;
        return scale;
    }

    private void Raise(bool isTry)
    {
        _level--;
        _roomFor = _pinnedFor = 0;
        _sinceRaise = 0;
        _lastRaiseWasTry = isTry;
    }
}
