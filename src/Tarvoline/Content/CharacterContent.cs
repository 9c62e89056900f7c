using System.Numerics;

namespace Tarvoline;

/// <summary>
/// Characters and what they carry: the character templates with their bones and clips, the
/// chaser, the vehicle parked behind the runner in the menu, the hoverboards and the power-up
/// models. First cut: a plain figure; the full models and clips replace it.
/// </summary>
public static partial class CharacterContent
{
    /// <summary>Runner height in world units (the collision shape's height).</summary>
    public const float HeroHeight = 2.6f;

    /// <summary>Builds the character templates (inactive, under <paramref name="parent"/>) in catalogue order.</summary>
    public static List<SceneObject> BuildHeroes(Transform parent) => new() { BasicHero(parent, "001", "N01") };

    /// <summary>Builds the hoverboard templates in catalogue order.</summary>
    public static List<SceneObject> BuildHoverboards(Transform parent)
    {
        var board = new SceneObject("Skis001", parent);
        board.AddComponent<SkisController>().idSkis = "001";
        var setup = board.AddComponent<ItemAddHero>();
        setup.setupItem.Add(new SetupItemBody { codeBody = "N01", nameBoneAdd = "Root", localPoint = new Vector3(0, 0.1f, 0) });
        return new List<SceneObject> { board };
    }

    public static SceneObject BuildChaser(Transform parent)
    {
        var chaser = new SceneObject("Chaser", parent);
        chaser.AddComponent<EnemyController>();
        var body = new SceneObject("Body", chaser.transform);
        body.transform.localPosition = new Vector3(0, 1.3f, 0);
        return chaser;
    }

    /// <summary>The vehicle standing behind the runner in the menu, or null.</summary>
    public static SceneObject BuildParkedVehicle(Transform parent) => null;

    /// <summary>Power-up models attached to the runner's bones: shoes, magnet, jetpack, hoverbike.</summary>
    public static (SceneObject shoeLeft, SceneObject shoeRight, SceneObject magnet, SceneObject rocket, SceneObject cable) BuildItemModels(Transform parent) =>
        (null, null, null, null, null);

    private static SceneObject BasicHero(Transform parent, string id, string body)
    {
        var hero = new SceneObject("Hero" + id, parent) { layer = Layers.NameToLayer("KRV-Hero") };
        var rb = hero.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezePositionZ;
        var hc = hero.AddComponent<HeroController>();
        hc.idHero = id;
        hc.codeBody = body;
        var root = new SceneObject("Root", hero.transform);
        var player = hero.AddComponent<Animation>();
        hc.aniHero = player;
        hc.aniRunNormal = new ClipBuilder("run", 1.65f).Loop().RotCycle("Root", new Vector3(4, 0, 0), new Vector3(-4, 0, 0)).Build();
        hc.aniJumpNormal.Add(new ClipBuilder("jump", 2.1f).Rot("Root", 0f, 0, 0, 0).Rot("Root", 2.1f, -10, 0, 0).Build());
        hc.aniDownNormal.Add(new ClipBuilder("roll", 1.8f).Rot("Root", 0f, 0, 0, 0).Rot("Root", 0.9f, 40, 0, 0).Rot("Root", 1.8f, 0, 0, 0).Build());
        var model = new SceneObject("Model", root.transform);
        model.transform.localPosition = new Vector3(0, HeroHeight / 2, 0);
        var col = new SceneObject("Collider", hero.transform) { layer = hero.layer };
        col.transform.localPosition = new Vector3(0, HeroHeight / 2, 0);
        col.transform.localScale = new Vector3(1.4f, HeroHeight, 1.2f);
        col.AddComponent<BoxCollider>();
        hc.myCollider = col;
        var probe = new SceneObject("PointCheckRay", hero.transform);
        probe.transform.localPosition = new Vector3(0, 1f, 0);
        hc.pointCheckRay = probe;
        var show = new SceneObject("PointShowHero", hero.transform);
        show.transform.localPosition = new Vector3(2.5f, 0, -3f);
        hc.pointShowHero = show;
        Tune(hc);
        return hero;
    }

    /// <summary>Motion tuning shared by every character: a lane change in about a quarter of a second, jumps that clear a low barrier.</summary>
    public static void Tune(HeroController hc)
    {
        hc.moveLeftRight = Lane;
        hc.numSpeedAct = 2;
        hc.speedMoveLeftRight = 10;
        hc.speedMoveBack = 6;
        hc.jumpNormalHeight = 4.2f; hc.speedJumpNormal = 9;
        hc.jumpPowerHeight = 9f; hc.speedJumpPower = 12;
        hc.jumpRocketHeight = 22; hc.speedJumpRocket = 8;
        hc.jumpJumperHeight = 24; hc.speedJumpJumper = 12;
        hc.jumpCableHeight = 20; hc.speedJumpCable = 8;
        hc.jumpBonusHeight = 14; hc.speedJumpBonus = 8;
        hc.balloonHeight = 60; hc.speedBalloonFly = 6;
    }

    private const float Lane = TrackContent.Lane;
}
