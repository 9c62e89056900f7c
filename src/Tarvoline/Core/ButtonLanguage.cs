namespace Tarvoline;

/// <summary>One row of the language list: picking it switches the game to its language.</summary>
public class ButtonLanguage : Component
{
    /// <summary>The language list dialog.</summary>
    public SceneObject listLanguageBox;

    /// <summary>The row's language, an index of the language tables.</summary>
    public int indexLang;

    public void ClickButton() => listLanguageBox?.SendMessage("ChangeLanguage", indexLang);
}
