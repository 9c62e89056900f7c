using SkiaSharp;
using Tarvoline.ScoreService;
using Tarvoline.Tests.Shared;
using Tarvoline.Tests.UI;

namespace Tarvoline.Tests.Online;

/// <summary>
/// The online race in the real window against a test player: the find-opponent dialog, the lobby
/// with a waiting room, a named room with its competitor, the race's live view and the result
/// dialog, each checked for what must show. The pictures stay in the screenshot folder.
/// </summary>
public class RaceScreensTests
{
    private static float Share(SKBitmap b, Func<SKColor, bool> match, float x0, float y0, float x1, float y1)
    {
        int hit = 0, all = 0;
        for (int y = (int)(y0 * b.Height); y < (int)(y1 * b.Height); y += 2)
            for (int x = (int)(x0 * b.Width); x < (int)(x1 * b.Width); x += 2)
            {
                all++;
                if (match(b.GetPixel(x, y))) hit++;
            }
        return all == 0 ? 0 : hit / (float)all;
    }

    private static void Has(SKBitmap b, string what, Func<SKColor, bool> match, float x0, float y0, float x1, float y1, float least)
    {
        float s = Share(b, match, x0, y0, x1, y1);
        Assert.True(s >= least, what + ": " + s.ToString("P1") + " of the region");
    }

    private static bool Gold(SKColor p) => p.Red > 200 && p.Green > 150 && p.Blue < 110;
    private static bool Magenta(SKColor p) => p.Red > 190 && p.Green < 80 && p.Blue > 170;
    private static bool White(SKColor p) => p.Red > 235 && p.Green > 235 && p.Blue > 235;

    /// <summary>A 60 × 80 frame of magenta and white stripes: easy to find on the banner.</summary>
    private static byte[] StripedFrame()
    {
        var px = new byte[60 * 80 * 4];
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < 60; x++)
            {
                int i = (y * 60 + x) * 4;
                bool stripe = (y / 10) % 2 == 0;
                px[i] = 230; px[i + 1] = (byte)(stripe ? 20 : 230); px[i + 2] = (byte)(stripe ? 220 : 230); px[i + 3] = 255;
            }
        return PictureEncoder.Jpeg(px, 60, 80, 95);
    }

    [WindowFact]
    public void Find_opponent_lobby_room_live_view_and_result_in_the_window()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvoline-race-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The window lives on this thread: nothing below may await (a continuation could come on another).
        var service = ScoreServer.StartAsync(new ScoreServerOptions { SqlitePath = Path.Combine(dir, "scores.db"), PostsPerMinute = 0 }).GetAwaiter().GetResult();
        try
        {
            using var g = new UiGame(window: true);
            ScoreClient.Use(new ScoreClient(Task.FromResult(service.BaseAddress)));
            var net = NetworkMagnager.Current;

            // The find-opponent dialog, waiting.
            g.Press(Modules.containMainGame, "ButtonOnlineClick");
            g.Until(() => net.inRoom, 10, "the random room");
            g.Seconds(0.6f);
            var find = g.Shot("race-01-find-opponent");
            Has(find, "the golden VS and waiting dots", Gold, 0.3f, 0.3f, 0.7f, 0.6f, 0.005f);

            // The lobby, with a room another player made.
            var other = HubClient.ConnectAsync(service.BaseAddress).GetAwaiter().GetResult();
            Assert.Equal("ok", other.Call("CreateRoom", "Harbour Nights", "Skipper").GetAwaiter().GetResult());
            g.Press(Modules.containMainGame, "ButtonRooms");
            var lobby = g.Page.networkBox.GetComponent<MessageNetwork>();
            g.Until(() => lobby.shownRooms.Count == 1, 10, "the room list");
            g.Seconds(0.6f);
            var lobbyShot = g.Shot("race-02-lobby");
            Has(lobbyShot, "the white name fields and room row", White, 0.1f, 0.2f, 0.9f, 0.7f, 0.05f);
            Assert.Equal("Harbour Nights;Skipper", lobby.shownRooms[0]);

            // A room of this player's own, with a competitor who joined.
            lobby.inputNamePlay.text = "Ann";
            lobby.inputNameRoom.text = "Dockside";
            g.Press(g.Page.networkBox, "ButtonCreateRoom");
            g.Until(() => net.inRoom && g.Page.roomBox.activeSelf, 10, "the room");
            var rival = HubClient.ConnectAsync(service.BaseAddress).GetAwaiter().GetResult();
            Assert.Equal("ok", rival.Call("JoinRoom", "Dockside", "Rival").GetAwaiter().GetResult());
            var room = g.Page.roomBox.GetComponent<MessageRoom>();
            g.Until(() => room.nameCompetitor.text == "Rival", 10, "the competitor");
            g.Seconds(0.6f);
            g.Shot("race-03-room");
            Assert.True(room.butStart.GetComponent<Button>().interactable);

            // The race: the opponent's striped frames on the banner.
            g.Press(g.Page.roomBox, "ButtonStart");
            g.Until(() => Modules.statusGame == StatusGame.play && Modules.panelViewEnemy.activeSelf, 15, "the race and its banner");
            Assert.Equal("ok", rival.Call("LiveViewReady").GetAwaiter().GetResult());
            var frame = StripedFrame();
            g.Until(() => { _ = rival.Call("SendFrame", frame); g.Seconds(0.1f); return net.framesShown >= 3; }, 15, "the live view");
            g.Seconds(0.3f);
            // This game sends what its small camera sees (a window has pictures to read, not a sketch).
            g.Until(() => rival.Count("ViewFrame") > 0, 10, "this game's frames at the opponent");
            var sent = (byte[])rival.Next("ViewFrame")[0];
            File.WriteAllBytes(Path.Combine(UiGame.ShotDir, "race-04-sent-frame.jpg"), sent);
            var writer = net.syncWrite.GetComponent<SendViewEnemyNew>();
            Assert.False(writer.sketching);
            var picture = SpriteDecoder.DecodeFit(sent, 80);
            Assert.Equal((60, 80), (picture.width, picture.height));
            File.WriteAllBytes(Path.Combine(UiGame.ShotDir, "race-04-sent-frame.png"), picture.ToSprite("sent").EncodePng());
            // A real view: many colours (sky, track, runner), not one flat fill.
            var colours = new HashSet<int>();
            for (int i = 0; i < picture.pixels.Length; i += 4) colours.Add((picture.pixels[i] >> 4) << 8 | (picture.pixels[i + 1] >> 4) << 4 | picture.pixels[i + 2] >> 4);
            Assert.True(colours.Count > 40, colours.Count + " colours in the camera's picture");
            var live = g.Shot("race-04-live-view");
            var rect = net.imageShowLive.rectTransform.screenRect;
            // The banner's picture (screen rectangle, y up) in the shot's coordinates (y down).
            float x0 = rect.xMin / Screen.width, x1 = rect.xMax / Screen.width;
            float y0 = 1 - rect.yMax / Screen.height, y1 = 1 - rect.yMin / Screen.height;
            Has(live, "the opponent's magenta stripes on the banner", Magenta, x0, y0, x1, y1, 0.2f);
            Assert.Equal("Rival", net.liveName.text);

            // The opponent goes: the win, then the result dialog.
            Assert.Equal("lost", rival.Call("LeaveRoom").GetAwaiter().GetResult());
            g.Until(() => g.Page.resultOnlineBox.activeSelf, 10, "the result dialog");
            g.Seconds(0.8f);
            var result = g.Shot("race-05-result");
            Has(result, "the green OKAY button", p => p.Green > 160 && p.Red < 150 && p.Blue < 140, 0.25f, 0.5f, 0.75f, 0.75f, 0.02f);
            Assert.Equal("won", net.lastResult);
        }
        finally
        {
            service.StopAsync().GetAwaiter().GetResult();
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
