using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The characters page: two tabs, each a scrolling list of 3D thumbnails (the seven characters, the
/// ten hoverboards), a large turning preview of the entry chosen, its description, and one button
/// that buys the entry for coins or makes an owned one the one in use. The character and the
/// hoverboard in use are what the next run is built with.
/// </summary>
public class PageConstructHero : Component
{
    public Text textKey, textCoin, textHighScore;
    public SceneObject panelBuyHero, panelBuySkis;
    /// <summary>What marks the chosen tab.</summary>
    public SceneObject tabHeroOn, tabSkisOn;
    /// <summary>Captions of the buy/use buttons: a price, "unlocked" (owned) or "selected" (in use).</summary>
    public Text textValueHero, textValueSkis;
    /// <summary>The coin shown beside a price.</summary>
    public SceneObject iconCoinHero, iconCoinSkis;
    public Text textNoteHero, textNoteSkis;
    public SceneObject contentHero, contentSkis, itemTempHero, itemTempSkis;
    public Vector3 pointShowHero, scaleShowHero = Vector3.One, pointShowSkis, scaleShowSkis = Vector3.One;
    /// <summary>Where the thumbnails' models stand (one studio spot per entry, <see cref="thumbSpacing"/> apart) and their scale.</summary>
    public Vector3 pointShowThumHero, scaleShowThumHero = Vector3.One, pointShowThumSkis, scaleShowThumSkis = Vector3.One;
    /// <summary>Scroll positions per entry; when empty the list centres the chosen entry.</summary>
    public List<float> valueScrollHero = new(), valueScrollSkis = new();
    public List<AudioClip> audioHero = new();
    public Image iconHeroSale, iconSkisSale;
    /// <summary>Markers on the buy buttons that a video can pay (shown only on a channel with videos).</summary>
    public SceneObject JILIImgHero, JILIImgSkis;
    public SceneObject heroChooseShow;
    public string codeHeroChoose = "001", codeSkisChoose = "001";
    public int indexChooseHero, indexChooseSkis;
    public bool mesLoadListHero, mesLoadListSkis;
    public int runLoadListHero, runLoadListSkis;
    public Text textCharactersA, textCharactersB, textHoverboardA, textHoverboardB, textPlay;

    // ---- thumbnails ----
    public float thumbSpacing = 16;
    /// <summary>Thumbnail camera relative to its model, the point it looks at, and its field of view.</summary>
    public Vector3 thumbCameraHero = new(0, 1.4f, -10f), thumbLookHero = new(0, 1.3f, 0);
    public Vector3 thumbCameraSkis = new(0, 0.5f, -9f), thumbLookSkis = new(0, 0.2f, 0);
    public float thumbFieldOfView = 18;
    public int thumbWidth = 192, thumbHeight = 224;
    /// <summary>Line spacing of the descriptions in Arabic, whose font sets its lines far apart.</summary>
    public float arabicLineSpacing = 0.78f;
    /// <summary>Degrees a second the preview and a chosen board turn.</summary>
    public float turnSpeed = 24;

    private readonly List<RenderTexture> _texturesHero = new(), _texturesSkis = new();
    private readonly List<SceneObject> _studioHero = new(), _studioSkis = new();
    private bool _videos;

    private static HeroController HeroOf(SceneObject o) => o != null ? o.GetComponent<HeroController>() : null;
    private static SkisController SkisOf(SceneObject o) => o != null ? o.GetComponent<SkisController>() : null;

    private SceneObject Root => Modules.containHeroConstruct != null ? Modules.containHeroConstruct : transform.parent?.sceneObject;

    // ---- opening ----

    public void CallStart()
    {
        _videos = Constant.instance != null && Constant.instance.getReward();
        ChangeAllLanguage();
        UpdateTotals();
        codeHeroChoose = Modules.codeHeroUse;
        codeSkisChoose = Modules.codeSkisUse;
        if (textHighScore != null && !textHighScore.sceneObject.SendMessage("StartEffect", Modules.totalScore))
            textHighScore.text = NumberText.Of((int)MathF.Round(Modules.totalScore, MidpointRounding.ToEven));
        ButtonBuyHeroClick(false);
    }

    private void UpdateTotals()
    {
        if (textKey != null) textKey.text = NumberText.Of(Modules.totalKey);
        if (textCoin != null) textCoin.text = NumberText.Of(Modules.totalCoin);
    }

    public void ChangeAllLanguage()
    {
        var a = Modules.LanguageFontA();
        int i = Modules.indexLanguage;
        ShopText.Set(textCharactersA, AllLanguages.heroCharacters[i], a);
        ShopText.Set(textCharactersB, AllLanguages.heroCharacters[i], a);
        ShopText.Set(textHoverboardA, AllLanguages.heroHoverboard[i], a);
        ShopText.Set(textHoverboardB, AllLanguages.heroHoverboard[i], a);
        ShopText.Set(textPlay, AllLanguages.menuPlay[i], a);
        if (panelBuyHero != null && panelBuyHero.activeSelf) ShowHeroTexts(IndexOfHero(codeHeroChoose));
        if (panelBuySkis != null && panelBuySkis.activeSelf) ShowSkisTexts(IndexOfSkis(codeSkisChoose));
        RefreshEntries();
    }

    // ---- tabs ----

    public void ButtonBuyHeroClick(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioButton, false);
        panelBuyHero?.SetActive(true);
        panelBuySkis?.SetActive(false);
        tabHeroOn?.SetActive(true);
        tabSkisOn?.SetActive(false);
        LoadListHero();
        LoadHeroChoose();
        Constant.instance?.changeState(4);
    }

    public void ButtonBuySkisClick(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioButton, false);
        panelBuyHero?.SetActive(false);
        panelBuySkis?.SetActive(true);
        tabHeroOn?.SetActive(false);
        tabSkisOn?.SetActive(true);
        LoadListSkis();
        if (heroChooseShow == null) LoadHeroChoose();
        LoadSkisChoose();
        Constant.instance?.changeState(5);
    }

    // ---- the lists ----

    public void LoadListHero()
    {
        ClearList(contentHero, _studioHero);
        mesLoadListHero = true;
        runLoadListHero = 0;
    }

    public void LoadListSkis()
    {
        ClearList(contentSkis, _studioSkis);
        mesLoadListSkis = true;
        runLoadListSkis = 0;
    }

    private static void ClearList(SceneObject content, List<SceneObject> studio)
    {
        if (content != null)
            for (int i = content.transform.childCount - 1; i >= 0; i--) DestroyImmediate(content.transform.GetChild(i).sceneObject);
        foreach (var o in studio) if (o != null) DestroyImmediate(o);
        studio.Clear();
    }

    /// <summary>One entry of each list is added per physics step.</summary>
    protected override void FixedUpdate()
    {
        if (mesLoadListHero)
        {
            var list = Modules.listHeroUse;
            if (runLoadListHero < list.Count)
            {
                AddHeroEntry(runLoadListHero, list[runLoadListHero]);
                runLoadListHero++;
            }
            else
            {
                mesLoadListHero = false;
                ScrollTo(contentHero, valueScrollHero, indexChooseHero);
            }
        }
        if (mesLoadListSkis)
        {
            var list = Modules.listSkisUse;
            if (runLoadListSkis < list.Count)
            {
                AddSkisEntry(runLoadListSkis, list[runLoadListSkis]);
                runLoadListSkis++;
            }
            else
            {
                mesLoadListSkis = false;
                ScrollTo(contentSkis, valueScrollSkis, indexChooseSkis);
            }
        }
    }

    private void ScrollTo(SceneObject content, List<float> positions, int index)
    {
        if (content == null) return;
        if (index >= 0 && index < positions.Count && content.rectTransform != null)
        {
            var p = content.rectTransform.anchoredPosition;
            content.rectTransform.anchoredPosition = new Vector2(positions[index], p.Y);
            return;
        }
        if (index < 0 || index >= content.transform.childCount) return;
        var scroll = content.GetComponentInParent<ScrollRect>();
        scroll?.ScrollIntoView(content.transform.GetChild(index) as RectTransform, true);
    }

    private ChangeImageClick NewEntry(SceneObject template, SceneObject content, string name, string code, int index, List<RenderTexture> textures)
    {
        var entry = Instantiate(template, content.transform);
        entry.name = name + code;
        entry.SetActive(true);
        var click = entry.GetComponent<ChangeImageClick>() ?? entry.AddComponent<ChangeImageClick>();
        click.codeObject = code;
        click.page = sceneObject;
        while (textures.Count <= index) textures.Add(null);
        textures[index] ??= new RenderTexture(thumbWidth, thumbHeight);
        if (click.thumb != null) click.thumb.texture = textures[index];
        return click;
    }

    /// <summary>A studio camera that draws one thumbnail into its picture (only when something changed).</summary>
    private ThumbnailCamera StudioCamera(Vector3 model, Vector3 offset, Vector3 look, RenderTexture target, List<SceneObject> studio, string name)
    {
        var o = new SceneObject(name, Root?.transform);
        o.transform.position = model + offset;
        o.transform.LookAt(model + look);
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = thumbFieldOfView;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 30f;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Color.clear;
        cam.depth = -10;
        cam.targetTexture = target;
        var shot = o.AddComponent<ThumbnailCamera>();
        shot.cam = cam;
        studio.Add(o);
        return shot;
    }

    /// <summary>A display copy of a template: no physics, no shadow, none of what it does in a run.</summary>
    private SceneObject DisplayCopy(SceneObject template, Vector3 at, Vector3 euler, Vector3 scale)
    {
        var copy = Instantiate(template, at, Quaternion.Identity);
        copy.name = template.name + "Show";
        var root = Root;
        if (root != null) copy.transform.SetParent(root.transform, true);
        copy.transform.localScale = scale;
        copy.transform.rotation = MathX.Euler(euler);
        copy.SetActive(true);
        Quiet(copy);
        return copy;
    }

    /// <summary>Switches off the run-time parts a display copy must not run (the board's coin magnet, its sparks).</summary>
    private static void Quiet(SceneObject o)
    {
        foreach (var m in o.GetComponentsInChildren<MagnetController>(true)) m.enabled = false;
        foreach (var p in o.GetComponentsInChildren<PlaySparksSkis>(true)) p.enabled = false;
    }

    private void AddHeroEntry(int i, SceneObject template)
    {
        var hc = HeroOf(template);
        if (hc == null || contentHero == null || itemTempHero == null) return;
        var entry = NewEntry(itemTempHero, contentHero, "ButtonHeroClick", hc.idHero, i, _texturesHero);
        SaleBadge(entry.sceneObject, hc.iconSale);
        var at = pointShowThumHero + new Vector3(i * thumbSpacing, 0, 0);
        var model = DisplayCopy(template, at, new Vector3(0, 180, 0), scaleShowThumHero);
        var shown = HeroOf(model);
        shown.SetupShowMenu(2);
        shown.CallAniMenu(shown.aniIdleMenu, 1, true);
        _studioHero.Add(model);
        entry.shot = StudioCamera(at, thumbCameraHero, thumbLookHero, _texturesHero[i], _studioHero, "ThumbCamera" + hc.idHero);
        entry.shot.view = entry.thumb;
        if (hc.idHero == codeHeroChoose) { entry.OpenImageFront(); indexChooseHero = i; }
        else entry.CloseImageFront();
        RefreshEntry(entry);
    }

    private void AddSkisEntry(int i, SceneObject template)
    {
        var sc = SkisOf(template);
        if (sc == null || contentSkis == null || itemTempSkis == null) return;
        var entry = NewEntry(itemTempSkis, contentSkis, "ButtonSkisClick", sc.idSkis, i, _texturesSkis);
        SaleBadge(entry.sceneObject, sc.iconSale);
        var at = pointShowThumSkis + new Vector3(i * thumbSpacing, 0, 0);
        var model = DisplayCopy(template, at, new Vector3(50, -215, -10), scaleShowThumSkis);
        var turn = model.AddComponent<RotateZModels>();
        turn.speed = turnSpeed * 2;
        turn.SetStart();
        entry.turntable = turn;
        _studioSkis.Add(model);
        entry.shot = StudioCamera(at, thumbCameraSkis, thumbLookSkis, _texturesSkis[i], _studioSkis, "ThumbCamera" + sc.idSkis);
        entry.shot.view = entry.thumb;
        if (sc.idSkis == codeSkisChoose) { entry.OpenImageFront(); indexChooseSkis = i; }
        else entry.CloseImageFront();
        RefreshEntry(entry);
    }

    /// <summary>The entry's sale badge (child 0): the template's picture when it has one, never visible.</summary>
    private static void SaleBadge(SceneObject entry, Sprite sale)
    {
        if (entry.transform.childCount == 0) return;
        var img = entry.transform.GetChild(0).sceneObject.GetComponent<Image>();
        if (img == null) return;
        if (sale != null) img.sprite = sale;
        img.color = new Color(1, 1, 1, 0);
    }

    /// <summary>An entry's marks: its price while not owned, a tick once owned, the star of the one in use.</summary>
    private void RefreshEntry(ChangeImageClick e)
    {
        if (e == null) return;
        bool hero = e.sceneObject.transform.parent == contentHero?.transform;
        bool owned = hero ? Modules.listHeroUnlock.Contains(e.codeObject) : Modules.listSkisUnlock.Contains(e.codeObject);
        bool inUse = hero ? Modules.codeHeroUse == e.codeObject : Modules.codeSkisUse == e.codeObject;
        e.ownedMark?.SetActive(owned && !inUse);
        e.useMark?.SetActive(inUse);
        e.priceTag?.SetActive(!owned);
        if (e.priceText != null && !owned)
        {
            int cost = hero ? CostHero(IndexOfHero(e.codeObject)) : CostSkis(IndexOfSkis(e.codeObject));
            e.priceText.text = PriceText.Format(cost);
        }
    }

    private void RefreshEntries()
    {
        foreach (var content in new[] { contentHero, contentSkis })
        {
            if (content == null) continue;
            foreach (var c in content.transform.children) RefreshEntry(c.sceneObject.GetComponent<ChangeImageClick>());
        }
    }

    // ---- the entry chosen ----

    public static int IndexOfHero(string code)
    {
        var list = Modules.listHeroUse;
        for (int i = 0; i < list.Count; i++) if (HeroOf(list[i])?.idHero == code) return i;
        return -1;
    }

    public static int IndexOfSkis(string code)
    {
        var list = Modules.listSkisUse;
        for (int i = 0; i < list.Count; i++) if (SkisOf(list[i])?.idSkis == code) return i;
        return -1;
    }

    private static int CostHero(int i) => i < 0 ? 0 : (int)MathF.Round(HeroOf(Modules.listHeroUse[i]).costHero);
    private static int CostSkis(int i) => i < 0 ? 0 : (int)MathF.Round(SkisOf(Modules.listSkisUse[i]).costSkis);

    public void ButtonHeroClick(string codeHero)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        codeHeroChoose = codeHero;
        LoadHeroChoose();
        CloseOthers(contentHero, codeHero);
    }

    public void ButtonSkisClick(string codeSkis)
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        codeSkisChoose = codeSkis;
        LoadSkisChoose();
        CloseOthers(contentSkis, codeSkis);
    }

    /// <summary>Every other entry back to its not-chosen look; the chosen one slides wholly into view.</summary>
    private static void CloseOthers(SceneObject content, string code)
    {
        if (content == null) return;
        foreach (var c in content.transform.children)
        {
            var e = c.sceneObject.GetComponent<ChangeImageClick>();
            if (e == null) continue;
            if (e.codeObject != code) e.CloseImageFront();
            else content.GetComponentInParent<ScrollRect>()?.ScrollIntoView(c as RectTransform);
        }
    }

    /// <summary>The large preview of the character chosen, in its idle menu clip, turning slowly.</summary>
    public void LoadHeroChoose()
    {
        int i = IndexOfHero(codeHeroChoose);
        if (i < 0) return;
        if (heroChooseShow != null) { DestroyImmediate(heroChooseShow); heroChooseShow = null; }
        var template = Modules.listHeroUse[i];
        var copy = DisplayCopy(template, pointShowHero, new Vector3(0, 180, 0), scaleShowHero);
        Modules.SetLayer(copy, GameLayers.Hero, true);
        var hc = HeroOf(copy);
        hc.SetupShowMenu(2);
        hc.CallAniMenu(hc.aniIdleMenu, 1, true);
        var turn = copy.AddComponent<RotateZModels>();
        turn.speed = turnSpeed;
        turn.SetStart();
        turn.turning = true;
        heroChooseShow = copy;
        if (iconHeroSale != null)
        {
            var sale = HeroOf(template).iconSale;
            if (sale != null) iconHeroSale.sprite = sale;
            iconHeroSale.color = new Color(1, 1, 1, 0);
        }
        ShowHeroTexts(i);
        if (i < audioHero.Count && audioHero[i] != null)
        {
            var source = GetComponent<AudioSource>();
            if (source != null && Modules.volumeAction >= 1) { source.clip = audioHero[i]; source.Play(); }
        }
    }

    private void ShowHeroTexts(int i)
    {
        if (i < 0) return;
        var hc = HeroOf(Modules.listHeroUse[i]);
        int lang = Modules.indexLanguage;
        if (hc.noteHero >= 0 && hc.noteHero < AllLanguages.heroInfoHero.Count)
            ShopText.Set(textNoteHero, AllLanguages.heroInfoHero[hc.noteHero][lang], Modules.LanguageFontB());
        NoteSpacing(textNoteHero);
        ShowValue(textValueHero, iconCoinHero, JILIImgHero, CostHero(i), hc.idHero == Modules.codeHeroUse, Modules.listHeroUnlock.Contains(hc.idHero));
    }

    /// <summary>The preview character riding the hoverboard chosen, in its riding clip.</summary>
    public void LoadSkisChoose()
    {
        int i = IndexOfSkis(codeSkisChoose);
        if (i < 0) return;
        var preview = heroChooseShow;
        var template = Modules.listSkisUse[i];
        if (preview != null)
        {
            var root = Root;
            if (root != null) preview.transform.SetParent(root.transform, true);
            preview.transform.position = pointShowSkis;
            preview.transform.localScale = scaleShowSkis;
            preview.transform.rotation = MathX.Euler(20, 180, 0);
            var hc = HeroOf(preview);
            hc.mySkis = template;
            hc.SetupShowMenu(2);
            hc.CallAniMenu(hc.aniRunSkis, 1, true);
            Modules.RemoveModelUseItem(preview.transform, "Skis");
            Modules.SetModelUseItem(preview.transform, hc.codeBody, hc.mySkis, "Skis", true);
            Quiet(preview);
            Modules.SetLayer(preview, GameLayers.Hero, true);
            foreach (var o in hc.listObjectHide) o?.SetActive(false);
            preview.GetComponent<RotateZModels>()?.SetStart();
        }
        if (iconSkisSale != null)
        {
            var sale = SkisOf(template).iconSale;
            if (sale != null) iconSkisSale.sprite = sale;
            iconSkisSale.color = new Color(1, 1, 1, 0);
        }
        ShowSkisTexts(i);
    }

    private void ShowSkisTexts(int i)
    {
        if (i < 0) return;
        var sc = SkisOf(Modules.listSkisUse[i]);
        int lang = Modules.indexLanguage;
        if (sc.noteSkis >= 0 && sc.noteSkis < AllLanguages.heroInfoHoverboard.Count)
            ShopText.Set(textNoteSkis, AllLanguages.heroInfoHoverboard[sc.noteSkis][lang], Modules.LanguageFontB());
        NoteSpacing(textNoteSkis);
        ShowValue(textValueSkis, iconCoinSkis, JILIImgSkis, CostSkis(i), sc.idSkis == Modules.codeSkisUse, Modules.listSkisUnlock.Contains(sc.idSkis));
    }

    private readonly List<Text> _notes = new(2);
    private readonly List<TextAnchor> _notesBuilt = new(2);

    private void NoteSpacing(Text note)
    {
        if (note == null) return;
        bool arabic = ShopText.RightToLeft(Modules.indexLanguage);
        note.lineSpacing = arabic ? arabicLineSpacing : 1f;
        if (_notes.Count == 0) { _notes.Add(textNoteHero); _notes.Add(textNoteSkis); }
        ShopText.Align(_notes, _notesBuilt);
    }

    /// <summary>The buy/use caption: "selected" for the one in use, "unlocked" for an owned one, else the price with a coin.</summary>
    private void ShowValue(Text label, SceneObject coin, SceneObject videoMark, int cost, bool inUse, bool owned)
    {
        int lang = Modules.indexLanguage;
        if (inUse) ShopText.Set(label, AllLanguages.heroSelected[lang], Modules.LanguageFontA());
        else if (owned) ShopText.Set(label, AllLanguages.heroUnlocked[lang], Modules.LanguageFontA());
        else ShopText.Set(label, PriceText.Format(cost), null);
        coin?.SetActive(!inUse && !owned);
        // A video can pay what is not owned, on a channel that has videos.
        if (videoMark != null) videoMark.SetActive(!inUse && !owned && _videos);
    }

    // ---- buy or use ----

    public void ButtonCoinHeroClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        int i = IndexOfHero(codeHeroChoose);
        if (i < 0) return;
        string code = codeHeroChoose;
        if (Modules.listHeroUnlock.Contains(code))
        {
            Modules.codeHeroUse = code;
            Modules.SaveBodyHero();
            Chosen();
            return;
        }
        int price = CostHero(i);
        if (Modules.totalCoin >= price)
        {
            using (SaveLoadData.Together())
            {
                Modules.totalCoin -= price;
                Modules.SaveCoin();
                Modules.listHeroUnlock.Add(code);
                Modules.SaveListHeroUnlock();
                // Bought is chosen: the choice is kept with the purchase.
                Modules.codeHeroUse = code;
                Modules.SaveBodyHero();
            }
            UpdateTotals();
            Chosen();
            return;
        }
        if (_videos) Constant.instance.openVideo(() =>
        {
            using (SaveLoadData.Together())
            {
                if (!Modules.listHeroUnlock.Contains(code)) Modules.listHeroUnlock.Add(code);
                Modules.SaveListHeroUnlock();
                Modules.codeHeroUse = code;
                Modules.SaveBodyHero();
            }
            Chosen();
        });
        else ShopItems.NotEnoughCoins(AllLanguages.shopNotEnough);
    }

    public void ButtonCoinSkisClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        int i = IndexOfSkis(codeSkisChoose);
        if (i < 0) return;
        string code = codeSkisChoose;
        if (Modules.listSkisUnlock.Contains(code))
        {
            Modules.codeSkisUse = code;
            Modules.SaveSkisHero();
            Chosen();
            return;
        }
        int price = CostSkis(i);
        if (Modules.totalCoin >= price)
        {
            using (SaveLoadData.Together())
            {
                Modules.totalCoin -= price;
                Modules.SaveCoin();
                Modules.listSkisUnlock.Add(code);
                Modules.SaveListSkisUnlock();
                Modules.codeSkisUse = code;
                Modules.SaveSkisHero();
            }
            UpdateTotals();
            Chosen();
            return;
        }
        if (_videos) Constant.instance.openVideo(() =>
        {
            using (SaveLoadData.Together())
            {
                if (!Modules.listSkisUnlock.Contains(code)) Modules.listSkisUnlock.Add(code);
                Modules.SaveListSkisUnlock();
                Modules.codeSkisUse = code;
                Modules.SaveSkisHero();
            }
            Chosen();
        });
        else ShopItems.NotEnoughCoins(AllLanguages.shopNotEnough);
    }

    /// <summary>After a purchase or a use: leaving the page rebuilds the menu with the new runner.</summary>
    private void Chosen()
    {
        Modules.statusGame = StatusGame.over;
        if (panelBuyHero != null && panelBuyHero.activeSelf) ShowHeroTexts(IndexOfHero(codeHeroChoose));
        if (panelBuySkis != null && panelBuySkis.activeSelf) ShowSkisTexts(IndexOfSkis(codeSkisChoose));
        RefreshEntries();
    }

    // ---- leaving ----

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        PageShopItems.BackToMenu(Modules.containHeroConstruct, true);
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        PageShopItems.BackToMenu(Modules.containHeroConstruct, false);
    }

    public void ButtonRankClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var results = Modules.containAchievement;
        if (results == null) return;
        results.SetActive(true);
        Modules.containHeroConstruct?.SetActive(false);
        Modules.GetChildObject(results, "MainCamera")?.SendMessage("CallStart");
    }

    /// <summary>Back (Escape, the pad's B) leaves the page for the menu.</summary>
    protected override void Update()
    {
        if (GameInput.Take(GameAction.Back)) ButtonGoHomeClick();
    }
}

/// <summary>
/// One entry of a list of the characters page: its catalogue code, its chosen and not-chosen looks,
/// the thumbnail picture, and its marks (price, owned, in use).
/// </summary>
public class ChangeImageClick : Component
{
    public string codeObject = "";
    public Sprite spriteFrontButton, spriteOriginButton;
    public Color colorFontButton = Color.white, colorOriginButton = Color.white;
    /// <summary>The entry's picture (its look) and the thumbnail drawn by its studio camera.</summary>
    public Image image;
    public RawImage thumb;
    public SceneObject ownedMark, useMark, priceTag;
    public Text priceText;
    /// <summary>The page that takes the entry's message.</summary>
    public SceneObject page;
    public ThumbnailCamera shot;
    public RotateZModels turntable;

    /// <summary>Bound to the entry's button with the page's routine name ("ButtonHeroClick" or "ButtonSkisClick").</summary>
    public void ButtonClick(string nameFunction)
    {
        var target = page != null ? page : Camera.main?.sceneObject;
        target?.SendMessage(nameFunction, codeObject);
        OpenImageFront();
    }

    public void OpenImageFront()
    {
        if (image != null)
        {
            if (spriteFrontButton != null) image.sprite = spriteFrontButton;
            image.color = colorFontButton;
        }
        if (transform.childCount > 0) Modules.SetLayer(transform.GetChild(0).sceneObject, Layers.Default, true);
        if (turntable != null) turntable.turning = true;
        if (shot != null) shot.continuous = true;
    }

    public void CloseImageFront()
    {
        if (image != null)
        {
            if (spriteOriginButton != null) image.sprite = spriteOriginButton;
            image.color = colorOriginButton;
        }
        if (transform.childCount > 0) Modules.SetLayer(transform.GetChild(0).sceneObject, GameLayers.Night, true);
        if (turntable != null) { turntable.turning = false; turntable.ResetToStart(); }
        if (shot != null) { shot.continuous = false; shot.Refresh(); }
    }
}

/// <summary>A turntable: turns its object about the vertical while on, and goes back to its start pose when stopped.</summary>
public class RotateZModels : Component
{
    public float speed = 40;
    public bool turning;
    public Quaternion startRotation = Quaternion.Identity;
    private float _angle;

    /// <summary>Takes the object's present rotation as the start pose.</summary>
    public void SetStart()
    {
        startRotation = transform.rotation;
        _angle = 0;
    }

    public void ResetToStart()
    {
        _angle = 0;
        transform.rotation = startRotation;
    }

    protected override void Update()
    {
        if (!turning) return;
        _angle = (_angle + speed * Time.deltaTime) % 360f;
        transform.rotation = Quaternion.Concatenate(startRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathX.Deg2Rad));
    }
}

/// <summary>
/// Draws a thumbnail only when it changes: for a few frames after <see cref="Refresh"/> (the pose
/// has settled by then), or every frame while <see cref="continuous"/> (the chosen, moving entry).
/// </summary>
public class ThumbnailCamera : Component
{
    public Camera cam;
    /// <summary>The picture it draws for: nothing is drawn while that is not shown (the other tab).</summary>
    public RawImage view;
    public bool continuous;
    public int framesLeft = 3;

    public void Refresh(int frames = 3) => framesLeft = Math.Max(framesLeft, frames);

    protected override void LateUpdate()
    {
        if (cam == null) return;
        bool shown = view == null || view.isActiveAndEnabled;
        bool draw = shown && (continuous || framesLeft > 0);
        if (shown && framesLeft > 0) framesLeft--;
        if (cam.enabled != draw) cam.enabled = draw;
    }
}
