namespace Tarvoline;

/// <summary>
/// An animated "Loading" label: zero to three dots after the word, one more every second. It can
/// also hold a still message instead (the boards' "no connection").
/// </summary>
public class TextLoading : Component
{
    public Text textLoading;
    public string originText = "Loading";
    public int numDots;

    public void CallStart()
    {
        originText = AllLanguages.topLoading[Modules.indexLanguage];
        SetFont();
        CancelInvoke("UpdateText");
        numDots = 0;
        if (textLoading != null) textLoading.text = originText;
        Invoke("UpdateText", 0.25f);
    }

    public void UpdateText()
    {
        numDots = numDots + 1 >= 4 ? 0 : numDots + 1;
        // The four faces are made once per text: the label ticks on through a whole run.
        if (_faces[0] != originText) for (int i = 0; i < 4; i++) _faces[i] = originText + Dots[i];
        if (textLoading != null) textLoading.text = _faces[numDots];
        Invoke("UpdateText", 1f);
    }

    private static readonly string[] Dots = { "", ".", "..", "..." };
    private readonly string[] _faces = new string[4];

    /// <summary>Stops the dots and shows a message of a language table.</summary>
    public void ShowStill(List<string> table)
    {
        CancelInvoke("UpdateText");
        SetFont();
        if (textLoading != null) textLoading.text = table[Modules.indexLanguage];
    }

    /// <summary>Whether the label is animating (not holding a still message).</summary>
    public bool animating => IsInvoking("UpdateText");

    private void SetFont()
    {
        var f = Modules.LanguageFontA();
        if (f != null && textLoading != null) textLoading.font = f;
    }
}
