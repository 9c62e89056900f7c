namespace Tarvoline;

/// <summary>
/// The tip display: a dark rounded note near the lower middle of the screen that fades in, stays a
/// moment and fades out, over every page and dialog. It shows whatever <see cref="Tip.Show"/> is
/// given; the host's own tip texts are put in the player's language. It runs on real time, so a tip
/// also shows while the game is paused.
/// </summary>
public class TipToast : Component
{
    public SceneObject panel;
    public Text label;
    public CanvasGroup group;
    public float fadeIn = 0.15f, hold = 2.4f, fadeOut = 0.4f;
    /// <summary>Widest note in canvas units; longer tips wrap.</summary>
    public float maxWidth = 440, padding = 40;
    /// <summary>Letter size of a tip, and the smallest a long line may shrink to before it wraps.</summary>
    public int fontSize = 24, minFontSize = 15;

    private double _shownAt = double.NaN;

    /// <summary>The text on show, or null when no tip is shown.</summary>
    public string Showing => panel != null && panel.activeSelf ? label?.text : null;

    protected override void OnEnable() => Tip.Shown += OnTip;

    protected override void OnDisable() => Tip.Shown -= OnTip;

    /// <summary>A tip text of the phone's host in the player's language; any other text as it is.</summary>
    public static string Translate(string tip)
    {
        var table = tip switch
        {
            "当前钥匙数量不足" => AllLanguages.playNotEnoughKeys,
            "金币不足！" => AllLanguages.shopNotEnough,
            _ => null,
        };
        if (table == null) return tip;
        int i = Modules.indexLanguage;
        return table[i >= 0 && i < table.Count ? i : 0];
    }

    private void OnTip(string tip)
    {
        if (panel == null || label == null) return;
        string text = Translate(tip);
        var f = Modules.LanguageFontA();
        if (f != null) label.font = f;
        // Each line on one line: a smaller size for a long one (an address), wrapped only below the smallest size.
        float widest = maxWidth - padding, w = 0;
        label.fontSize = fontSize;
        var parts = text.Split('\n');
        float longest = 0;
        foreach (var part in parts)
        {
            label.text = part;
            longest = MathF.Max(longest, label.preferredWidth + 2);
        }
        if (longest > widest) label.fontSize = Math.Max(minFontSize, (int)(fontSize * widest / longest));
        int lines = 0;
        foreach (var part in parts)
        {
            label.text = part;
            float one = label.preferredWidth + 2;
            w = MathF.Max(w, MathF.Min(widest, one));
            lines += one <= widest ? 1 : (int)MathF.Ceiling(one / widest * 1.15f);
        }
        label.text = text;
        float h = lines * label.fontSize * 1.4f;
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(w, h);
        panel.rectTransform.sizeDelta = new System.Numerics.Vector2(w + padding, h + 24);
        panel.SetActive(true);
        _shownAt = Time.realtimeSinceStartupAsDouble;
        Apply(0);
    }

    protected override void Update()
    {
        if (double.IsNaN(_shownAt)) return;
        float t = (float)(Time.realtimeSinceStartupAsDouble - _shownAt);
        if (t >= fadeIn + hold + fadeOut)
        {
            _shownAt = double.NaN;
            panel?.SetActive(false);
            return;
        }
        Apply(t < fadeIn ? t / fadeIn : t < fadeIn + hold ? 1 : 1 - (t - fadeIn - hold) / fadeOut);
    }

    private void Apply(float alpha)
    {
        if (group != null) group.alpha = MathX.Clamp01(alpha);
    }
}
