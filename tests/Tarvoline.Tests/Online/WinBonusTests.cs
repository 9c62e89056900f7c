namespace Tarvoline.Tests.Online;

/// <summary>
/// The win banner's lifetime count and streak bonus: tiers at 3, 10 and 30 wins, a lower tier not yet
/// paid caught up in the amount, the count stopping at 100; the coins land in the wallet and the tier
/// and count survive a restart.
/// </summary>
public class WinBonusTests
{
    [Theory]
    // wins before, tier paid before → wins after, tier after, coins paid, the title's number
    [InlineData(0, 0, 1, 0, 0, null)]
    [InlineData(1, 0, 2, 0, 0, null)]
    [InlineData(2, 0, 3, 1, 1000, "3")]
    [InlineData(3, 1, 4, 1, 0, null)]
    [InlineData(8, 1, 9, 1, 0, null)]
    [InlineData(9, 1, 10, 2, 5000, "10")]
    [InlineData(9, 0, 10, 2, 6000, "10")]
    [InlineData(15, 0, 16, 2, 6000, "10")]
    [InlineData(28, 2, 29, 2, 0, null)]
    [InlineData(29, 2, 30, 3, 10000, "30")]
    [InlineData(29, 1, 30, 3, 15000, "30")]
    [InlineData(29, 0, 30, 3, 16000, "30")]
    [InlineData(31, 3, 32, 3, 0, null)]
    [InlineData(99, 3, 100, 3, 0, null)]
    [InlineData(100, 3, 100, 3, 0, null)]
    [InlineData(100, 0, 100, 0, 0, null)]
    public void A_win_counts_and_pays_the_tier_it_reaches(int winsBefore, int tierBefore, int winsAfter, int tierAfter, int coins, string number)
    {
        using var g = new GameFixture();
        Modules.LoadDataSave();
        Modules.totalWin = winsBefore;
        Modules.bonusWin = tierBefore;
        Modules.totalCoin = 500;
        Modules.SaveBonusWinFirst();
        Modules.SaveCoin();
        int winNow = Modules.winNow;
        var banner = new SceneObject("Banner").AddComponent<RunEffectViewEnemy>();

        banner.StartView(true);

        Assert.True(banner.mesWin);
        Assert.Equal(winNow + 1, Modules.winNow);
        Assert.Equal((winsAfter, tierAfter), (Modules.totalWin, Modules.bonusWin));
        Assert.Equal(coins, banner.bonusCoins);
        Assert.Equal(500 + coins, Modules.totalCoin);
        if (number == null) Assert.Equal("", banner.stringTitle);
        else Assert.Equal("WIN " + number + " TIMES", banner.stringTitle);

        // A second verdict for the same race changes nothing.
        banner.StartView(false);
        Assert.Equal(winsAfter, Modules.totalWin);
        Assert.Equal(500 + coins, Modules.totalCoin);

        g.Restart();
        Modules.LoadDataSave();
        Assert.Equal((winsAfter, tierAfter), (Modules.totalWin, Modules.bonusWin));
        Assert.Equal(500 + coins, Modules.totalCoin);
    }

    [Fact]
    public void A_loss_counts_only_a_loss()
    {
        using var g = new GameFixture();
        Modules.LoadDataSave();
        Modules.totalWin = 2;
        int loseNow = Modules.loseNow, winNow = Modules.winNow;
        var banner = new SceneObject("Banner").AddComponent<RunEffectViewEnemy>();

        banner.StartView(false);

        Assert.False(banner.mesWin);
        Assert.Equal((loseNow + 1, winNow), (Modules.loseNow, Modules.winNow));
        Assert.Equal(2, Modules.totalWin);
        Assert.Equal(0, Modules.bonusWin);
    }
}
