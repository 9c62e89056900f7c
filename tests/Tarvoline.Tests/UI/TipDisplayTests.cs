/*
 * Checks that tips appear in the game's own toast, in the chosen language, and go away by
 * themselves. One test reaches a tip through play, by accepting a revive without keys; the other
 * calls the three tip routes directly while time is frozen. Both read Toast.Showing, which is null
 * once the tip has gone.
 */
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.UI;

/// <summary>Tips the phone's host showed are shown by the game itself, in the player's language.</summary>
public class TipDisplayTests
{
    /// <summary>
    /// Looked up again on each read, so it belongs to the world of the GameRun now in use.
    /// </summary>
    private static TipToast Toast => World.Current.FindFirst<TipToast>(true);

    [Fact]
    public void Reviving_with_no_keys_ends_the_run_and_says_why()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.totalKey = 0;
        g.Hero.ColliderWithBarrier(TypeFalling.front);
        g.Until(() => Modules.mesSaveMeBox.activeSelf, 2, "the revive offer");
        g.Press(Modules.mesSaveMeBox, "ButtonSaveMe");
        Assert.Equal("Not enough keys!", Toast.Showing);
        g.Until(() => Modules.containAchievement.activeSelf, 2, "the results page");
        Assert.Equal("Not enough keys!", Toast.Showing);
        // It goes after a few seconds.
        g.RealSeconds(3.2f);
        Assert.Null(Toast.Showing);
    }

    [Theory]
    [InlineData("host", "当前钥匙数量不足", 1, "Недостаточно ключей!")]
    [InlineData("host", "金币不足！", 7, "コインが足りません！")]
    [InlineData("table", "", 2, "Pas assez de pièces !")]
    [InlineData("plain", "Saved.", 0, "Saved.")]
    public void A_tip_shows_in_the_players_language_also_while_paused(string route, string text, int language, string shown)
    {
        using var g = new GameRun();
        Modules.indexLanguage = language;
        // Time.timeScale is static and would stay at zero for later tests, hence the finally
        // block. RealSeconds still advances here because it counts world.realTime.
        Time.timeScale = 0;
        try
        {
            // The host route turns a known Chinese text into the player's language, the table
            // route picks the entry from an AllLanguages array and ignores the text argument, and
            // the plain route shows its text unchanged.
            switch (route)
            {
                case "host": Constant.instance.showTip(text); break;
                case "table": Modules.ShowTip(AllLanguages.shopNotEnough); break;
                default: Tip.Show(text); break;
            }
            g.Frames(2);
            Assert.Equal(shown, Toast.Showing);
            Assert.True(Toast.group.alpha > 0);
            g.RealSeconds(3.2f);
            Assert.Null(Toast.Showing);
        }
        finally { Time.timeScale = 1; }
    }
}
