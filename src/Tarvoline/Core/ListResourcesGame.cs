namespace Tarvoline;

/// <summary>
/// The shared resources of the game: language flags and fonts, item and bonus icons, mission and
/// challenge templates, the audio sources of the one-shot sound pool and every sound clip. When it
/// starts it hands them to the game state (the language tables and <see cref="Modules"/>), then
/// shows its "wait a moment" text in the current language.
/// </summary>
public class ListResourcesGame : Component
{
    public List<Sprite> listIconLang = new();
    public List<Font> listFontLangA = new();
    public List<Font> listFontLangB = new();

    /// <summary>0 hoverboard, 1 sneakers, 2 magnet, 3 jetpack, 4 multiplier, 5 hoverbike.</summary>
    public List<Sprite> listIconItem = new();

    /// <summary>0 coins, 1 keys, 2 hoverboards, 3 head starts, 4 score boosters.</summary>
    public List<Sprite> listIconBonus = new();

    public List<ListMissionsClass> listMissions = new();
    public List<ListChallengeClass> listChallenge = new();
    public Sprite iconHeadStart, iconScoreBooster, iconAvatarNull;

    /// <summary>The one-shot sound pool.</summary>
    public List<AudioSource> audioSource = new();

    public AudioClip audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox, audioSwipeMove, audioSwipeUp,
        audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie, audioSurprise, audioShowMessage, audioRocket, audioCable,
        audioTrapoline, audioBrokenGlass, audioParReborn, audioParColSkis, audioBonusText, audioEatBonusBox, audioPoStart,
        audioPoNear, audioPoFar;

    /// <summary>The "wait a moment" text of the loading screen (optional).</summary>
    public Text textWaitMoment;

    protected override void Start()
    {
        AllLanguages.listIconLang = listIconLang;
        AllLanguages.listFontLangA = listFontLangA;
        AllLanguages.listFontLangB = listFontLangB;

        Modules.listIconItem = listIconItem;
        Modules.listIconBonus = listIconBonus;
        Modules.listMissions = listMissions;
        Modules.listChallenge = listChallenge;
        Modules.iconHeadStart = iconHeadStart;
        Modules.iconScoreBooster = iconScoreBooster;
        Modules.iconAvatarNull = iconAvatarNull;
        Modules.audioSource = audioSource;

        Modules.audioBackgrond = audioBackgrond;
        Modules.audioRoadBonus = audioRoadBonus;
        Modules.audioButton = audioButton;
        Modules.audioTapPlay = audioTapPlay;
        Modules.audioOpenBox = audioOpenBox;
        Modules.audioSwipeMove = audioSwipeMove;
        Modules.audioSwipeUp = audioSwipeUp;
        Modules.audioSwipeDown = audioSwipeDown;
        Modules.audioUpSkis = audioUpSkis;
        Modules.audioCollider = audioCollider;
        Modules.audioColliderDie = audioColliderDie;
        Modules.audioSurprise = audioSurprise;
        Modules.audioShowMessage = audioShowMessage;
        Modules.audioRocket = audioRocket;
        Modules.audioCable = audioCable;
        Modules.audioTrapoline = audioTrapoline;
        Modules.audioBrokenGlass = audioBrokenGlass;
        Modules.audioParReborn = audioParReborn;
        Modules.audioParColSkis = audioParColSkis;
        Modules.audioBonusText = audioBonusText;
        Modules.audioEatBonusBox = audioEatBonusBox;
        Modules.audioPoStart = audioPoStart;
        Modules.audioPoNear = audioPoNear;
        Modules.audioPoFar = audioPoFar;

        if (textWaitMoment != null)
        {
            int lang = Modules.indexLanguage;
            textWaitMoment.font = Modules.LanguageFontB();
            if (lang >= 0 && lang < AllLanguages.menuWaitMoment.Count) textWaitMoment.text = AllLanguages.menuWaitMoment[lang];
        }
    }
}
