/*
 * Builds small scenes by hand in the fixture's world and checks how the channel buttons, the
 * language toggle, the reward cool-downs and the content list set their objects' state. The button
 * tests first put a Constant with the channel's answers in place, then create the buttons, and
 * look at the result after a frame. Time passes only through explicit calls of world.Frame, 1/60
 * second each, so 30 seconds of cool-down are 1800 frames and need no real waiting.
 */
using System.Numerics;

namespace Tarvoline.Tests.Boot;

/// <summary>Which channel buttons a store shows, and the reward buttons' cool-downs.</summary>
public class ChannelButtonTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A null channel turns test mode on, and "xiaomi" is then only a filler: with age 8 and
    /// rewards on, the null row expects EXIT and AGE, while the real xiaomi row also expects REWARD
    /// and YINSI.
    /// </summary>
    private Constant Bridge(string channel, int age, bool reward)
    {
        var o = new SceneObject("Constant");
        var c = o.AddComponent<Constant>();
        c.isTest = channel == null;
        c.sChannel = channel ?? "xiaomi";
        c.nAge = age;
        c.bReward = reward;
        return c;
    }

    /// <summary>One button of each kind, the age ones with their "img" and "Text" children.</summary>
    private Dictionary<ButtonMgr.BTN, SceneObject> Buttons()
    {
        // The age pictures, as the publisher screens draw them before their buttons start.
        UiContent.DrawBootSprites();
        var canvas = SceneObject.CreateUI("Canvas", null);
        canvas.AddComponent<Canvas>();
        var all = new Dictionary<ButtonMgr.BTN, SceneObject>();
        // Goes over the whole enum, so a kind added later gets a button here too and has to be
        // named in the rows that show it.
        foreach (var kind in Enum.GetValues<ButtonMgr.BTN>())
        {
            var b = SceneObject.CreateUI(kind.ToString(), canvas.transform);
            b.AddComponent<Image>();
            // This name is the component's BTN value, which selects its behaviour; the object's
            // own name is the string given above.
            b.AddComponent<ButtonMgr>().name = kind;
            if (kind == ButtonMgr.BTN.AGE)
            {
                SceneObject.CreateUI("img", b.transform).AddComponent<Image>();
                SceneObject.CreateUI("Text", b.transform).AddComponent<Text>();
            }
            all[kind] = b;
        }
        return all;
    }

    /// <summary>
    /// Each row is the complete set: a kind it does not name must be hidden, so one button too many
    /// fails like one missing. The two hw rows differ only in age: AgeBt is there at 12 and gone at
    /// 18.
    /// </summary>
    [Theory]
    // channel (null: the desktop's test answers), age, rewarded videos → buttons shown
    [InlineData(null, 8, true, "EXIT AGE")]
    [InlineData("overseas", 12, false, "EXIT")]
    [InlineData("overseas", 12, true, "REWARD EXIT")]
    [InlineData("oppo", 16, false, "MOREGAME YINSI KEFU EXIT AGE")]
    [InlineData("vivo", 16, false, "YINSI KEFU EXIT AGE")]
    [InlineData("hwedu", 16, false, "YINSI KEFU EXIT AGE")]
    [InlineData("hw", 12, false, "YINSI EXIT AGE LANG AgeBt")]
    [InlineData("hw", 18, false, "YINSI EXIT AGE LANG")]
    [InlineData("hwiaa", 16, false, "YINSI EXIT AGE AgeBt")]
    [InlineData("xiaomi", 8, true, "REWARD YINSI EXIT AGE")]
    public void Each_channel_shows_its_buttons(string channel, int age, bool reward, string shown)
    {
        Bridge(channel, age, reward);
        var buttons = Buttons();
        _f.world.Frame(1 / 60f);
        var expected = shown.Split(' ');
        foreach (var (kind, o) in buttons)
            Assert.True(o.activeSelf == expected.Contains(kind.ToString()), kind + (o.activeSelf ? " is shown" : " is hidden"));
    }

    [Theory]
    // channel, age → the age button's picture shown (null: its text instead), the badge's picture
    [InlineData("hw", 12, "My/Textrues/12", "My/Textrues/12")]
    [InlineData("hw", 18, null, null)]
    [InlineData("xiaomi", 8, "My/Textrues/8", null)]
    [InlineData(null, 18, null, null)]
    [InlineData("hw", 0, null, null)]           // no picture for it: neither a wrong one nor the adults' text
    public void The_age_rating_shows_its_picture_or_its_text(string channel, int age, string picture, string badge)
    {
        Bridge(channel, age, false);
        var buttons = Buttons();
        _f.world.Frame(1 / 60f);
        var img = buttons[ButtonMgr.BTN.AGE].transform.FindDescendant("img").sceneObject;
        var text = buttons[ButtonMgr.BTN.AGE].transform.FindDescendant("Text").sceneObject;
        Assert.Equal(picture != null, img.activeSelf);
        // In test mode (no channel) the bridge reports 18 whatever it holds.
        bool adult = channel == null || age > 17;
        // Checked apart from the picture because the two are not opposites: 12 gives the picture,
        // 18 the text, and 0 neither.
        Assert.Equal(adult, text.activeSelf);
        if (picture != null) Assert.Equal(picture, img.GetComponent<Image>().sprite?.Name);
        var badgeObject = buttons[ButtonMgr.BTN.AgeBt];
        Assert.Equal(badge != null, badgeObject.activeSelf);
        // The badge carries the picture on its own Image, not on a child. Xiaomi at 8 has the age
        // picture but no badge.
        if (badge != null) Assert.Equal(badge, badgeObject.GetComponent<Image>().sprite?.Name);
    }

    [Fact]
    public void The_publisher_language_toggle_switches_every_label_within_a_frame()
    {
        Bridge("hw", 12, false);
        // Set explicitly, so that the first expected text does not depend on the language the
        // fixture starts with.
        LocalizationManager.GetInstance.setLang("zh");
        var canvas = SceneObject.CreateUI("Canvas", null);
        canvas.AddComponent<Canvas>();
        var label = SceneObject.CreateUI("Label", canvas.transform);
        var t = label.AddComponent<Text>();
        label.AddComponent<LocalizationText>().key = "menu_start";
        var toggle = SceneObject.CreateUI("Lang", canvas.transform).AddComponent<ButtonMgr>();
        toggle.name = ButtonMgr.BTN.LANG;
        _f.world.Frame(1 / 60f);
        Assert.Equal("开始游戏", t.text);
        toggle.changeLang();
        _f.world.Frame(1 / 60f);
        Assert.Equal("Start Game", t.text);
        // The toggle also stores its choice; the second call below shows that it goes back from en
        // to zh.
        Assert.Equal("en", Settings.GetString(LocalizationManager.LangKey, ""));
        toggle.changeLang();
        _f.world.Frame(1 / 60f);
        Assert.Equal("开始游戏", t.text);
    }

    /// <summary>
    /// Sets up two buttons under one cool-down of type T. Both add to the same counter, and it is
    /// handed back as a function because a plain int would stay at the value it had on return.
    /// </summary>
    private (RewardBtn wait, Button a, Button b, Func<int> presses) CoolDown<T>() where T : RewardBtn, new()
    {
        var group = new SceneObject("Group");
        int presses = 0;
        Button Make(string name)
        {
            var b = new SceneObject(name, group.transform).AddComponent<Button>();
            b.onClick.AddListener(() => presses++);
            return b;
        }
        var a = Make("A");
        var b = Make("B");
        // Sits on the parent, so a cool-down that deactivates the buttons does not deactivate
        // itself and can still show them again.
        var wait = group.AddComponent<T>();
        wait.btns.Add(a);
        wait.btns.Add(b);
        _f.world.Frame(1 / 60f);
        return (wait, a, b, () => presses);
    }

    private void Seconds(float s)
    {
        // Rounded, not cut off, as a float product just under a whole number would lose a frame:
        // 29.9 seconds are 1794 frames.
        for (int i = 0; i < (int)MathF.Round(s * 60); i++) _f.world.Frame(1 / 60f);
    }

    [Fact]
    public void Pressing_one_reward_button_stops_the_whole_group_for_30_seconds_of_active_time()
    {
        var (wait, a, b, presses) = CoolDown<RewardBtn>();
        a.Click();
        Assert.Equal(1, presses());
        Assert.False(a.IsInteractable());
        Assert.False(b.IsInteractable());
        // Both clicks must be swallowed, the one on the button that was not pressed as well, so
        // the count stays at 1.
        b.Click();
        a.Click();
        Assert.Equal(1, presses());
        Seconds(20);
        // Hidden, the group's clock stands still.
        wait.enabled = false;
        Seconds(20);
        wait.enabled = true;
        // 20 active seconds plus 9.5 make 29.5, still locked; the next 0.6 pass 30. The 20 seconds
        // spent disabled do not count.
        Seconds(9.5f);
        Assert.False(b.IsInteractable());
        Seconds(0.6f);
        Assert.True(a.IsInteractable() && b.IsInteractable());
        Assert.Equal(0, wait.time);
        b.Click();
        Assert.Equal(2, presses());
    }

    [Fact]
    public void The_hiding_cool_down_hides_the_buttons_and_shows_them_after_30_seconds()
    {
        var (wait, a, b, presses) = CoolDown<RewardBtnTime>();
        b.Click();
        Assert.False(a.sceneObject.activeSelf);
        Assert.False(b.sceneObject.activeSelf);
        // Stops 0.1 seconds short of the limit and then goes 0.1 past it, so that rounding in the
        // summed frame times cannot decide the result.
        Seconds(29.9f);
        Assert.False(a.sceneObject.activeSelf);
        Seconds(0.2f);
        Assert.True(a.sceneObject.activeSelf && b.sceneObject.activeSelf);
        Assert.Equal(1, presses());
    }

    [Fact]
    public void Content_lists_hide_the_three_entries_after_their_own_object()
    {
        var root = new SceneObject("List");
        // Kept inactive until the tree is complete, so the component first becomes active with all
        // its descendants in place.
        root.SetActive(false);
        var first = new SceneObject("First", root.transform);
        var inner = new SceneObject("Inner", first.transform);
        var second = new SceneObject("Second", root.transform);
        var third = new SceneObject("Third", root.transform);
        var lists = root.AddComponent<ContentLists>();
        root.SetActive(true);
        // The object, then its descendants depth first: First, Inner, Second are hidden; Third stays.
        Assert.Equal(new[] { "List", "First", "Inner", "Second", "Third" }, lists.objs.Select(t => t.sceneObject.name));
        Assert.False(first.activeSelf);
        // activeSelf is the object's own flag, so Inner was switched off itself and is not merely
        // hidden along with First.
        Assert.False(inner.activeSelf);
        Assert.False(second.activeSelf);
        Assert.True(third.activeSelf);
        Assert.True(root.activeSelf);
    }
}
