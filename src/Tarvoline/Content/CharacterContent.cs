using System.Numerics;

namespace Tarvoline;

/// <summary>
/// Characters and what they carry: the seven character templates (a shared skeleton and clip set,
/// each dressed in its own look), their posed result-page models, the chaser, the patrol car parked
/// behind the runner in the menu, the ten hoverboards and the power-up models. Everything is built
/// once per process under the inactive template holder.
/// </summary>
public static partial class CharacterContent
{
    /// <summary>Runner height in world units (the collision shape's height).</summary>
    public const float HeroHeight = 2.6f;

    private static readonly int s_terrainMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Barrier);

    /// <summary>Builds the character templates (under <paramref name="parent"/>) in catalogue order.</summary>
    public static List<SceneObject> BuildHeroes(Transform parent)
    {
        var poses = new SceneObject("HeroPoses", parent);
        var shadow = ShadowTemplate(parent);
        var list = new List<SceneObject>(Looks.Length);
        for (int i = 0; i < Looks.Length; i++) list.Add(BuildHero(parent, poses.transform, shadow, Looks[i], i));
        return list;
    }

    private static SceneObject BuildHero(Transform parent, Transform poses, SceneObject shadow, HeroLook look, int index)
    {
        var hero = new SceneObject("Hero" + look.id, parent) { layer = s_heroLayer };
        var rb = hero.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezePositionZ;
        var player = hero.AddComponent<Animation>();
        player.playAutomatically = false;
        var hc = hero.AddComponent<HeroController>();
        hc.idHero = look.id;
        hc.codeBody = BodyCodes[0];
        hc.costHero = look.cost;
        hc.noteHero = index;
        hc.aniHero = player;

        var rig = BuildRig(hero.transform);
        DressBody(rig, look.outfit);
        look.dress(rig);

        var prop = new SceneObject("MenuProp", rig[Bones.HandR]) { layer = s_heroLayer };
        look.prop(prop.transform);
        hc.listObjectHide.Add(prop);

        var spare = SpareBoard(rig[Bones.Back], hc);
        var check = hero.AddComponent<CheckUseSkis>();
        check.boneControllSkis = rig[Bones.Feet].sceneObject;
        check.meshShowSkis = spare;

        var col = new SceneObject("Collider", hero.transform) { layer = s_heroLayer };
        col.transform.localPosition = new Vector3(0, HeroHeight / 2, 0);
        col.transform.localScale = new Vector3(1.4f, HeroHeight, 1.2f);
        col.AddComponent<BoxCollider>();
        hc.myCollider = col;

        var probe = new SceneObject("PointCheckRay", hero.transform) { layer = s_heroLayer };
        probe.transform.localPosition = new Vector3(0, 1f, 0);
        hc.pointCheckRay = probe;
        var show = new SceneObject("PointShowHero", hero.transform) { layer = s_heroLayer };
        // Beside the patrol car's front, level with the guard: the start runs from here back to the lane.
        show.transform.localPosition = new Vector3(3.4f, 0, -4.6f);
        hc.pointShowHero = show;

        var fixedShadow = hero.AddComponent<ShadowFixed>();
        fixedShadow.fakeShadow = shadow;
        fixedShadow.pointRaycast = probe;
        fixedShadow.colliderAllow = s_terrainMask;

        var clips = HeroClipBook.Set;
        clips.ApplyTo(hc);
        Tune(hc);

        hc.modelIdelStun = PoseModel(poses, look, "Stunned", clips.stunned);
        hc.modelIdelWin = PoseModel(poses, look, "Win", clips.cheer);
        hc.modelIdelLose = PoseModel(poses, look, "Lose", clips.sulk);
        return hero;
    }

    /// <summary>A display copy of a character looping one pose clip (result pages): no physics, no runner.</summary>
    private static SceneObject PoseModel(Transform parent, HeroLook look, string what, AnimationClip clip)
    {
        var model = new SceneObject("Hero" + look.id + what, parent) { layer = s_heroLayer };
        var rig = BuildRig(model.transform);
        DressBody(rig, look.outfit);
        look.dress(rig);
        var player = model.AddComponent<Animation>();
        player.AddClip(clip);
        player.clip = clip;
        player.playAutomatically = true;
        return model;
    }

    private static SceneObject s_shadow;

    /// <summary>The blob the characters' <see cref="ShadowFixed"/> lays on the ground.</summary>
    private static SceneObject ShadowTemplate(Transform parent)
    {
        if (s_shadow != null && s_shadow.transform.parent == parent) return s_shadow;
        s_shadow = new SceneObject("HeroShadow", parent);
        var blob = s_shadow.AddComponent<BlobShadow>();
        blob.size = 1.7f;
        blob.opacity = 0.5f;
        s_shadow.transform.localScale = new Vector3(1f, 1f, 1.25f);
        return s_shadow;
    }

    /// <summary>The spare hoverboard strapped across the back; it takes the look of the board the player rides.</summary>
    private static SceneObject SpareBoard(Transform back, HeroController hc)
    {
        var spare = new SceneObject("SpareBoard", back) { layer = s_heroLayer };
        spare.transform.localPosition = new Vector3(0.02f, -0.06f, 0.1f);
        spare.transform.localRotation = MathX.Euler(0, 0, 42);
        spare.transform.localScale = new Vector3(0.44f);
        var strapped = new SceneObject("Strapped", spare.transform) { layer = s_heroLayer };
        strapped.transform.localRotation = MathX.Euler(-90, 0, 0);
        var deck = MeshObject("Deck", strapped.transform, BoardMesh(0));
        var look = spare.AddComponent<SpareBoardLook>();
        look.hero = hc;
        look.deck = deck.GetComponent<MeshRenderer>();
        return spare;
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

/// <summary>Gives the spare board on a character's back the deck of the hoverboard it carries.</summary>
public class SpareBoardLook : Component
{
    public HeroController hero;
    public MeshRenderer deck;

    protected override void OnEnable() => Match();
    protected override void Start() => Match();

    private void Match()
    {
        if (hero == null || deck == null || hero.mySkis == null) return;
        var source = hero.mySkis.transform.Find("Deck")?.sceneObject.GetComponent<MeshRenderer>();
        if (source == null || source.mesh == null) return;
        deck.mesh = source.mesh;
        deck.lodMesh = source.lodMesh;
        deck.lodDistance = source.lodDistance;
    }
}
