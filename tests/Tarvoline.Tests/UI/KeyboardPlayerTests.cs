/*
 * Plays the headless game with key presses alone, through a GameRun that each test creates and
 * disposes. Key sends a press, Until runs frames up to a time limit, and the results are read from
 * the static fields of Modules, which the game itself writes. The tests cover the tutorial from
 * first step to last, a crash with one revive taken and the next declined, and Enter being held
 * back by an open dialog.
 */
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.UI;

/// <summary>A player with only a keyboard gets through the first run, a crash and the results page.</summary>
public class KeyboardPlayerTests
{
    private static string GuideText() => UiGame.Find(Modules.panelGameGuide, "TextGuide").GetComponent<Text>().text;

    [Fact]
    public void Every_tutorial_step_takes_its_key_and_names_it()
    {
        using var g = new GameRun(skipTutorial: false);
        Assert.Equal("YES", Modules.gameGuide);
        g.Key(KeyCode.Return);
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run to start from Enter");
        var steps = new (KeyCode key, string hint)[]
        {
            (KeyCode.LeftArrow, "Swipe left or press ←\nto move left"),
            (KeyCode.RightArrow, "Swipe right or press →\nto move right"),
            (KeyCode.UpArrow, "Swipe up or press ↑\nto jump"),
            (KeyCode.DownArrow, "Swipe down or press ↓\nto roll"),
            (KeyCode.Space, "Double tap or press SPACE\nto use <color=lime>HOVERBOARD</color>"),
            (KeyCode.Alpha1, "Tap the button or press 1\nto use <color=lime>HOVERBIKE</color>"),
        };
        // The loop index must stay equal to stepGuide: each key moves it on by exactly one, so
        // after Alpha1 it stands at 6 and the guide switches itself off.
        for (int step = 0; step < steps.Length; step++)
        {
            Assert.Equal(step, Modules.stepGuide);
            Assert.Equal(steps[step].hint, GuideText());
            var hero = g.Hero;
            // The step can be counted while the runner is still moving from the last key, so the
            // next key waits until the side move, the jump and the roll are over.
            g.Until(() => hero.doneMoveLeftRight && hero.doneJumpHero && !hero.isDown, 3, "the runner to be free at step " + step);
            g.Key(steps[step].key);
            g.Until(() => Modules.stepGuide == step + 1, 3, "step " + step + " to be done with " + steps[step].key);
        }
        Assert.Equal("NO", Modules.gameGuide);
        Assert.True(Modules.useCable, "the hoverbike ride");
    }

    [Fact]
    public void Enter_revives_escape_declines_and_enter_leaves_the_results_page()
    {
        using var g = new GameRun();
        g.Key(KeyCode.Space);
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run to start from Space");
        // The first revive costs one key, so 3 becomes 2. The two left would let a second purchase
        // show up as a lower count.
        Modules.totalKey = 3;
        var box = Modules.mesSaveMeBox;

        g.Hero.ColliderWithBarrier(TypeFalling.front);
        g.Until(() => box.activeSelf, 2, "the revive offer");
        g.Key(KeyCode.Return);
        g.Frames(2);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.Equal(2, Modules.totalKey);
        // A second Enter while the offer closes spends nothing more.
        g.Key(KeyCode.Return);
        g.Frames(2);
        Assert.Equal(2, Modules.totalKey);
        g.Until(() => !box.activeSelf, 1, "the offer to close");

        g.Hero.ColliderWithBarrier(TypeFalling.front);
        g.Until(() => box.activeSelf, 2, "the revive offer");
        g.Key(KeyCode.Escape);
        // The frames after Escape matter: if the results page also took that press, it would close
        // again and the check below would find it gone.
        g.Frames(3);
        Assert.False(box.activeSelf);
        Assert.Equal(2, Modules.totalKey);
        // The same Escape did not also leave the results page that opened.
        g.Frames(10);
        Assert.True(Modules.containAchievement.activeSelf);

        g.Key(KeyCode.Return);
        g.Frames(3);
        Assert.False(Modules.containAchievement.activeSelf);
        Assert.True(Modules.containMainGame.activeSelf);
    }

    [Fact]
    public void Enter_does_not_start_a_run_while_a_dialog_is_over_the_menu()
    {
        using var g = new GameRun();
        g.Key(KeyCode.Escape);   // the settings dialog
        g.Frames(10);
        Assert.True(g.Page.mesSetting.activeSelf);
        g.Key(KeyCode.Return);
        // Starting a run takes time, so the status is read only after 1.5 seconds; an immediate
        // check would pass even if Enter had begun one.
        g.Seconds(1.5f);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        g.Key(KeyCode.Escape);
        g.Seconds(0.6f);
        Assert.False(g.Page.mesSetting.activeSelf);
        g.Key(KeyCode.Return);
        g.Until(() => Modules.statusGame == StatusGame.play, 6, "the run to start from Enter");
    }
}
