namespace Tarvoline;

/// <summary>
/// The settings dialog: language, music, sound effects, render scale, effect level, swipe sensitivity, opponent
/// scope and the curved world, plus the privacy policy and quitting. Every control changes one
/// setting, shows its new value and stores all settings at once. It opens over the menu or over the
/// paused run, so nothing in it depends on game time.
/// </summary>
public class MessageSetting : Component
{
    // value texts
    public Text valueLanguage, valueVolumeBG, valueVolumeAT, valueRenderScale, valueReducedEffect, valueSkyEffect, valueCountryEnemy, valueCurvedWorld;
    public Image iconFlag;
    public Slider sliderSensitivity;
    /// <summary>The language list dialog.</summary>
    public SceneObject listLanguages;
    /// <summary>Shown when the curved-world switch is used (the curved-world controller's object).</summary>
    public SceneObject curvedWorld;
    /// <summary>The question before quitting; without it quitting is at once.</summary>
    public SceneObject quitDialog;
    // label texts
    public Text textTitle, textLanguage, textBGMusic, textAGMusic, textRenderScale, textLevelEffect, textSkyEffect, textSensitivity, textCompetitor,
        textCurvedWorld, textButtonPrivacyPolicy, textButtonQuitGame;

    private int _shownFrame = -1;
    private bool _closing;

    /// <summary>Fills every label and value in the current language.</summary>
    public void StartShowMessage()
    {
        _shownFrame = Time.frameCount;
        _closing = false;
        Label(textTitle, AllLanguages.menuSetting);
        Label(textLanguage, AllLanguages.menuLanguage);
        Label(textBGMusic, AllLanguages.menuBGMusic);
        Label(textAGMusic, AllLanguages.menuActionSound);
        Label(textRenderScale, AllLanguages.menuRenderScale);
        Label(textLevelEffect, AllLanguages.menuLevelEffect);
        Label(textSkyEffect, AllLanguages.menuSkyEffect);
        Label(textSensitivity, AllLanguages.menuSensitivity);
        Label(textCompetitor, AllLanguages.menuCompititor);
        Label(textCurvedWorld, AllLanguages.menuCurvedWorld);
        Label(textButtonPrivacyPolicy, AllLanguages.menuPrivacyPolicy);
        Label(textButtonQuitGame, AllLanguages.menuQuitGame);

        int lang = Modules.indexLanguage;
        if (valueLanguage != null)
        {
            SetFont(valueLanguage);
            valueLanguage.text = AllLanguages.listLangShort[lang];
        }
        if (iconFlag != null && lang < AllLanguages.listIconLang.Count) iconFlag.sprite = AllLanguages.listIconLang[lang];
        Label(valueVolumeBG, OnOff(Modules.volumeBackground == 1));
        Label(valueVolumeAT, OnOff(Modules.volumeAction == 1));
        ShowRenderScale();
        Label(valueReducedEffect, EffectLevel(Modules.reducedEffect));
        Label(valueSkyEffect, OnOff(Modules.skyEffect == 1));
        Label(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        Label(valueCurvedWorld, OnOff(Modules.curvedWorld == 1));
        // Placing the handle is not a change by the player: nothing is stored.
        sliderSensitivity?.SetValueWithoutNotify(Modules.valueSensitivity / 100f);
    }

    private static void Label(Text t, List<string> table)
    {
        if (t == null) return;
        SetFont(t);
        t.text = table[Modules.indexLanguage];
    }

    private static void SetFont(Text t)
    {
        var f = Modules.LanguageFontA();
        if (f != null) t.font = f;
    }

    private static List<string> OnOff(bool on) => on ? AllLanguages.menuOn : AllLanguages.menuOff;

    /// <summary>0 high, 1 medium, 2 low.</summary>
    internal static List<string> EffectLevel(int level) => level switch
    {
        2 => AllLanguages.menuLow,
        1 => AllLanguages.menuMedium,
        _ => AllLanguages.menuHigh,
    };

    private static void ButtonSound() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    // ---- controls ----

    public void ButtonLanguageClick()
    {
        ButtonSound();
        if (listLanguages == null) return;
        listLanguages.SetActive(true);
        listLanguages.GetComponent<Animator>()?.SetTrigger("TriOpen");
        listLanguages.GetComponent<MessageListLanguage>()?.StartShowMessage();
    }

    public void ButtonVolumeBGClick()
    {
        Modules.volumeBackground = Modules.volumeBackground == 1 ? 0 : 1;
        Label(valueVolumeBG, OnOff(Modules.volumeBackground == 1));
        var cam = Camera.main;
        if (cam != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, cam.transform);
        Modules.SaveSettingValue();
        ButtonSound();
    }

    public void ButtonVolumeATClick()
    {
        Modules.volumeAction = Modules.volumeAction == 1 ? 0 : 1;
        Label(valueVolumeAT, OnOff(Modules.volumeAction == 1));
        Modules.SaveSettingValue();
        ButtonSound();
    }

    /// <summary>The render scale's value: "100 %", "75 %", "50 %" in the language's way of writing a percentage, or automatic.</summary>
    internal static string RenderScaleText(int setting, int lang) => setting switch
    {
        1 => Percent(75, lang),
        2 => Percent(50, lang),
        3 => AllLanguages.menuAutomatic[lang],
        _ => Percent(100, lang),
    };

    // How each language writes a percentage (in the order of the language lists): with a space before
    // the sign in Russian, French, German and Spanish, the Arabic percent sign in Arabic.
    private static readonly string[] s_percentSpace = { "", " ", " ", " ", " ", "", "", "", "", "", "" };
    private static string Percent(int n, int lang) =>
        n.ToString(System.Globalization.CultureInfo.InvariantCulture) + s_percentSpace[Math.Clamp(lang, 0, s_percentSpace.Length - 1)] + (lang == 6 ? "٪" : "%");

    private void ShowRenderScale()
    {
        if (valueRenderScale == null) return;
        SetFont(valueRenderScale);
        valueRenderScale.text = RenderScaleText(Modules.renderScale, Modules.indexLanguage);
    }

    /// <summary>100 % → 75 % → 50 % → automatic → 100 %; the world is drawn at the new scale from the next frame.</summary>
    public void ButtonRenderScale()
    {
        Modules.renderScale = Modules.renderScale >= 3 || Modules.renderScale < 0 ? 0 : Modules.renderScale + 1;
        Modules.ApplyRenderScale();
        ShowRenderScale();
        Modules.SaveSettingValue();
        ButtonSound();
    }

    /// <summary>High → low → medium → high.</summary>
    public void ButtonReducedEffects()
    {
        Modules.reducedEffect = Modules.reducedEffect switch { 0 => 2, 2 => 1, _ => 0 };
        Label(valueReducedEffect, EffectLevel(Modules.reducedEffect));
        Modules.SaveSettingValue();
        ButtonSound();
    }

    /// <summary>The slider's value (0 to 1) as a whole percentage, halves to the even neighbour.</summary>
    public void SliderSensitivity(float value)
    {
        int v = (int)Math.Round(value * 100.0, MidpointRounding.ToEven);
        // A drag reports many positions within one percent: store only real changes.
        if (v == Modules.valueSensitivity) return;
        Modules.valueSensitivity = v;
        Modules.UpdateValueSensitivity();
        Modules.SaveSettingValue();
    }

    public void ButtonCountryEnemy()
    {
        Modules.countryEnemy = Modules.countryEnemy == 1 ? 0 : 1;
        Label(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        Modules.SaveSettingValue();
        ButtonSound();
    }

    public void ButtonCurvedWorld()
    {
        Modules.curvedWorld = Modules.curvedWorld == 1 ? 0 : 1;
        Label(valueCurvedWorld, OnOff(Modules.curvedWorld == 1));
        curvedWorld?.SetActive(true);
        // The controller bends the world when it is shown; either way the change shows at once.
        RenderSettings.bendEnabled = Modules.curvedWorld == 1;
        Modules.SaveSettingValue();
        ButtonSound();
    }

    public void ButtonCloseMessage()
    {
        ButtonSound();
        if (_closing) return;
        _closing = true;
        var anim = GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else sceneObject.SetActive(false);
        if (Modules.statusGame == StatusGame.play)
        {
            // Back to the pause dialog under it.
            Log.Info("游戏暂停");
            Constant.instance?.changeState(8);
        }
        else
        {
            Log.Info("关闭设置");
            Constant.instance?.changeState(2);
        }
    }

    /// <summary>The privacy policy in the browser; when no browser takes it, a tip says so and gives the address.</summary>
    public void ButtonPrivacyPolicy()
    {
        ButtonSound();
        OpenPrivacyPolicy();
    }

    /// <summary>Opens the privacy policy's page; when no browser takes it, a tip says so and gives the address.</summary>
    public static void OpenPrivacyPolicy()
    {
        string url = GameConfig.Current.privacyPolicy;
        DeviceInfo.OpenPage(url, opened =>
        {
            if (!opened) Tip.Show(AllLanguages.menuPageFailed[Modules.indexLanguage] + "\n" + url);
        });
    }

    /// <summary>Asks first (the quit dialog), then quits.</summary>
    public void ButtonQuitGame()
    {
        ButtonSound();
        if (quitDialog == null) { DeviceInfo.Quit(); return; }
        quitDialog.SetActive(true);
        quitDialog.GetComponent<MessageQuitGame>()?.StartShowMessage();
        quitDialog.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    protected override void OnEnable() => _closing = false;

    protected override void Update()
    {
        // The back key closes the topmost dialog only: the language list when it is open over this one.
        if (!sceneObject.activeInHierarchy || _closing || _shownFrame == Time.frameCount) return;
        if (listLanguages != null && listLanguages.activeInHierarchy) return;
        if (quitDialog != null && quitDialog.activeInHierarchy) return;
        if (GameInput.Take(GameAction.Back)) ButtonCloseMessage();
    }
}

/// <summary>The question before quitting: quit, or go back to the settings.</summary>
public class MessageQuitGame : Component
{
    public Text textTitle, textNote, textButtonQuit, textButtonCancel;

    public void StartShowMessage()
    {
        Set(textTitle, AllLanguages.menuQuitGame, Modules.LanguageFontA());
        Set(textNote, AllLanguages.menuQuitAsk, Modules.LanguageFontB());
        Set(textButtonQuit, AllLanguages.menuQuit, Modules.LanguageFontA());
        Set(textButtonCancel, AllLanguages.menuCancel, Modules.LanguageFontA());
    }

    private static void Set(Text t, List<string> table, Font font)
    {
        if (t == null) return;
        t.text = table[Modules.indexLanguage];
        if (font != null) t.font = font;
    }

    public void ButtonQuit()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        DeviceInfo.Quit();
    }

    public void ButtonCancel()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var anim = GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else sceneObject.SetActive(false);
    }
}
