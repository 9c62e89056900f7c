/*
 * Covers three things the game takes from outside: the opponents from the country list, players'
 * pictures, and the player's country. The opponent tests play a headless game against a scripted
 * server and read the lists in Modules. The picture tests run the loader's routine frame by frame
 * in a bare fixture, where a null sprite means the picture was turned down. The country tests feed
 * in device settings or reply text and compare the code that comes out.
 */
using System.Net;
using SkiaSharp;

namespace Tarvoline.Tests.Online;

/// <summary>The opponents a run chases, fed by the country list, and the score-to-beat panel they drive.</summary>
public class OpponentTests
{
    private const string Country = "/GetScoreCountryQZ.php";

    private static MisbehavingServer Service(string countryList)
    {
        var s = new MisbehavingServer();
        s.replies["/PostScoreQZ.php"] = Reply.Text("Done");
        s.replies[Country] = Reply.Text(countryList);
        return s;
    }

    [Fact]
    public void Players_not_below_the_best_score_become_the_opponents_nearest_last_and_the_panel_chases_them()
    {
        using var server = Service("Ann;Null;9000\nBob;Null;6000\nCid;Null;5000\nDee;Null;4000\n");
        using var g = new OnlineGame(server.BaseAddress);
        // The best score decides who counts as an opponent, so it is set before the reset that
        // loads the list. At 5000, Cid with an equal 5000 stays and Dee with 4000 is left out.
        Modules.totalScore = 5000;
        g.Page.ResetGame();
        g.Until(() => Modules.fbHighScore.Count > 0, 20, "the opponents");
        Assert.Equal(new[] { "Ann", "Bob", "Cid" }, Modules.fbNameEnemy);
        Assert.Equal(new[] { 9000f, 6000f, 5000f }, Modules.fbHighScore);
        // Names, scores and pictures are parallel lists: one index means the same player in all
        // three, so they must grow and shrink together.
        Assert.Equal(3, Modules.fbAvatarEnemy.Count);

        g.StartRun();
        var panel = Modules.panelHighScoreNow;
        g.Until(() => panel.activeSelf, 20, "the score-to-beat panel");
        var name = Modules.GetChildObject(panel, "TextHighScore").GetComponent<Text>();
        // The panel chases the last entry, the nearest score, and shows the name in capitals.
        Assert.Equal("CID", name.text);
        Assert.Equal(5000f, Modules.totalScoreNow);
        // passing the nearest opponent brings up the next one
        Modules.scorePlayer = 5001;
        g.Frames(2);
        Assert.Equal("BOB", name.text);
        Assert.Equal(6000f, Modules.totalScoreNow);
        Assert.Equal(new[] { "Ann", "Bob" }, Modules.fbNameEnemy);
    }

    [Fact]
    public void With_opponents_switched_off_the_loader_asks_for_nothing()
    {
        using var server = Service("Ann;Null;9000\n");
        using var g = new OnlineGame(server.BaseAddress);
        g.Until(() => server.Requests(Country) > 0, 20, "the first list");
        // Starting the game has already sent requests, so the test compares with these counts
        // instead of with zero.
        int asked = server.Requests(Country), posted = server.Requests("/PostScoreQZ.php");
        Modules.countryEnemy = 0;
        g.Page.ResetGame();
        // Requests travel in real time, so the frames run for a full second; a fixed number of
        // frames could be over before an unwanted request arrived.
        var until = DateTime.UtcNow.AddSeconds(1);
        while (DateTime.UtcNow < until) { g.Frames(1); Thread.Sleep(1); }
        Assert.Empty(Modules.fbHighScore);
        Assert.Equal(asked, server.Requests(Country));
        Assert.Equal(posted, server.Requests("/PostScoreQZ.php"));
    }

    [Fact]
    public void A_late_list_of_an_earlier_return_to_the_menu_fills_nothing()
    {
        using var server = Service("Ann;Null;9000\n");
        // Replaces the immediate reply before the game starts, so the first list is still on its
        // way when the menu is reset.
        server.replies[Country] = Reply.Text("Ann;Null;9000\n", delaySeconds: 2);
        using var g = new OnlineGame(server.BaseAddress);
        g.Until(() => server.Requests(Country) > 0, 20, "the first list");
        // With opponents off, the reset asks for no new list, so anything that turned up in the
        // scores could only have come from the late one.
        Modules.countryEnemy = 0;
        g.Page.ResetGame();
        g.Until(() => server.Answered(Country) > 0, 20, "the late list");
        // The server has written the reply by now; ten more frames give the game the chance to act
        // on it, without which the empty list would prove little.
        g.Frames(10);
        Assert.Empty(Modules.fbHighScore);
    }
}

/// <summary>Players' pictures: only from public addresses (and the game's own service), bounded, and broken ones ignored.</summary>
public class AvatarTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        // The allowed addresses are static, so a loopback port allowed in one test would otherwise
        // still be allowed in the next.
        PublicAddresses.ClearAllowed();
        _f.Dispose();
    }

    /// <summary>
    /// A picture in one flat colour packs very small, so even the 4097 × 4097 one is turned down
    /// for its dimensions and not for its bytes.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(new SKColor(200, 30, 30));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Loads the link into a fresh image and returns its sprite once the load is over: the loader's
    /// routine has ended (the download and the decoding behind it are through) and the condition holds.
    /// </summary>
    private Sprite Load(string link, bool corner, Func<bool> over, double maxSeconds = 15)
    {
        var image = new SceneObject("Avatar").AddComponent<Image>();
        var runner = new SceneObject("Runner").AddComponent<Routines>();
        bool ended = false;
        runner.StartCoroutine(Then(corner ? AvatarLoader.LoadImage(link, image) : AvatarLoader.LoadRow(link, image, null), () => ended = true));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time is not a failure here: the loop just ends and the caller judges the
        // sprite. A condition that is never true therefore means waiting the whole time.
        while (!(ended && over()) && clock.Elapsed.TotalSeconds < maxSeconds) { _f.world.Frame(1 / 60f); Thread.Sleep(1); }
        // Thirty more frames let a sprite that is set late still show up, which matters most to
        // the tests that expect none.
        for (int i = 0; i < 30; i++) { _f.world.Frame(1 / 60f); Thread.Sleep(1); }
        return image.sprite;
    }

    /// <summary>
    /// Runs the given routine to its end and only then calls the action, which is how Load learns
    /// that the loader has finished.
    /// </summary>
    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action end)
    {
        yield return routine;
        end();
    }

    public static TheoryData<string, string, bool> Addresses => new()
    {
        { "loopback", "127.0.0.1", false }, { "this network", "0.0.0.0", false }, { "private 10", "10.1.2.3", false },
        { "private 172.16", "172.16.0.1", false }, { "public 172.32", "172.32.0.1", true }, { "private 192.168", "192.168.1.1", false },
        { "link-local", "169.254.10.1", false }, { "shared", "100.64.0.1", false }, { "multicast", "224.0.0.1", false },
        { "broadcast", "255.255.255.255", false }, { "public", "8.8.8.8", true }, { "IPv6 loopback", "::1", false },
        { "IPv6 link-local", "fe80::1", false }, { "IPv6 unique local", "fd00::1", false }, { "IPv4 in IPv6, private", "::ffff:10.0.0.1", false },
        { "6to4 of a private address", "2002:c0a8:0101::1", false }, { "IPv6 documentation", "2001:db8::1", false }, { "IPv6 public", "2001:4860::8888", true },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_public_addresses_are_fetched(string what, string address, bool allowed) =>
        Assert.True(PublicAddresses.IsPublic(IPAddress.Parse(address)) == allowed, what);

    [Fact]
    public void A_link_to_this_machine_is_not_fetched_unless_it_is_the_game_s_own_service()
    {
        using var server = new MisbehavingServer();
        server.replies["/a.png"] = new Reply(200, Png(300, 200));
        string link = server.BaseAddress + "a.png";
        // The condition never holds, so this waits the full 1.5 seconds and gives an unwanted
        // request time to reach the server.
        var none = Load(link, true, () => false, 1.5);
        Assert.Equal(0, server.Requests("/a.png"));
        Assert.Null(none);

        PublicAddresses.Allow("127.0.0.1", server.Port);
        var corner = Load(link, true, () => server.Answered("/a.png") > 0);
        Assert.NotNull(corner);
        // The corner picture comes out square although the source is 300 × 200; a row keeps the
        // proportions instead.
        Assert.Equal((128, 128), (corner.Width, corner.Height));
    }

    [Fact]
    public void A_row_shows_the_whole_picture_scaled_down()
    {
        using var server = new MisbehavingServer();
        server.replies["/b.png"] = new Reply(200, Png(400, 200));
        PublicAddresses.Allow("127.0.0.1", server.Port);
        var row = Load(server.BaseAddress + "b.png", false, () => server.Answered("/b.png") > 0);
        // The width of 400 shrinks to 128, a factor of 0.32, and the height of 200 follows to 64.
        Assert.Equal((128, 64), (row.Width, row.Height));
    }

    /// <summary>
    /// Each row breaks one thing only. The server error carries a good PNG, so just the status can
    /// rule it out; the large body is 1,048,576 + 10 bytes, barely over a megabyte; 4097 is one
    /// pixel over the limit per side.
    /// </summary>
    public static TheoryData<string, Reply> BadPictures => new()
    {
        { "not a picture", Reply.Text("<html>hello</html>") },
        { "a cut-off PNG", new Reply(200, Png(64, 64)[..40]) },
        { "more than a megabyte", new Reply(200, new byte[(1 << 20) + 10]) },
        { "a server error", new Reply(500, Png(64, 64)) },
        { "more than 4096 × 4096 pixels (a small file)", new Reply(200, Png(4097, 4097)) },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_cannot_be_shown_leaves_the_image_as_it_was(string what, Reply reply)
    {
        using var server = new MisbehavingServer();
        server.replies["/c.png"] = reply;
        PublicAddresses.Allow("127.0.0.1", server.Port);
        // Waits for the request, not the answer: if the loader hangs up on an oversized body, the
        // server's write can fail and the reply is then never counted as answered.
        var s = Load(server.BaseAddress + "c.png", true, () => server.Requests("/c.png") > 0);
        Assert.True(s == null, what);
    }

    [Fact]
    public void A_picture_that_takes_longer_than_ten_seconds_is_given_up()
    {
        using var server = new MisbehavingServer();
        // Eleven seconds is just past the ten-second limit, and the picture itself is good, so
        // only the delay can keep it from showing.
        server.replies["/slow.png"] = new Reply(200, Png(64, 64), TimeSpan.FromSeconds(11));
        PublicAddresses.Allow("127.0.0.1", server.Port);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Past the reply's arrival: a loader without the time limit would have shown it by then.
        var s = Load(server.BaseAddress + "slow.png", true, () => clock.Elapsed.TotalSeconds > 12.5, 20);
        // Exactly one request: the loader did ask, so the missing sprite comes from giving up, and
        // it did not try again.
        Assert.Equal(1, server.Requests("/slow.png"));
        Assert.Null(s);
    }

    [Fact]
    public void A_redirect_from_the_game_s_service_to_another_local_port_is_refused()
    {
        using var target = new MisbehavingServer();
        target.replies["/d.png"] = new Reply(200, Png(64, 64));
        using var server = new MisbehavingServer();
        server.replies["/go.png"] = Reply.Redirect(target.BaseAddress + "d.png");
        // Only the first server's port is allowed. The target has the same host but another port,
        // so the redirect's destination has to be checked as strictly as the link itself.
        PublicAddresses.Allow("127.0.0.1", server.Port);
        var s = Load(server.BaseAddress + "go.png", true, () => server.Answered("/go.png") > 0);
        Assert.Null(s);
        // The empty sprite alone could mean a picture that failed to load; no request at the
        // target shows that the redirect was not followed.
        Assert.Equal(0, target.Requests("/d.png"));
    }
}

/// <summary>A component that only runs timed routines.</summary>
public sealed class Routines : Component { }

/// <summary>Where the player's country comes from, and what the geocoding reply gives.</summary>
public class CountryTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The rows follow an order of preference: a valid two-letter setting, then the stored code,
    /// then the locale's region, then the language. The setting is put in capitals, so fr is stored
    /// as FR, while France is passed over.
    /// </summary>
    public static TheoryData<string, string, string, string, SystemLanguage, string> Cases => new()
    {
        // what, setting, stored before, locale region, language, stored after
        { "the locale's region", "", "", "GB", SystemLanguage.English, "GB" },
        { "a code stored earlier stays", "", "DE", "GB", SystemLanguage.English, "DE" },
        { "the setting wins and is stored", "fr", "DE", "GB", SystemLanguage.English, "FR" },
        { "a bad setting is ignored", "France", "", "GB", SystemLanguage.English, "GB" },
        { "no region: the language's code", "", "", null, SystemLanguage.Czech, "HK" },
        { "no region, unknown language: nothing", "", "", null, SystemLanguage.Unknown, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_country_is_settled_and_stored_tamper_checked(string what, string setting, string before, string region, SystemLanguage language, string after)
    {
        _f.world.services.device.systemRegion = region;
        _f.world.services.device.systemLanguage = language;
        // An empty value stands for nothing stored, so no entry is written at all and the case
        // starts as a new profile would.
        if (before != "") SaveLoadData.SaveData("CodeCountry", before, true);
        GetCountryPlayer.SettleCountry(setting);
        Assert.True(after == SaveLoadData.LoadData("CodeCountry", true), what);
        // With no country stored, the score client gives the word Null instead of an empty text.
        Assert.Equal(after == "" ? "Null" : after, ScoreClient.StoredCountry());
    }

    /// <summary>
    /// The region follows an underscore or a hyphen, after any script such as Hant, and what
    /// follows a dot or an at sign is dropped. That is why C.UTF-8 has none: its hyphen belongs to
    /// the encoding.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", "BR")]
    [InlineData("zh-Hant-TW", "TW")]
    [InlineData("de", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("sr_RS@latin", "RS")]
    public void The_region_of_a_locale_name(string locale, string region) => Assert.Equal(region, Device.RegionOf(locale));

    /// <summary>
    /// The country is the third component and carries two types, so it must be found by type and
    /// not by position. The second result names XX, which shows that the first result's country
    /// wins.
    /// </summary>
    private const string Reply = """
        <?xml version="1.0" encoding="UTF-8"?>
        <GeocodeResponse><status>OK</status>
         <result>
          <address_component><long_name>12 Le Loi</long_name><short_name>12</short_name><type>street_number</type></address_component>
          <address_component><long_name>Ho Chi Minh City</long_name><short_name>HCMC</short_name><type>locality</type><type>political</type></address_component>
          <address_component><long_name>Vietnam</long_name><short_name>VN</short_name><type>country</type><type>political</type></address_component>
         </result>
         <result><address_component><short_name>XX</short_name><type>country</type></address_component></result>
        </GeocodeResponse>
        """;

    /// <summary>
    /// Whatever gives no country must come back as null and not as an exception, broken XML
    /// included. In the last row the code is an entity pointing at a local file, and that must give
    /// null as well.
    /// </summary>
    [Theory]
    [InlineData("three components, the last a country", Reply, "VN")]
    [InlineData("no address for the position", "<GeocodeResponse><status>ZERO_RESULTS</status></GeocodeResponse>", null)]
    [InlineData("no country among the components", "<GeocodeResponse><status>OK</status><result><address_component><short_name>HCMC</short_name><type>locality</type></address_component></result></GeocodeResponse>", null)]
    [InlineData("not XML", "<GeocodeResponse><status>OK", null)]
    [InlineData("an outside entity", "<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><GeocodeResponse><status>OK</status><result><address_component><short_name>&x;</short_name><type>country</type></address_component></result></GeocodeResponse>", null)]
    public void The_country_of_a_geocoding_reply(string what, string xml, string code) =>
        Assert.True(code == GetCountryPlayer.CountryFromGeocoding(xml), what);
}
