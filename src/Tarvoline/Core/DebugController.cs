namespace Tarvoline;

/// <summary>
/// The on-screen debug text: registered as <see cref="Modules.textDebug"/> so any code can append a
/// line; with <see cref="checkFPS"/> set it adds the frame rate every second; every 3 seconds it
/// keeps only the last 30 lines.
/// </summary>
public class DebugController : Component
{
    public const int MaxLines = 30;

    public Text textDebug;
    public bool checkFPS;

    /// <summary>Seconds between frame-rate lines.</summary>
    public float timeShowFPS = 1f;

    private float _smoothDelta;

    protected override void Awake()
    {
        textDebug ??= GetComponent<Text>();
        Modules.textDebug = textDebug;
    }

    protected override void Start()
    {
        if (checkFPS) InvokeRepeating(nameof(ShowFPS), timeShowFPS, timeShowFPS);
        InvokeRepeating(nameof(TrimText), 3f, 3f);
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        _smoothDelta = _smoothDelta <= 0f ? dt : _smoothDelta + (dt - _smoothDelta) * 0.1f;
    }

    /// <summary>Frames per second from the smoothed frame time (0 before the first frame).</summary>
    public float FramesPerSecond => _smoothDelta > 0f ? 1f / _smoothDelta : 0f;

    public void ShowFPS()
    {
        if (textDebug == null) return;
        textDebug.text += "\nFPS:" + MathF.Round(FramesPerSecond).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps the last <see cref="MaxLines"/> lines of the text.</summary>
    public void TrimText()
    {
        if (textDebug == null || string.IsNullOrEmpty(textDebug.text)) return;
        textDebug.text = LastLines(textDebug.text, MaxLines);
    }

    public static string LastLines(string text, int count)
    {
        if (string.IsNullOrEmpty(text) || count <= 0) return "";
        int i = text.Length;
        for (int n = 0; n < count; n++)
        {
            i = text.LastIndexOf('\n', i - 1);
            if (i < 0) return text;
            if (i == 0) return n + 1 < count ? text : text[1..];
        }
        return text[(i + 1)..];
    }
}
