namespace Tarvoline;

/// <summary>
/// A button of the publisher screens whose presence depends on the store channel and on the host's
/// answers: free reward, more games, privacy notice, customer service, exit, age rating (badge and
/// text), publisher language, age badge. When it starts it hides itself and shows itself again only
/// where its rule says so; on the desktop (channel "none", no videos, age 18) that leaves exit and
/// the age text, so nothing is shown that has nowhere to lead. (The channel buttons stand above the
/// bridge and the publisher texts, and only the publisher screens use them.)
/// </summary>
public class ButtonMgr : Component
{
    public enum BTN
    {
        REWARD = 0,
        MOREGAME = 2,
        YINSI = 3,
        KEFU = 4,
        EXIT = 5,
        AGE = 6,
        LANG = 7,
        AgeBt = 8,
    }

    /// <summary>Which button this is.</summary>
    public new BTN name;

    /// <summary>Prefix of the age-rating pictures; the age in decimal digits follows ("My/Textrues/12").</summary>
    public const string AgePicturePrefix = "My/Textrues/";

    protected override void Start()
    {
        sceneObject.SetActive(false);
        var c = Constant.instance;
        if (c == null) return;
        switch (name)
        {
            case BTN.REWARD:
                if (c.getReward()) Show();
                break;
            case BTN.MOREGAME:
                if (c.getChannel() == "oppo") Show();
                break;
            case BTN.YINSI:
            {
                if (c.getChannel() is not ("none" or "overseas")) Show();
                break;
            }
            case BTN.KEFU:
                if (c.getChannel() is "oppo" or "vivo" or "hwedu") Show();
                break;
            case BTN.EXIT:
                Show();
                break;
            case BTN.AGE:
            {
                if (c.getChannel() == "overseas") break;
                Show();
                var img = transform.FindDescendant("img")?.sceneObject;
                var text = transform.FindDescendant("Text")?.sceneObject;
                int age = c.getAge();
                var rating = age > 17 ? null : AgePicture(age);
                if (age > 17) img?.SetActive(false);
                else if (rating == null)
                {
                    // An age the game has no picture for: neither a wrong picture nor the adults' text.
                    img?.SetActive(false);
                    text?.SetActive(false);
                }
                else
                {
                    text?.SetActive(false);
                    var picture = img?.GetComponent<Image>();
                    if (picture != null) picture.sprite = rating;
                }
                break;
            }
            case BTN.LANG:
                if (c.getChannel() == "hw") Show();
                break;
            case BTN.AgeBt:
            {
                if (c.getChannel() is not ("hwiaa" or "hw")) break;
                int age = c.getAge();
                if (age == 18) break;
                var rating = AgePicture(age);
                if (rating == null) break;
                Show();
                var picture = GetComponent<Image>();
                if (picture != null) picture.sprite = rating;
                break;
            }
        }
    }

    private void Show() => sceneObject.SetActive(true);

    /// <summary>The age-rating picture of an age ("My/Textrues/" + digits), or null when the game has none for it.</summary>
    public static Sprite AgePicture(int age) => SpriteKit.Get(AgePicturePrefix + age.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // ---- click handlers (bound in the scene, after the publisher menu's button sound) ----

    public void exit() => Constant.instance?.exit();

    public void clickYS() => Constant.instance?.clickYS();

    public void more() => Constant.instance?.moreGame();

    public void ClickAge() => Constant.instance?.clickAge();

    /// <summary>Switches the publisher texts between Chinese and English.</summary>
    public void changeLang()
    {
        string lang = Settings.GetString(LocalizationManager.LangKey, LocalizationManager.chinese) == LocalizationManager.chinese
            ? LocalizationManager.english : LocalizationManager.chinese;
        Settings.SetString(LocalizationManager.LangKey, lang);
        Settings.Commit();
        LocalizationManager.GetInstance.setLang(lang);
    }

    public void clickReward() => Constant.instance?.openVideo(() => Log.Info("激励回调成功"));
}
