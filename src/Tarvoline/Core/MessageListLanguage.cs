namespace Tarvoline;

/// <summary>
/// The language list: one row per offered language (its flag and its own name, in its own font).
/// Picking a row switches the whole game to that language at once and stores the choice.
/// </summary>
public class MessageListLanguage : Component
{
    /// <summary>The name of the template row under <see cref="contentList"/>; it always stands for the first language.</summary>
    public const string TemplateRow = "Item";

    public SceneObject settingBox;
    /// <summary>The container of the rows; holds the template row "Item".</summary>
    public Transform contentList;
    public Text textTitle;

    private int _shownFrame = -1;
    private bool _closing;

    /// <summary>Fills the title and rebuilds the rows.</summary>
    public void StartShowMessage()
    {
        _shownFrame = Time.frameCount;
        _closing = false;
        DrawTitle();
        if (contentList == null) return;

        Transform template = null;
        for (int i = contentList.childCount - 1; i >= 0; i--)
        {
            var child = contentList.GetChild(i);
            if (child.name != TemplateRow) DestroyImmediate(child.sceneObject);
            else template = child;
        }
        if (template == null) return;

        var names = AllLanguages.listLanguage;
        for (int i = 0; i < names.Count; i++)
        {
            bool offered = i < AllLanguages.listSupport.Count && AllLanguages.listSupport[i];
            if (i == 0)
            {
                // The template is the first language's row; it is hidden when that language is not offered.
                template.sceneObject.SetActive(offered);
                if (offered) FillRow(template.sceneObject, 0);
                continue;
            }
            if (!offered) continue;
            var row = Instantiate(template.sceneObject, contentList);
            row.name = TemplateRow + "_" + AllLanguages.listLangShort[i];
            row.SetActive(true);
            FillRow(row, i);
        }
    }

    private void DrawTitle()
    {
        if (textTitle == null) return;
        int lang = Modules.indexLanguage;
        var font = FontA(lang);
        if (font != null) textTitle.font = font;
        textTitle.text = AllLanguages.menuLanguage[lang];
    }

    private void FillRow(SceneObject row, int i)
    {
        if (i < AllLanguages.listIconLang.Count)
        {
            var avatar = Modules.GetChildObject(row, "Avatar")?.GetComponent<Image>();
            if (avatar != null) avatar.sprite = AllLanguages.listIconLang[i];
        }
        var name = Modules.GetChildObject(row, "Name")?.GetComponent<Text>();
        if (name != null)
        {
            var font = FontA(i);
            if (font != null) name.font = font;
            name.text = AllLanguages.listLanguage[i];
        }
        // A row may mark the language in use.
        Modules.GetChildObject(row, "Check")?.SetActive(i == Modules.indexLanguage);
        var button = row.GetComponent<ButtonLanguage>() ?? row.AddComponent<ButtonLanguage>();
        button.indexLang = i;
        button.listLanguageBox = sceneObject;
    }

    private static Font FontA(int i) => i >= 0 && i < AllLanguages.listFontLangA.Count ? AllLanguages.listFontLangA[i] : null;

    /// <summary>Switches the game to a language, stores it, redraws every screen that shows texts, and closes the list.</summary>
    public void ChangeLanguage(int indexLang)
    {
        // Only rows of offered languages call this; anything else would index past the tables.
        if (indexLang < 0 || indexLang >= AllLanguages.listLangShort.Count
            || indexLang >= AllLanguages.listSupport.Count || !AllLanguages.listSupport[indexLang]) return;
        Modules.indexLanguage = indexLang;
        Modules.SaveSettingValue();
        RedrawAll(settingBox);
        // The list fades out in the new language too, with the new language marked.
        DrawTitle();
        if (contentList != null)
            for (int i = 0; i < contentList.childCount; i++)
            {
                var row = contentList.GetChild(i).sceneObject;
                var b = row.GetComponent<ButtonLanguage>();
                if (b != null) Modules.GetChildObject(row, "Check")?.SetActive(b.indexLang == indexLang);
            }
        Close();
    }

    /// <summary>
    /// Redraws, in the same frame, every text the player may be looking at: the settings dialog
    /// here, and through <see cref="Modules.LanguageChanged"/> the pause dialog, the main page and
    /// every other page and dialog of the interface.
    /// </summary>
    public static void RedrawAll(SceneObject settingBox)
    {
        settingBox?.GetComponent<MessageSetting>()?.StartShowMessage();
        Modules.AnnounceLanguageChanged();
    }

    public void CloseListLanguage() => Close();

    private void Close()
    {
        if (!_closing)
        {
            _closing = true;
            var anim = GetComponent<Animator>();
            if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
            else sceneObject.SetActive(false);
            Modules.PlayAudioClipFree(Modules.audioButton, false);
        }
    }

    protected override void OnEnable() => _closing = false;

    protected override void Update()
    {
        // The key that opened the list (if any) does not also close it.
        if (sceneObject.activeInHierarchy && !_closing && _shownFrame != Time.frameCount && GameInput.Take(GameAction.Back)) CloseListLanguage();
    }
}
