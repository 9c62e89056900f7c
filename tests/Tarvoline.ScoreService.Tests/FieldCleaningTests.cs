/*
 * Posts scores to a running service and reads the lists back, to check what other players get to
 * see of the name and avatar someone sent. A list has one line per player, name;avatar;score, so a
 * semicolon or line break let through in a field would break its layout. The rows pair a value as
 * sent with the value expected on the list, and the store attributes put the store to run on in
 * front of them. Unwanted names and avatars do not fail the post: it still answers Done, and a
 * replacement is shown.
 */
using System.Net;
using System.Text;

namespace Tarvoline.ScoreService.Tests;

/// <summary>What a post's name and avatar become on every other player's list.</summary>
public class FieldCleaningTests
{
    /// <summary>Name as sent (URL-encoded by the test) → name on the list.</summary>
    public static IEnumerable<object?[]> Names() => new[]
    {
        new object?[] { "\u200BAnn\u200F", "Ann" },                  // zero-width space, right-to-left mark
        new object?[] { "Bo\u200Db\u200C", "Bob" },                  // joiners
        new object?[] { "\u202Egnp.exe", "gnp.exe" },                 // override that would show "exe.png"
        new object?[] { "A\u202A\u202B\u202C\u202Db", "Ab" },
        new object?[] { "\u2066Iso\u2067\u2068\u2069", "Iso" },
        new object?[] { "\uFEFFZoë", "Zoë" },
        new object?[] { "  \u200B Kim \u200B ", "Kim" },             // trimmed once the hidden ones are gone
        new object?[] { "", "No Name" },
        new object?[] { "   ", "No Name" },
        new object?[] { "\u200B\u2066\uFEFF", "No Name" },
        new object?[] { " ; \n ", "No Name" },
        new object?[] { "A\0B", "A B" },                               // sent as %00: cleaned, not a refused form
        new object?[] { "Ло\u2060Ло", "Ло\u2060Ло" },                  // other format characters stay
    };

    [Theory, SqliteStore(nameof(Names)), PostgresStore(nameof(Names))]
    public async Task A_name_is_stored_without_hidden_characters_and_never_blank(string store, string sent, string shown)
    {
        // A fresh service for each row means the world list holds just this one record, so the
        // whole reply can be compared. The avatar is not given here and shows as Null.
        await using var s = await TestService.StartAsync(store);
        (await s.Post("dev", sent, 100)).Is("Done");
        (await s.World()).Is(shown + ";Null;100");
    }

    /// <summary>
    /// Both stores matter here, because PostgreSQL cannot hold a NUL in a text value while SQLite
    /// can.
    /// </summary>
    [Theory, SqliteStore, PostgresStore]
    public async Task A_raw_NUL_and_an_encoded_one_are_cleaned_alike(string store)
    {
        await using var s = await TestService.StartAsync(store);
        // The raw form puts a zero byte into the body, the other the three characters %00, which
        // become a NUL only when the form is decoded. The ids differ, so both records appear on
        // the list. Their scores are equal, and the one posted first is expected first.
        foreach (var (id, nul) in new[] { ("raw", "\0"), ("encoded", "%00") })
        {
            // Written by hand because FormUrlEncodedContent would escape the zero byte to %00 and
            // make the two cases the same. The NUL sits in the id, the name and the avatar: the
            // name comes out as "N raw", and the avatar as Null.
            var body = $"table=useTarvoline&idUser={id}{nul}x&name=N{nul}{id}&avatar=https://pics.example.com/{nul}.png&score=5&country=VN&win=0&lose=0&fail=0";
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            // ByteArrayContent sets no content type of its own, and the service needs this one to
            // read the body as a form.
            content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
            (await s.Send(new HttpRequestMessage(HttpMethod.Post, "PostScoreQZ.php") { Content = content })).Is("Done");
        }
        (await s.Country("VN")).Is("N raw;Null;5\nN encoded;Null;5");

        // In a country, a NUL is a malformed code whichever way it came.
        var r = await s.PostForm("PostScoreQZ.php", TestService.Record("c", "C", 5, country: "V\0N"));
        // Unlike in a name, the NUL is not turned into a space here: the whole post is refused
        // with status 400 and the field is named.
        Assert.Equal((HttpStatusCode.BadRequest, "Error: country"), (r.Status, r.Text));
    }

    /// <summary>Avatar as sent → avatar on the list; the extra hosts setting in the last column.</summary>
    public static IEnumerable<object?[]> Avatars() => new[]
    {
        new object?[] { "Null", "Null", "" },
        new object?[] { "", "Null", "" },
        new object?[] { "https://pics.example.com/a.png", "https://pics.example.com/a.png", "" },
        new object?[] { "https://pics.example.com:443/a.png", "https://pics.example.com:443/a.png", "" },
        new object?[] { "https://pics.example.com/a;b.png", "https://pics.example.com/a%3Bb.png", "" },
        new object?[] { "https://8.8.8.8/a.png", "https://8.8.8.8/a.png", "" },
        new object?[] { "https://[2606:4700::1111]/a.png", "https://[2606:4700::1111]/a.png", "" },
        new object?[] { "http://pics.example.com/a.png", "Null", "" },           // not https
        new object?[] { "https://pics.example.com:8443/a.png", "Null", "" },     // not the default port
        new object?[] { "https://user:pw@pics.example.com/a.png", "Null", "" },
        new object?[] { "https://127.0.0.1/a.png", "Null", "" },
        new object?[] { "https://2130706433/a.png", "Null", "" },                 // 127.0.0.1 written as a number
        new object?[] { "https://0x7f.1/a.png", "Null", "" },
        new object?[] { "https://10.1.2.3/a.png", "Null", "" },
        new object?[] { "https://172.16.5.4/a.png", "Null", "" },
        new object?[] { "https://192.168.0.1/a.png", "Null", "" },
        new object?[] { "https://169.254.169.254/latest/meta-data", "Null", "" }, // a cloud's metadata service
        new object?[] { "https://100.64.0.1/a.png", "Null", "" },
        new object?[] { "https://0.0.0.0/a.png", "Null", "" },
        new object?[] { "https://224.0.0.1/a.png", "Null", "" },
        new object?[] { "https://[::1]/a.png", "Null", "" },
        new object?[] { "https://[::ffff:192.168.0.1]/a.png", "Null", "" },
        new object?[] { "https://[fd12::1]/a.png", "Null", "" },
        new object?[] { "https://[fe80::1]/a.png", "Null", "" },
        new object?[] { "https://localhost/a.png", "Null", "" },
        new object?[] { "https://LOCALHOST./a.png", "Null", "" },
        new object?[] { "https://pics.localhost/a.png", "Null", "" },
        new object?[] { "https://intranet/a.png", "Null", "" },                   // one label: a machine nearby
        new object?[] { "https://printer.local/a.png", "Null", "" },
        new object?[] { "https://pics.internal/a.png", "Null", "" },
        new object?[] { "https://nas.home.arpa/a.png", "Null", "" },
        new object?[] { "javascript:alert(1)", "Null", "" },
        new object?[] { "ftp://pics.example.com/a.png", "Null", "" },
        new object?[] { "https://pics.lan/a.png", "https://pics.lan/a.png", "pics.lan,10.0.0.5:8443" },
        new object?[] { "https://PICS.LAN/a.png", "https://PICS.LAN/a.png", "pics.lan" },
        new object?[] { "https://10.0.0.5:8443/a.png", "https://10.0.0.5:8443/a.png", "pics.lan,10.0.0.5:8443" },
        new object?[] { "https://10.0.0.5/a.png", "Null", "10.0.0.5:8443" },       // listed with another port
        new object?[] { "http://pics.lan/a.png", "Null", "pics.lan" },             // still https only
    };

    [Theory, SqliteStore(nameof(Avatars))]
    public async Task Only_https_links_to_public_hosts_on_the_default_port_are_handed_to_other_players(
        string store, string sent, string shown, string extraHosts)
    {
        await using var s = await TestService.StartAsync(store, o =>
            o.AvatarHosts = extraHosts.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList());
        (await s.Post("dev", "Ann", 100, avatar: sent)).Is("Done");
        (await s.World()).Is("Ann;" + shown + ";100");
    }
}
