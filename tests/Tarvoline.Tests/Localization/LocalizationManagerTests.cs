/*
 * Tests the small key table with Chinese and English texts, from parsing its lines to the labels
 * and pictures that show it. LocalizationManager is a single shared instance that takes its
 * language from the store, or on a first launch from the channel given by Constant. Each test
 * therefore starts and ends with the instance reset, and must set up the store or the bridge
 * before anything asks for the instance.
 */
using Tarvoline.Platform;

namespace Tarvoline.Tests.Localization;

/// <summary>The publisher screens' two-language table, its stored language and the components that follow it.</summary>
public sealed class LocalizationManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// An instance left by an earlier test would keep that test's language, so it is dropped before
    /// the first use.
    /// </summary>
    public LocalizationManagerTests() => LocalizationManager.ResetInstance();

    public void Dispose()
    {
        LocalizationManager.ResetInstance();
        _game.Dispose();
    }

    /// <summary>
    /// Puts a channel bridge in place as Constant.instance. Call it before
    /// LocalizationManager.GetInstance, because the channel counts at the moment a first launch
    /// picks its language.
    /// </summary>
    private static Constant Bridge(bool isTest, string channel)
    {
        var o = new SceneObject("Constant");
        var c = o.AddComponent<Constant>();
        c.isTest = isTest;
        c.sChannel = channel;
        Constant.instance = c;
        return c;
    }

    [Fact]
    public void Table_lines_give_the_chinese_and_english_texts_and_a_carriage_return_stays_in_the_english_one()
    {
        // Traced by line: "start" and "exit" have three fields and are kept; "broken" has two and
        // is skipped, as is the blank line; the second "start" does not replace the first. That
        // leaves two keys. Lines are cut at the line feed alone, so the carriage return stays at
        // the end of "Exit".
        var m = new LocalizationManager("start=开始=Start\nexit=退出=Exit\r\nbroken=only two\n\nstart=重复=Again\n");
        m.language = LocalizationManager.chinese;
        Assert.Equal("开始", m.GetValue("start"));
        Assert.Equal("退出", m.GetValue("exit"));
        m.language = LocalizationManager.english;
        Assert.Equal("Start", m.GetValue("start"));
        Assert.Equal("Exit\r", m.GetValue("exit"));
        Assert.Null(m.GetValue("broken"));
        Assert.Null(m.GetValue("missing"));
        Assert.Equal(2, m.dic1.Count);
    }

    [Fact]
    public void Shipped_table_has_three_non_empty_fields_on_every_line_and_unique_keys()
    {
        string text = LocalizationManager.ReadResource();
        // A carriage return would end up in the English text on screen, as the test above shows.
        Assert.DoesNotContain('\r', text);
        var lines = text.Split('\n');
        // The file ends with a line feed, so the last piece is empty and is left out of the loop.
        Assert.Equal("", lines[^1]);
        var keys = new HashSet<string>();
        foreach (var line in lines[..^1])
        {
            var f = line.Split('=');
            // An equals sign inside a text would make a fourth field, so it fails here too.
            Assert.True(f.Length == 3 && f.All(x => x.Trim().Length > 0), "bad line: " + line);
            Assert.True(keys.Add(f[0]), "repeated key: " + f[0]);
        }
        Assert.True(keys.Count >= 10);
    }

    [Theory]
    [InlineData(false, "overseas", "en", "Start Game")]
    [InlineData(false, "xiaomi", "zh", "开始游戏")]
    [InlineData(false, "oppo", "zh", "开始游戏")]
    [InlineData(true, "overseas", "zh", "开始游戏")] // the test-mode bridge answers "none"
    public void First_launch_stores_the_channel_language(bool isTest, string channel, string stored, string startText)
    {
        Bridge(isTest, channel);
        var m = LocalizationManager.GetInstance;
        Assert.Equal(stored, _game.Store.GetString("lang"));
        Assert.Equal(stored, m.language);
        Assert.Equal(startText, m.GetValue("menu_start"));

        // A later launch keeps what is stored, whatever the channel.
        _game.Restart();
        LocalizationManager.ResetInstance();
        // Switches to another channel. In the first case that channel alone would choose "zh", so
        // "en" can only come from the store.
        Bridge(false, channel == "overseas" ? "xiaomi" : "overseas");
        Assert.Equal(stored, LocalizationManager.GetInstance.language);
    }

    [Fact]
    public void Publisher_labels_and_pictures_follow_a_language_toggle_within_one_frame_and_ignore_an_unknown_language()
    {
        var zh = new Sprite("zh", 1, 1, new byte[4]);
        var en = new Sprite("en", 1, 1, new byte[4]);
        // Stored before the components exist, so the language does not depend on a channel.
        _game.Store.SetString("lang", "zh");
        var label = SceneObject.CreateUI("Start", null);
        var text = label.AddComponent<Text>();
        label.AddComponent<LocalizationText>().key = "menu_start";
        var missing = SceneObject.CreateUI("Missing", null);
        var missingText = missing.AddComponent<Text>();
        missingText.text = "placeholder";
        missing.AddComponent<LocalizationText>().key = "no_such_key";
        var badge = SceneObject.CreateUI("Badge", null);
        var image = badge.AddComponent<Image>();
        var li = badge.AddComponent<LocalizationImage>();
        li.zh = zh;
        li.en = en;

        _game.world.Frame(1 / 60f);
        Assert.Equal("开始游戏", text.text);
        // An unknown key blanks the label instead of leaving the placeholder there.
        Assert.Equal("", missingText.text);
        Assert.Same(zh, image.sprite);

        // The publisher menu's toggle: "zh" becomes "en", anything else becomes "zh".
        string next = _game.Store.GetString("lang") == "zh" ? "en" : "zh";
        LocalizationManager.GetInstance.setLang(next);
        Assert.Equal("en", _game.Store.GetString("lang"));
        _game.world.Frame(1 / 60f);
        Assert.Equal("Start Game", text.text);
        Assert.Same(en, image.sprite);

        // An unexpected stored value reads as English but leaves the picture as it was.
        LocalizationManager.GetInstance.setLang("fr");
        // Set by hand to the picture that English would not show. If the component treated "fr" as
        // English here as well, the next frame would put the other one back.
        image.sprite = zh;
        _game.world.Frame(1 / 60f);
        Assert.Equal("Start Game", text.text);
        Assert.Same(zh, image.sprite);
        // The component has taken in the new value although it changed no picture.
        Assert.Equal("fr", li.key);
    }
}
