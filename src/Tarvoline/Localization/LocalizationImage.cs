namespace Tarvoline;

/// <summary>
/// Shows the picture of the current publisher language on its image: <see cref="zh"/> for Chinese,
/// <see cref="en"/> for English; another language value leaves the picture as it is.
/// <see cref="key"/> remembers the language last applied.
/// </summary>
public class LocalizationImage : Component
{
    public string key;
    public Sprite zh;
    public Sprite en;

    protected override void Start()
    {
        key = LocalizationManager.GetInstance.language;
        Apply();
    }

    protected override void Update()
    {
        string language = LocalizationManager.GetInstance.language;
        if (string.Equals(key, language, StringComparison.Ordinal)) return;
        key = language;
        Apply();
    }

    private void Apply()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        if (key == LocalizationManager.chinese) image.sprite = zh;
        else if (key == LocalizationManager.english) image.sprite = en;
    }
}
