using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The new-high-score page: the selected character runs into view while the best score counts up;
/// a tap goes on to the mystery box (when boxes were collected) or the results page.
/// </summary>
public class PageHighScore : Component
{
    public Text textHighScore;
    public Vector3 pointBeginHero, pointShowHero;
    /// <summary>Euler angles in degrees of the character at its start.</summary>
    public Vector3 angleBeginHero;
    /// <summary>Units per second towards <see cref="pointShowHero"/>.</summary>
    public float speedMove = 3;
    public SceneObject myHero;
    public Text textTitleHighScore, textTapToContinue;

    public void CallStart()
    {
        ChangeAllLanguage();
        if (textHighScore != null)
        {
            // The label's count-up effect, when it has one; the plain number otherwise.
            textHighScore.text = NumberText.Of((int)MathF.Round(Modules.totalScore, MidpointRounding.ToEven));
            textHighScore.sceneObject.SendMessage("StartEffect", Modules.totalScore);
        }
        if (myHero != null)
        {
            myHero.GetComponent<ShadowFixed>()?.RemoveShadow();
            Destroy(myHero);
            myHero = null;
        }
        SceneObject template = null;
        foreach (var t in Modules.listHeroUse)
            if (t != null && t.GetComponent<HeroController>()?.idHero == Modules.codeHeroUse) { template = t; break; }
        if (template == null) return;
        myHero = Instantiate(template, pointBeginHero, MathX.Euler(angleBeginHero.X, angleBeginHero.Y, angleBeginHero.Z));
        myHero.name = template.name + "HighScore";
        if (Modules.containHighScore != null) myHero.transform.SetParent(Modules.containHighScore.transform, true);
        myHero.SetActive(true);
        var hc = myHero.GetComponent<HeroController>();
        if (hc == null) return;
        hc.SetupShowMenu(1);
        hc.CallAniMenu(hc.aniRunNormal, 1, true);
    }

    public void ChangeAllLanguage()
    {
        LanguageText.Set(textTitleHighScore, AllLanguages.otherNewHighScore);
        LanguageText.Set(textTapToContinue, AllLanguages.otherTapContinue);
    }

    protected override void Update()
    {
        if (myHero != null)
            myHero.transform.position = MathX.MoveTowards(myHero.transform.position, pointShowHero, speedMove * Time.deltaTime);
        if (Input.backKeyDown) TapToContinue();
    }

    public void TapToContinue()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MovePageOver();
    }

    public void MovePageOver()
    {
        if (Modules.totalMysteryBox >= 1)
        {
            Modules.nextPageOpenBox = "ShowAchievement";
            Modules.containOpenBox?.SetActive(true);
            Modules.containHighScore?.SetActive(false);
            Modules.GetChildObject(Modules.containOpenBox, "MainCamera")?.SendMessage("CallStart");
        }
        else
        {
            Modules.containAchievement?.SetActive(true);
            Modules.containHighScore?.SetActive(false);
            Modules.GetChildObject(Modules.containAchievement, "MainCamera")?.SendMessage("CallStart");
        }
    }
}
