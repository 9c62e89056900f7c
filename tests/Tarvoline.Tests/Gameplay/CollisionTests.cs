using System.Numerics;

namespace Tarvoline.Tests.Gameplay;

public class CollisionTests
{
    public enum Part { None, Normal, NeverFall, AlwaysFall, Slow, WallLeft }

    /// <summary>
    /// Contact classification: the runner (collision box 1.4 × 2.6 × 1.2, feet at y 0, in the middle
    /// lane, coming from lane x) touches a part at a point given in the box's own units.
    /// </summary>
    [Theory]
    // landing: the point is in the lowest tenth of the box
    [InlineData(Part.None, 0f, -0.5f, 0f, 5f, 0.5f, 4f, 0f, TypeCollider.bottom)]
    [InlineData(Part.Normal, 0f, -0.5f, 0f, 5f, 4.5f, 9f, 0f, TypeCollider.front)]    // 1.5 below a 9-high part's top
    [InlineData(Part.NeverFall, 0f, -0.5f, 0f, 5f, 4.5f, 9f, 0f, TypeCollider.bottom)] // never-fall parts are landed on
    [InlineData(Part.Normal, 0f, -0.5f, 0f, 5f, -1f, 2f, 0f, TypeCollider.bottom)]      // standing on a low part's top
    // side hits
    [InlineData(Part.Normal, 0.5f, 0f, 0f, 5f, 1f, 3f, 0f, TypeCollider.right)]
    [InlineData(Part.Normal, -0.5f, 0f, 0f, -5f, 1f, 3f, 0f, TypeCollider.left)]
    [InlineData(Part.Normal, 0.5f, 0f, 0f, 0.5f, 1f, 3f, 0f, TypeCollider.front)]      // standing in the lane being left
    // straight on
    [InlineData(Part.Normal, 0f, 0f, 0.5f, 0f, 1f, 3f, 10f, TypeCollider.front)]
    [InlineData(Part.Normal, 0f, 0f, 0.5f, 0f, 1f, 3f, -2f, TypeCollider.bottom)]      // already behind the runner
    [InlineData(Part.NeverFall, 0f, 0f, 0.5f, 0.5f, 1f, 3f, 10f, TypeCollider.bottom)] // a ramp in this lane
    // the part's own data
    [InlineData(Part.Slow, 0f, 0f, 0.5f, 0f, 1f, 3f, 10f, TypeCollider.slower)]
    [InlineData(Part.AlwaysFall, 0f, -0.5f, 0f, 0f, 0.5f, 1f, 0f, TypeCollider.front)]
    [InlineData(Part.WallLeft, 0f, 0f, 0.5f, 0f, 1f, 3f, 10f, TypeCollider.left)]
    [InlineData(Part.WallLeft, 0.5f, 0f, 0f, 5f, 1f, 3f, 0f, TypeCollider.right)]      // a side hit is not overridden
    public void Contacts_are_sorted_by_where_they_touch_the_runner(Part part, float lx, float ly, float lz,
        float partX, float partY, float partHeight, float partZ, TypeCollider expected)
    {
        using var g = new GameFixture();
        var hero = CharacterContent.BuildHeroes(new SceneObject("t").transform)[0];
        hero.SetActive(true);
        var hc = hero.GetComponent<HeroController>();
        hc.oldPointBefore = Vector3.Zero;
        var so = new SceneObject("part");
        so.transform.position = new Vector3(partX, partY, partZ);
        so.transform.localScale = new Vector3(1, partHeight, 1);
        BarrierInformation info = null;
        if (part != Part.None)
        {
            info = so.AddComponent<BarrierInformation>();
            info.typeBarrier = part switch
            {
                Part.NeverFall => TypeBarrier.neverFall,
                Part.AlwaysFall => TypeBarrier.alwaysFall,
                Part.Slow => TypeBarrier.slowSpeed,
                _ => TypeBarrier.normal,
            };
            info.isWallLeft = part == Part.WallLeft;
        }
        Vector3 p = hc.myCollider.transform.TransformPoint(new Vector3(lx, ly, lz));
        int id = so.GetInstanceID();
        hc.checkEnterExitCol = 0;
        Assert.Equal(expected, hc.Classify(p, so, info, ref id));
        if (part == Part.None && expected == TypeCollider.bottom) Assert.Equal(id, hc.checkEnterExitCol);
    }

    [Fact]
    public void Two_stumbles_in_a_row_bring_the_chaser_in_and_the_second_is_a_catch()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.distanceEnemy = 2;
        var hero = g.Hero;
        hero.ColliderObjectSlowSpeed();
        Assert.Equal(1, Modules.distanceEnemy);
        Assert.Equal(Modules.speedSlowCollider, Modules.speedAddMoreUse);
        g.Frames(30);
        hero.ColliderObjectSlowSpeed();
        Assert.Equal(0, Modules.distanceEnemy);
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(StatusHero.fallC, hero.statusHero);
        Assert.True(hero.IsInvoking("ShowBoxSaveMe"));
    }

    [Fact]
    public void With_the_hoverboard_the_catch_takes_the_board_instead()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        hero.UseSkis();
        Assert.True(Modules.useSkis);
        Modules.distanceEnemy = 1;
        hero.ColliderObjectSlowSpeed();
        Assert.Equal(2, Modules.distanceEnemy);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        g.Frames(30); // the board's panel closes at the next steps
        Assert.False(Modules.useSkis);
    }

    [Fact]
    public void The_chaser_falls_back_one_step_after_the_wait()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.distanceEnemy = 2;
        g.Hero.ColliderObjectSlowSpeed();
        Assert.Equal(1, Modules.distanceEnemy);
        g.Seconds(Modules.timeFarEnemy + 0.2f);
        Assert.Equal(2, Modules.distanceEnemy);
    }

    [Fact]
    public void Stumbles_in_the_tutorial_change_nothing()
    {
        using var g = new GameRun(skipTutorial: false);
        g.StartRun();
        int d = Modules.distanceEnemy;
        g.Hero.ColliderObjectSlowSpeed();
        Assert.Equal(d, Modules.distanceEnemy);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Theory]
    [InlineData(TypeFalling.front, StatusHero.fallA, 1f)]
    [InlineData(TypeFalling.back, StatusHero.fallA, 1f)]
    [InlineData(TypeFalling.backScene, StatusHero.fallB, 2f)]
    [InlineData(TypeFalling.policeCatch, StatusHero.fallC, 3f)]
    public void Each_crash_kind_waits_its_own_time_before_the_revive_offer(TypeFalling kind, StatusHero state, float wait)
    {
        using var g = new GameRun();
        g.StartRun();
        var chaser = g.Page.createEnemyLeft.GetComponent<EnemyController>();
        Modules.distanceEnemy = 2;
        chaser.SetNearFarPoint(false);   // far behind and out of sight
        g.Hero.ColliderWithBarrier(kind);
        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(state, g.Hero.statusHero);
        bool caught = kind == TypeFalling.policeCatch;
        if (caught) Assert.Equal(0, Modules.distanceEnemy);
        // the chaser comes up close and shows only when he is the one who caught the runner
        Assert.Equal(caught ? chaser.pointZNear : chaser.pointZFar, chaser.transform.position.Z, 3);
        Assert.Equal(caught, chaser.transform.GetChild(0).sceneObject.activeSelf);
        if (kind == TypeFalling.backScene) Assert.Equal(0.01f, CameraController.Main.timeFollow, 4);
        g.Seconds(wait - 0.1f);
        Assert.True(g.Hero.IsInvoking("ShowBoxSaveMe"));
        Assert.False(Modules.mesSaveMeBox.activeSelf);
        g.Seconds(0.2f);
        Assert.False(g.Hero.IsInvoking("ShowBoxSaveMe"));
        // the offer is open with its countdown running
        Assert.True(Modules.mesSaveMeBox.activeSelf);
        var offer = Modules.mesSaveMeBox.GetComponent<MessageSaveMe>();
        Assert.True(offer.mesShow);
        Assert.Equal(Modules.SecondsToTimePerFrame(offer.timeCooldown), offer.totalTime);
    }

    [Fact]
    public void A_crash_found_in_the_last_frame_of_a_step_back_still_finishes_the_step()
    {
        using var g = new GameRun();
        g.StartRun();
        var hero = g.Hero;
        float y = hero.transform.position.Y;
        // Something of the obstacle layer where the runner steps (a trigger: it makes no contact of its own).
        var block = new SceneObject("block") { layer = GameLayers.Barrier };
        block.transform.position = new Vector3(0.1f, y + 1, 0);
        block.transform.localScale = new Vector3(1, 3, 1);
        block.AddComponent<BoxCollider>().isTrigger = true;
        g.Frames(1);

        hero.transform.position = new Vector3(0.1f, y, 0);   // a fifth of a frame's step from the lane
        hero.oldPointBefore = new Vector3(0, y, 0);
        hero.HandleBackHero(1);
        hero.GetCollWhenBack();
        g.Frames(1);

        Assert.Equal(StatusGame.over, Modules.statusGame);
        Assert.Equal(StatusHero.fallB, hero.statusHero);   // the step-back crash
        Assert.True(hero.doneBackHero, "the step back was left half done");
        Assert.False(hero.mesStartBack);
        Assert.Equal(0f, hero.transform.position.X, 3);
    }

    [Fact]
    public void A_crash_on_the_bonus_road_ends_the_road_instead()
    {
        using var g = new GameRun();
        g.StartRun();
        Modules.useBonus = true;
        g.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.Equal(StatusGame.bonusEffect, Modules.statusGame);
        Assert.True(g.Hero.overBonusRoad);
    }
}
