/*
 * Turns the stored mission and challenge records, semicolon-separated strings, into working
 * counters, follows the player's progress through a run and pays the reward on completion.
 * ResetGame calls ResetMissions and ResetChallenge, which must run before tokens or letters are
 * counted, because the Count methods compare against the targets parsed there. An unfinished count
 * refreshes its panel; a finished one moves the record to the old slot, clears the active one and
 * pays through BonusMissionsChallenge. All of this state is static and shared with the rest of
 * Modules.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>Mission and challenge routines: working state from the definitions, in-run progress and rewards.</summary>
public static partial class Modules
{
    /// <summary>Raised when the challenge panel shows a newly taken letter: the run's page hides it again after a while.</summary>
    public static event Action ChallengeLetterShown;

    /// <summary>Raised when a reward changes the head starts or score boosters in stock: the run's page rebuilds their buttons.</summary>
    public static event Action BoostersInStockChanged;

    /// <summary>
    /// Reads the goal and reward from fields 2 to 5 of the active record. With an empty or shorter
    /// record the earlier values stay, but the run's count returns to zero either way, so tokens do
    /// not carry over between runs.
    /// </summary>
    public static void ResetMissions()
    {
        if (!string.IsNullOrEmpty(dataMissionsUse))
        {
            var f = dataMissionsUse.Split(';');
            if (f.Length >= 6)
            {
                indexItemMissions = IntParseFast(f[2]);
                totalItemMissions = IntParseFast(f[3]);
                indexBonusMissions = IntParseFast(f[4]);
                totalBonusMissions = IntParseFast(f[5]);
            }
        }
        runItemMissions = 0;
    }

    /// <summary>
    /// Splits the active record into the required letters and the reward. Both letter lists are
    /// replaced before the length check, so a short record leaves them empty, while an empty record
    /// leaves them untouched.
    /// </summary>
    public static void ResetChallenge()
    {
        if (string.IsNullOrEmpty(dataChallengeUse)) return;
        var f = dataChallengeUse.Split(';');
        listTextRequire = new List<string>();
        listTextColect = new List<string>();
        if (f.Length < 5) return;
        foreach (char c in f[2]) listTextRequire.Add(c.ToString());
        indexBonusChallenge = IntParseFast(f[3]);
        var range = f[4].Split(',');
        int lo = IntParseFast(range[0]);
        // The amount is either a pair or a single number: "3,6" gives the bounds 3 and 6, "5"
        // gives 5 and 6. It is drawn anew at each reset.
        int hi = range.Length > 1 ? IntParseFast(range[1]) : lo + 1;
        totalBonusChallenge = Platform.Random.Range(lo, hi);
    }

    /// <summary>A mission token was taken.</summary>
    public static void CountMissionToken()
    {
        runItemMissions += 1;
        // Equality makes the reward fall on one exact token. With a target of 3, tokens 1 and 2
        // refresh the panel, token 3 pays, and token 4 only raises the count because the record is
        // empty by then.
        if (runItemMissions == totalItemMissions)
        {
            newMissions = false;
            // The record must be copied before it is cleared below, or the old slot would store an
            // empty string.
            dataMissionsOld = dataMissionsUse;
            SaveDataMissionsOld();
            dataMissionsUse = "";
            SaveDataMissions();
            panelMissions?.SetActive(false);
            BonusMissionsChallenge(indexBonusMissions, "", totalBonusMissions, Vector3.Zero);
        }
        else if (!string.IsNullOrEmpty(dataMissionsUse))
        {
            UpdateValueMissions();
            panelMissions?.SetActive(true);
        }
    }

    /// <summary>The next letter of the challenge word was taken (the caller checked the order).</summary>
    public static void CountChallengeLetter(string letter)
    {
        listTextColect.Add(letter);
        // Only the counts are compared: for a three-letter word the third letter completes the
        // challenge.
        if (listTextColect.Count >= listTextRequire.Count)
        {
            newChallenge = false;
            dataChallengeOld = dataChallengeUse;
            SaveDataChallengeOld();
            dataChallengeUse = "";
            SaveDataChallenge();
            panelChallenge?.SetActive(false);
            BonusMissionsChallenge(indexBonusChallenge, "", totalBonusChallenge, Vector3.Zero);
        }
        else if (!string.IsNullOrEmpty(dataChallengeUse))
        {
            UpdateValueChallenge();
            panelChallenge?.SetActive(true);
            ChallengeLetterShown?.Invoke();
        }
    }

    public static void UpdateValueMissions()
    {
        if (panelMissions == null) return;
        var icon = GetChildObject(panelMissions, "IconMissions")?.GetComponent<Image>();
        if (icon != null && indexItemMissions >= 0 && indexItemMissions < listMissions.Count) icon.sprite = listMissions[indexItemMissions].icon;
        var text = GetChildObject(panelMissions, "TextMissions")?.GetComponentInChildren<Text>(true);
        if (text != null) text.text = runItemMissions + "/" + totalItemMissions;
    }

    public static readonly Color colorLetterLeft = new(0, 40 / 255f, 70 / 255f, 1);

    public static void UpdateValueChallenge()
    {
        if (panelChallenge == null) return;
        var content = GetChildObject(panelChallenge, "Content");
        if (content == null) return;
        SceneObject first = null;
        // Runs backwards because DestroyImmediate shortens the child list at once. One child named
        // "Text" survives as the template for the letters.
        for (int i = content.transform.childCount - 1; i >= 0; i--)
        {
            var c = content.transform.GetChild(i).sceneObject;
            if (c.name == "Text" && first == null) first = c;
            else EngineObject.DestroyImmediate(c);
        }
        if (first == null) return;
        for (int i = 0; i < listTextRequire.Count; i++)
        {
            var o = i == 0 ? first : EngineObject.Instantiate(first, content.transform);
            // The clones need a name other than "Text", so that the next rebuild removes them and
            // keeps the template.
            if (i > 0) o.name = "Letter" + i;
            o.SetActive(true);
            var t = o.GetComponent<Text>();
            if (t == null) continue;
            t.text = listTextRequire[i];
            // Colours go by position, not by letter: with two letters taken, the first two are
            // yellow. This relies on letters being taken in order.
            t.color = i < listTextColect.Count ? Color.yellow : colorLetterLeft;
        }
    }

    /// <summary>Pays a mission, challenge or bonus-box reward and shows the reward panel.</summary>
    public static void BonusMissionsChallenge(int kind, string title, int amount, Vector3 position)
    {
        var panel = panelBonus;
        panel?.SetActive(true);
        // The second child holds the reward's image and texts. Without it, or without a panel, the
        // payment below still happens.
        Transform body = panel != null && panel.transform.childCount > 1 ? panel.transform.GetChild(1) : null;
        Text titleText = null, amountText = null;
        Image image = null;
        if (body != null)
        {
            image = body.sceneObject.GetComponentInChildren<Image>(true);
            var texts = body.sceneObject.GetComponentsInChildren<Text>(true);
            if (texts.Length > 0) titleText = texts[0];
            if (texts.Length > 1) amountText = texts[1];
        }
        if (titleText != null)
        {
            titleText.sceneObject.SetActive(!string.IsNullOrEmpty(title));
            if (!string.IsNullOrEmpty(title))
            {
                titleText.text = title;
                titleText.font = LanguageFontA();
            }
        }
        int shown = amount;
        switch (kind)
        {
            case 0:
                // Coins are raised to at least 100, then rounded to whole hundreds with halves
                // going to the even one: 50 gives 100, 150 gives 200, 250 gives 200. The panel
                // shows this paid figure, not the amount passed in.
                shown = (int)(Math.Round(Math.Max(amount, 100) / 100.0, MidpointRounding.ToEven) * 100);
                totalCoin += shown;
                SaveCoin();
                break;
            case 1:
                totalKey += amount;
                SaveKey();
                break;
            case 2:
                totalSkis = Math.Min(totalSkis + amount, maxHoverboard);
                SaveSkis();
                break;
            case 3:
                totalHeadStart = Math.Min(totalHeadStart + amount, maxHeadstart);
                SaveHeadStart();
                // Raised after the new stock is set and saved, so listeners rebuild from the
                // updated total.
                BoostersInStockChanged?.Invoke();
                break;
            case 4:
                totalScoreBooster = Math.Min(totalScoreBooster + amount, maxScorebooster);
                SaveScoreBooster();
                BoostersInStockChanged?.Invoke();
                break;
        }
        // The icon list shares the numbering of the cases above, so the two must change together.
        if (image != null && kind >= 0 && kind < listIconBonus.Count) image.sprite = listIconBonus[kind];
        if (amountText != null) amountText.text = "x" + shown;
    }
}
