/*
 * Checks how the runner answers moves, falls and tutorial steps, and how the camera and the blob
 * shadow follow a character. Most runner tests start a `GameRun`, issue a move on `Hero`, let
 * frames pass and then read the lane, position, queue and clip fields of `HeroController`. The
 * camera and shadow tests need no run: they build bare objects in a `GameFixture` and step its
 * world by 1/60 s. Order matters throughout, since a move issued before the previous one has
 * finished may be queued or refused.
 */
using System.Numerics;

namespace Tarvoline.Tests.Gameplay;

public class RunnerTests
{
    [Fact]
    public void A_queued_outward_move_in_an_outer_lane_stays_queued_and_is_not_performed()
    {
        using var g = new GameRun();
        g.StartRun();
        g.Hero.MoveLeft(true);
        g.Frames(2);
        // The second move comes two frames into the first, so it is stored in `addMoreMove`, where
        // 1 stands for a waiting move to the left and 0 for none.
        g.Hero.MoveLeft(true); // queued during the change
        Assert.Equal(1, g.Hero.addMoreMove);
        g.Until(() => g.Hero.doneMoveLeftRight, 1);
        // Ten more frames give the waiting move a chance to act. The runner must still stand in
        // lane -1 at x -5, with the move neither performed nor dropped.
        g.Frames(10);
        Assert.Equal(-1, g.Hero.numberLaneOld);
        Assert.Equal(-5f, g.Hero.transform.position.X, 2);
        Assert.Equal(1, g.Hero.addMoreMove);
    }

    [Fact]
    public void A_jump_during_a_lane_change_starts_at_once_and_the_change_goes_on()
    {
        using var g = new GameRun();
        g.StartRun();
        g.Hero.MoveRight(true);
        g.Frames(3);
        g.Hero.MoveUp(true);
        Assert.True(g.Hero.mesStartJump);
        // A value of 0 shows that the jump was taken at once and not queued behind the lane
        // change.
        Assert.Equal(0, g.Hero.addMoreMove);
        g.Until(() => g.Hero.numberLaneOld == 1, 1);
        Assert.True(g.Hero.transform.position.Y > 1, "still rising while the lane change ended");
    }

    [Fact]
    public void A_roll_in_the_air_brings_the_runner_down_with_a_snap()
    {
        using var g = new GameRun();
        g.StartRun();
        g.Hero.MoveUp(true);
        // Twelve frames lift the runner above 2, so the roll below starts in the air.
        g.Frames(12);
        float y = g.Hero.transform.position.Y;
        Assert.True(y > 2);
        g.Hero.MoveDown(true);
        // The speed is read before another frame runs, because gravity is switched back on by the
        // roll and would change it. With `speedGame` and `numSpeedAct` both at 1 it would be -20.
        Assert.Equal(-20 * Modules.speedGame * g.Hero.numSpeedAct, g.Hero.body.velocity.Y, 3);
        Assert.False(g.Hero.mesStartJump);
        Assert.True(g.Hero.body.useGravity);
    }

    [Fact]
    public void Leaving_the_track_ends_the_run()
    {
        using var g = new GameRun();
        g.StartRun();
        // No collision is involved: the height alone has to end the run and swap the main page for
        // the results.
        g.Hero.transform.position = new Vector3(0, -60, 0);
        g.Frames(2);
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.True(Modules.containAchievement.activeSelf);
        Assert.False(Modules.containMainGame.activeSelf);
    }

    [Fact]
    public void A_display_copy_has_no_physics_and_does_not_restart()
    {
        using var g = new GameRun();
        var copy = EngineObject.Instantiate(Modules.mainCharacter);
        var hc = copy.GetComponent<HeroController>();
        hc.SetupShowMenu(1);
        Assert.Null(copy.GetComponent<Rigidbody>());
        Assert.True(hc.myCollider == null);
        copy.transform.position = new Vector3(3, 1, 2);
        // `ReStart` must leave a copy prepared by `SetupShowMenu` where its page has put it.
        hc.ReStart();
        Assert.Equal(new Vector3(3, 1, 2), copy.transform.position);
    }

    /// <summary>
    /// The corrected rows fit a drop of 0.4 × (y + 1): at y 10 that is 4.4, which turns the offset
    /// of 8 into 3.6. Without a roof the offset stays 8 at any of these heights.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.4f)]     // standing: 0.4 below the offset
    [InlineData(10f, -4.4f)]
    [InlineData(13f, -5.6f)]
    [InlineData(14f, 0f)]       // from 14 up no correction applies
    public void The_camera_offset_drops_under_a_roof_as_the_runner_climbs(float y, float change)
    {
        using var g = new GameFixture();
        var cam = new SceneObject("cam").AddComponent<CameraController>();
        cam.deltaPoint = new Vector3(0, 8, -15);
        Assert.Equal(8 + change, cam.OffsetY(y, true), 3);
        Assert.Equal(8f, cam.OffsetY(y, false), 3);
    }

    public enum Under { Trigger, Solid, OtherLayer, Nothing }

    [Theory]
    [InlineData(Under.Trigger, 2.1f)]      // a trigger of the allowed layers carries the blob
    [InlineData(Under.Solid, 2.1f)]
    [InlineData(Under.OtherLayer, 0.1f)]   // the ray passes it and finds the ground
    [InlineData(Under.Nothing, float.NaN)] // a gap deeper than 50: no shadow
    public void The_blob_shadow_lies_on_the_first_surface_of_the_allowed_layers(Under under, float shadowY)
    {
        using var g = new GameFixture();
        Modules.containMainGame = new SceneObject("main");
        int terrain = GameLayers.Terrain;
        if (under != Under.Nothing)
        {
            var ground = new SceneObject("ground") { layer = terrain };
            // The box is one unit high and centred at -0.5, so its top is at 0. The expected
            // heights of 0.1 and 2.1 are therefore 0.1 above the surface that was hit.
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.transform.localScale = new Vector3(10, 1, 10);
            ground.AddComponent<BoxCollider>();
            var thing = new SceneObject("thing") { layer = under == Under.OtherLayer ? Layers.Default : terrain };
            thing.transform.position = new Vector3(0, 1.5f, 0);   // top at 2
            // The box on the other layer is a trigger too, so comparing it with the Trigger case
            // shows that the layer decides and not the trigger flag.
            thing.AddComponent<BoxCollider>().isTrigger = under is Under.Trigger or Under.OtherLayer;
        }
        var character = new SceneObject("character");
        character.transform.position = new Vector3(0, 4, 0);
        var shadow = character.AddComponent<ShadowFixed>();
        shadow.fakeShadow = new SceneObject("blob");
        shadow.fakeShadow.SetActive(false);
        shadow.colliderAllow = 1 << GameLayers.Terrain;
        for (int i = 0; i < 3; i++) g.world.Frame(1 / 60f);

        // Having no shadow may mean that none was created or that it is switched off; both are
        // accepted.
        if (float.IsNaN(shadowY)) Assert.True(shadow.shadowShow == null || !shadow.shadowShow.activeSelf);
        else
        {
            Assert.True(shadow.shadowShow != null && shadow.shadowShow.activeSelf, "no shadow");
            Assert.Equal(shadowY, shadow.shadowShow.transform.position.Y, 3);
        }
    }

    [Fact]
    public void A_parked_camera_holds_its_pose_for_exactly_the_stay_time()
    {
        using var g = new GameFixture();
        var target = new SceneObject("target");
        Modules.mainCharacter = target; // the rig takes the runner when its menu moves end
        var cam = new SceneObject("cam").AddComponent<CameraController>();
        for (int i = 0; i < 12; i++) g.world.Frame(1 / 60f);
        Assert.True(cam.mesStartFollow);
        Assert.Same(target, cam.objectFollow);
        cam.SetPointAngle(new Vector3(0, 19.5f, -5.5f), new Vector3(25, 0, 0), 1.5f, 1);
        // The stay of 1.5 s is 90 frames of 1/60 s. At 88 frames the pose must still match
        // exactly, and by 92 the camera must have left it, which leaves two frames of slack on
        // either side.
        for (int i = 0; i < 88; i++) g.world.Frame(1 / 60f);
        Assert.Equal(new Vector3(0, 19.5f, -5.5f), cam.transform.position);
        for (int i = 0; i < 4; i++) g.world.Frame(1 / 60f);
        Assert.True(cam.allowFollow);
        Assert.NotEqual(new Vector3(0, 19.5f, -5.5f), cam.transform.position);
        // The last argument of `SetPointAngle` ends up here.
        Assert.Equal(1f, cam.timeFollow);
    }
}

public class RunnerClipTests
{
    [Fact]
    public void An_outward_swipe_in_an_outer_lane_does_nothing_during_the_tutorial()
    {
        using var g = new GameRun(skipTutorial: false);
        g.StartRun();
        Assert.Equal("YES", Modules.gameGuide);
        g.Hero.MoveLeft(true);
        g.Until(() => g.Hero.numberLaneOld == -1, 1);
        // The step advances when the swipe that the tutorial waits for has been made: left gives
        // 1, and the later right gives 2.
        Assert.Equal(1, Modules.stepGuide);
        g.Hero.MoveLeft(true);
        // The flag is read straight after the swipe, before any frame, so it shows that no lane
        // change was begun.
        Assert.True(g.Hero.doneMoveLeftRight);
        g.Frames(20);
        Assert.Equal(-5f, g.Hero.transform.position.X, 2);
        // The next step of the tutorial is the swipe right.
        g.Hero.MoveRight(true);
        g.Until(() => g.Hero.numberLaneOld == 0, 1);
        Assert.Equal(2, Modules.stepGuide);
    }

    [Fact]
    public void Run_clips_play_at_the_clip_speed_capped_by_the_run_maximum()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        var state = hero.aniHero[hero.aniRunNormal.name];
        // The sum applies until it passes the maximum: 1 + 0.5 under a maximum of 1.2, for
        // example, would give 1.2.
        Assert.Equal(MathF.Min(hero.numSpeedAni + Modules.moreSpeedAni, Modules.maxSpeedAni), state.speed, 4);
        Assert.Equal(TypeAniRun.runNormal, hero.mesAniRunNow);
    }

    [Fact]
    public void A_jump_is_refused_while_a_jump_clip_is_current_until_a_contact_clears_it()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        hero.MoveUp(true);
        Assert.Equal(TypeAniRun.jumpNormal, hero.mesAniRunNow);
        // The rise is marked as over while `mesAniRunNow` still names the jump clip, so the clip
        // is left as the reason for the refusal. The refused jump waits in the queue as 3.
        hero.doneJumpHero = true; // as if the rise were over
        hero.MoveUp(true);
        Assert.Equal(3, hero.addMoreMove); // refused and queued
        hero.mesAniRunNow = TypeAniRun.none; // what a contact does
        Assert.True(hero.CheckAniAllowJump());
    }
}
