using System.Collections;

namespace Tarvoline;

/// <summary>
/// What the mission dialog and the challenge dialog share: the daily fetch from the score service
/// (polling, the field check, the rule that the task just completed is not offered again the same
/// day), the definition view, and the one button that applies an offered task or cancels the one in
/// use. The two dialogs differ in the script they ask, how a definition is checked and shown, and
/// which of the game's fields hold it.
/// </summary>
public abstract class DailyTaskController : Component
{
    /// <summary>The dialog object (opened with "TriOpen", closed with "TriClose").</summary>
    public SceneObject messageBox;
    /// <summary>The definition view.</summary>
    public SceneObject parentContent;
    public Image imageButApplyCancel;
    public Color colorApply = new(0.3f, 0.78f, 0.3f, 1), colorCancel = new(0.9f, 0.3f, 0.25f, 1);
    public float requestTime = 0.1f;
    public float maxTime = 10;
    public Text textTitle, textInfo, textNote, textNoContent, textApplyCancel;
    /// <summary>An animated label shown while the fetch runs (optional).</summary>
    public TextLoading loadingLabel;

    /// <summary>Bumped by every fetch: only the latest one's answer is used.</summary>
    private int _fetch;
    /// <summary>True while a fetch is running.</summary>
    public bool fetching { get; private set; }

    // ---- what each dialog fills in ----

    protected abstract string DataUse { get; set; }
    protected abstract string DataNew { get; set; }
    protected abstract string DataOld { get; }
    protected abstract bool IsNewToday { get; }
    protected abstract bool AutoGet { get; set; }
    protected abstract void Save();
    protected abstract void ResetTask();
    protected abstract WebRequest Request(ScoreClient client);
    /// <summary>Whether an answer is a definition this game can offer.</summary>
    public abstract bool IsValid(string answer);
    public abstract void SetValueContent(string definition);
    protected abstract List<string> TitleTable { get; }
    protected abstract List<string> InfoTable { get; }
    protected abstract List<string> NoteTable { get; }
    protected abstract List<string> NoContentTable { get; }

    // ---- opening ----

    /// <summary>
    /// Shows the task in use or, when there is none, fetches today's (accepted at once while the
    /// game asks for that: the first fetch after a start).
    /// </summary>
    public void StartShowMessage(bool updateLanguage)
    {
        if (updateLanguage) UpdateLanguage();
        HandleFailLoad();
        if (!string.IsNullOrEmpty(DataUse))
        {
            _fetch++;
            fetching = false;
            loadingLabel?.sceneObject.SetActive(false);
            AutoGet = false;
            textNoContent?.sceneObject.SetActive(false);
            parentContent?.SetActive(true);
            SetValueContent(DataUse);
            SetButton(AllLanguages.menuCancel, colorCancel);
            ResetTask();
        }
        else StartFetch();
    }

    /// <summary>Opens the dialog from the menu. A dialog with nothing to offer asks again first.</summary>
    public void Open()
    {
        UpdateLanguage();
        if (string.IsNullOrEmpty(DataUse) && !fetching && (textNoContent == null || textNoContent.sceneObject.activeSelf)) StartFetch();
        if (messageBox == null) return;
        messageBox.SetActive(true);
        messageBox.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    public void UpdateLanguage()
    {
        LanguageText.Set(textTitle, TitleTable);
        LanguageText.Set(textInfo, InfoTable);
        LanguageText.Set(textNote, NoteTable, false);
        if (textNoContent != null && !_noConnectionShown) LanguageText.Set(textNoContent, NoContentTable, false);
        else if (textNoContent != null) LanguageText.Set(textNoContent, AllLanguages.topNoConnection, false);
        LanguageText.Set(textApplyCancel, string.IsNullOrEmpty(DataUse) ? AllLanguages.menuApply : AllLanguages.menuCancel);
        if (fetching) loadingLabel?.CallStart();
    }

    private bool _noConnectionShown;

    /// <summary>Nothing to offer: the no-content text and the apply button (which then closes the dialog).</summary>
    public void HandleFailLoad()
    {
        SetButton(AllLanguages.menuApply, colorApply);
        _noConnectionShown = false;
        if (textNoContent != null)
        {
            LanguageText.Set(textNoContent, NoContentTable, false);
            textNoContent.sceneObject.SetActive(true);
        }
        parentContent?.SetActive(false);
    }

    private void SetButton(List<string> table, Color color)
    {
        LanguageText.Set(textApplyCancel, table);
        if (imageButApplyCancel != null) imageButApplyCancel.color = color;
    }

    // ---- the fetch ----

    private void StartFetch()
    {
        int fetch = ++_fetch;
        fetching = true;
        textNoContent?.sceneObject.SetActive(false);
        if (loadingLabel != null)
        {
            loadingLabel.sceneObject.SetActive(true);
            loadingLabel.CallStart();
        }
        StartCoroutine(GetValueMissions(fetch));
    }

    /// <summary>The request for today's task and what its answer does.</summary>
    public IEnumerator GetValueMissions(int fetch)
    {
        var client = ScoreClient.Current;
        var request = Request(client);
        float elapsed = 0;
        while (!request.isDone && elapsed < maxTime)
        {
            yield return new WaitForSeconds(requestTime);
            elapsed += requestTime;
        }
        if (!request.isDone) yield return request;
        client.Observe(request);
        if (fetch != _fetch) yield break;
        fetching = false;
        loadingLabel?.sceneObject.SetActive(false);
        string answer = request.error == null ? request.text : "";
        if (!IsValid(answer))
        {
            HandleFailLoad();
            if (request.error != null && !client.connected && textNoContent != null)
            {
                _noConnectionShown = true;
                LanguageText.Set(textNoContent, AllLanguages.topNoConnection, false);
            }
            yield break;
        }
        // The task completed last is not offered again until the next day.
        if (!IsNewToday && answer == DataOld)
        {
            HandleFailLoad();
            yield break;
        }
        DataNew = answer;
        textNoContent?.sceneObject.SetActive(false);
        parentContent?.SetActive(true);
        SetValueContent(answer);
        SetButton(AllLanguages.menuApply, colorApply);
        if (AutoGet) GetNewMissions();
    }

    // ---- the buttons ----

    /// <summary>Accepts the offered task: it is stored and counted from the next run on.</summary>
    public void GetNewMissions()
    {
        SetButton(AllLanguages.menuCancel, colorCancel);
        DataUse = DataNew;
        Save();
        ResetTask();
        AutoGet = false;
    }

    public void ButtonApplyCancelClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (textApplyCancel != null && AllLanguages.menuCancel.Contains(textApplyCancel.text))
        {
            SetButton(AllLanguages.menuApply, colorApply);
            DataUse = "";
            Save();
            HandleFailLoad();
            StartFetch();
        }
        else if (fetching || textNoContent == null || textNoContent.sceneObject.activeSelf) ButtonCloseClick();
        else GetNewMissions();
    }

    public void ButtonCloseClick()
    {
        Save();
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var anim = messageBox?.GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger("TriClose");
        else messageBox?.SetActive(false);
    }

    /// <summary>Field <paramref name="index"/> of a definition ("" when it has fewer).</summary>
    protected static string Field(string definition, int index)
    {
        var f = definition.Split(';');
        return index < f.Length ? f[index] : "";
    }
}

/// <summary>The daily mission: collect a number of one kind of pickup in a run, for a reward.</summary>
public class MissionsController : DailyTaskController
{
    public Image iconRequire, iconResult;
    public Text numRequire, numResult;

    protected override string DataUse { get => Modules.dataMissionsUse; set => Modules.dataMissionsUse = value; }
    protected override string DataNew { get => Modules.dataMissionsNew; set => Modules.dataMissionsNew = value; }
    protected override string DataOld => Modules.dataMissionsOld;
    protected override bool IsNewToday => Modules.newMissions;
    protected override bool AutoGet { get => Modules.autoGetMissions; set => Modules.autoGetMissions = value; }
    protected override void Save() => Modules.SaveDataMissions();
    protected override void ResetTask() => Modules.ResetMissions();
    protected override WebRequest Request(ScoreClient client) => client.RequestMission();
    public override bool IsValid(string answer) => ScoreReplies.IsMission(answer, Modules.listMissions.Count);
    protected override List<string> TitleTable => AllLanguages.menuMissions;
    protected override List<string> InfoTable => AllLanguages.menuTitleMissions;
    protected override List<string> NoteTable => AllLanguages.menuNoteMissions;
    protected override List<string> NoContentTable => AllLanguages.menuNoMissions;

    public override void SetValueContent(string definition)
    {
        int kind = Modules.IntParseFast(Field(definition, 2));
        int reward = Modules.IntParseFast(Field(definition, 4));
        if (iconRequire != null && kind >= 0 && kind < Modules.listMissions.Count) iconRequire.sprite = Modules.listMissions[kind].icon;
        if (numRequire != null) numRequire.text = "x" + Field(definition, 3);
        if (iconResult != null && reward >= 0 && reward < Modules.listIconBonus.Count) iconResult.sprite = Modules.listIconBonus[reward];
        if (numResult != null) numResult.text = "x" + Field(definition, 5);
    }
}

/// <summary>The daily challenge: a word whose letters are collected in order, for a reward.</summary>
public class ChallengeController : DailyTaskController
{
    public Text textValueText;
    /// <summary>The reward beside the word (the dialog's layout adds it; the amount is a range).</summary>
    public Image iconResult;
    public Text numResult;

    protected override string DataUse { get => Modules.dataChallengeUse; set => Modules.dataChallengeUse = value; }
    protected override string DataNew { get => Modules.dataChallengeNew; set => Modules.dataChallengeNew = value; }
    protected override string DataOld => Modules.dataChallengeOld;
    protected override bool IsNewToday => Modules.newChallenge;
    protected override bool AutoGet { get => Modules.autoGetChallenge; set => Modules.autoGetChallenge = value; }
    protected override void Save() => Modules.SaveDataChallenge();
    protected override void ResetTask() => Modules.ResetChallenge();
    protected override WebRequest Request(ScoreClient client) => client.RequestChallenge();
    public override bool IsValid(string answer) => ScoreReplies.IsChallenge(answer);
    protected override List<string> TitleTable => AllLanguages.menuChallenge;
    protected override List<string> InfoTable => AllLanguages.menuTitleChallenge;
    protected override List<string> NoteTable => AllLanguages.menuNoteChallenge;
    protected override List<string> NoContentTable => AllLanguages.menuNoChallenge;

    public override void SetValueContent(string definition)
    {
        if (textValueText != null) textValueText.text = Field(definition, 2);
        int reward = Modules.IntParseFast(Field(definition, 3));
        if (iconResult != null && reward >= 0 && reward < Modules.listIconBonus.Count) iconResult.sprite = Modules.listIconBonus[reward];
        if (numResult != null)
        {
            var range = Field(definition, 4).Split(',');
            int lo = Modules.IntParseFast(range[0]);
            int hi = range.Length > 1 ? Modules.IntParseFast(range[1]) - 1 : lo;
            numResult.text = hi > lo ? "x" + lo + "-" + hi : "x" + lo;
        }
    }
}
