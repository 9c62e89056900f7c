/*
 * Plays one whole run for each hero and board pair. The ids go into Modules, a reset builds the
 * hero from them, and swipes and keys then drive a jump, a roll and a ride in that same run. Each
 * wait holds the next input back until the previous move is over.
 */
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Progression;

/// <summary>Whatever the player chose, the run is run by it: every character and every hoverboard runs, jumps, rolls and rides.</summary>
public class CastInRunTests
{
    // Seven characters, each on its own board, and the last three boards under three of them.
    public static TheoryData<string, string> Pairs => new()
    {
        { "001", "001" }, { "002", "002" }, { "003", "003" }, { "004", "004" }, { "005", "005" },
        { "006", "006" }, { "007", "007" }, { "001", "008" }, { "004", "009" }, { "006", "010" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_chosen_character_runs_jumps_rolls_and_rides_the_chosen_board(string hero, string board)
    {
        using var g = new GameRun();
        Modules.codeHeroUse = hero;
        Modules.codeSkisUse = board;
        // The ids must be set before this reset, because the hero and board it leaves behind are
        // checked against them.
        g.Page.ResetGame();
        Assert.Equal(hero, g.Hero.idHero);
        Assert.Equal(board, g.Hero.mySkis.GetComponent<SkisController>().idSkis);

        g.StartRun();
        var h = g.Hero;
        g.Until(() => h.mesAniRunNow == TypeAniRun.runNormal && h.doneJumpHero, 2, "running");
        float distance = g.Track.distanceRun;
        // Taken only once the hero runs normally with no jump open, so it is the standing height
        // that the rise of 1.5 and the landing within 0.3 are measured from.
        float ground = h.transform.position.Y;

        g.Swipe("up");
        g.Until(() => h.transform.position.Y > ground + 1.5f, 1, "the jump to rise");
        g.Until(() => h.doneJumpHero && MathF.Abs(h.transform.position.Y - ground) < 0.3f, 3, "the landing");

        g.Swipe("down");
        g.Until(() => h.isDown, 1, "the roll");
        g.Until(() => !h.isDown, 2, "the roll to end");

        g.Key(KeyCode.Space);
        g.Until(() => Modules.useSkis, 1, "the hoverboard ride");
        var ridden = Modules.GetChildObject(h.sceneObject, "Skis");
        Assert.NotNull(ridden);
        Assert.Equal(board, ridden.GetComponent<SkisController>().idSkis);
        Assert.True(ridden.activeInHierarchy);
        g.Seconds(2);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        // The distance was noted before the jump, so the 20 units cover the jump, the roll and the
        // ride together.
        Assert.True(g.Track.distanceRun > distance + 20, "the track ran " + (g.Track.distanceRun - distance));
    }
}
