/*
 * Pins down three small calculations of Modules: how long a power-up lasts, how digits are parsed
 * and how seconds become physics steps. The duration test sets one upgrade level and reads the
 * resulting range, so it depends on static fields that GameFixture puts back to their initial
 * values first.
 */
namespace Tarvoline.Tests.Core;

public class ModulesRulesTests
{
    /// <summary>
    /// Each range is a base plus 3 per level: the base is 10 to 12 for the hoverboard and the kinds
    /// that share its level, 5 to 10 for the others. Magnet at level 4 gives 5 + 12 = 17 and 10 +
    /// 12 = 22.
    /// </summary>
    [Theory]
    [InlineData(TypeItems.magnet, 4, 17, 22)]
    [InlineData(TypeItems.hoverboard, 0, 10, 12)]
    [InlineData(TypeItems.coin, 2, 16, 18)]        // any other kind: the hoverboard's range and level
    [InlineData(TypeItems.key, 1, 13, 15)]
    [InlineData(TypeItems.trampoline, 3, 19, 21)]
    [InlineData(TypeItems.hoverbike, 5, 20, 25)]
    [InlineData(TypeItems.sneaker, 10, 35, 40)]
    [InlineData(TypeItems.jetpack, 1, 8, 13)]
    [InlineData(TypeItems.xpoint, 2, 11, 16)]
    public void Power_up_duration_grows_three_seconds_per_level(TypeItems item, int level, float min, float max)
    {
        using var g = new GameFixture();
        // With the other levels at zero, a duration read from the wrong field would come out at
        // its base range.
        Modules.levelUpgradeMagnet = Modules.levelUpgradeSkis = Modules.levelUpgradeCable = Modules.levelUpgradePower =
            Modules.levelUpgradeRocket = Modules.levelUpgradeXPoint = 0;
        switch (item)
        {
            case TypeItems.magnet: Modules.levelUpgradeMagnet = level; break;
            case TypeItems.hoverbike: Modules.levelUpgradeCable = level; break;
            case TypeItems.sneaker: Modules.levelUpgradePower = level; break;
            case TypeItems.jetpack: Modules.levelUpgradeRocket = level; break;
            case TypeItems.xpoint: Modules.levelUpgradeXPoint = level; break;
            default: Modules.levelUpgradeSkis = level; break;
        }
        var r = Modules.GetTimeItemUse(item);
        Assert.Equal(min, r.X);
        Assert.Equal(max, r.Y);
    }

    /// <summary>
    /// Each character adds its distance from "0" to ten times the result so far, so "-5" gives -3 *
    /// 10 + 5 = -25.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("007", 7)]
    [InlineData("12346", 12346)]
    [InlineData("-5", -25)]            // "-" is 3 below "0": the sign is not understood
    [InlineData("a", 49)]
    [InlineData("4294967297", 1)]      // wraps in 32 bits
    public void IntParseFast_reads_digits_without_checks(string text, int expected) =>
        Assert.Equal(expected, Modules.IntParseFast(text));

    [Fact]
    public void Seconds_to_physics_steps()
    {
        using var g = new GameFixture();
        // 50 steps a second: 3 * 50 = 150.
        Assert.Equal(150, Modules.SecondsToTimePerFrame(3));
        Assert.Equal(0, Modules.SecondsToTimePerFrame(0));
    }
}
