namespace Tarvoline;

/// <summary>Keeps its label on the publisher text of <see cref="key"/> in the current publisher language.</summary>
public class LocalizationText : Component
{
    public string key;

    private Text _label;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        if (_label != null) _label.text = LocalizationManager.GetInstance.GetValue(key) ?? "";
    }

    protected override void Update()
    {
        if (_label == null) return;
        string value = LocalizationManager.GetInstance.GetValue(key) ?? "";
        if (!string.Equals(_label.text, value, StringComparison.Ordinal)) _label.text = value;
    }
}
