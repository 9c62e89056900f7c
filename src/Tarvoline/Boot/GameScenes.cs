using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The scenes of the game, built in code: "LoadData" builds the objects that live for the whole
/// process (templates, the segment pool, the pickup pools, the catalogue) and shows a loading bar
/// while the pool fills; "MainGame" holds the camera with the main page, the six page roots and the
/// world.
/// </summary>
public static class GameScenes
{
    /// <summary>Inactive holder of every template (segment designs, characters, pickups, panels).</summary>
    public static SceneObject Templates { get; private set; }

    /// <summary>Gravity of the game's physics: strong, so jumps and falls feel snappy at run speed.</summary>
    public static readonly Vector3 Gravity = new(0, -60f, 0);

    public static void Register(World world)
    {
        world.physics.gravity = Gravity;
        world.scenes.Register("LoadData", BuildLoadData);
        world.scenes.Register("MainGame", BuildMainGame);
        world.Ended += ForgetScene;
    }

    /// <summary>
    /// Drops what the game keeps of a world that has ended in static fields (the templates, the
    /// content's cached pieces, the blackboard's scene references), so that world can be freed: each
    /// one kept costs some 40 MB, and tests start hundreds.
    /// </summary>
    private static void ForgetScene()
    {
        Templates = null;
        s_pendingContent.Clear();
        CharacterContent.ForgetScene();
        PickupContent.ForgetScene();
        UiContent.ForgetScene();
        Modules.ForgetScene();
    }

    // ---- LoadData ----

    private static void BuildLoadData()
    {
        if (Templates == null)
        {
            Templates = new SceneObject("Templates");
            Templates.SetActive(false);
            EngineObject.DontDestroyOnLoad(Templates);
            BuildPersistent(Templates.transform);
        }
        var loader = new SceneObject("Loading");
        loader.AddComponent<LoadingScreen>();
        UiContent.BuildLoadingScreen(loader);
    }

    /// <summary>
    /// The objects that survive scene loads. The segment designs come first and the pool starts
    /// filling at once; the rest of the content (figures, boards, pickup pools, the resource list)
    /// is queued and built one piece a frame while the pool fills at its one segment per physics step.
    /// </summary>
    private static void BuildPersistent(Transform templates)
    {
        // The sounds are synthesised and the interface art is drawn on the thread pool while the
        // rest is built.
        SpriteKit.BeginBuild();
        SoundContent.BeginBuild();
        var constant = new SceneObject("Constant");
        constant.AddComponent<Constant>();
        EngineObject.DontDestroyOnLoad(constant);
        var rewardNode = new SceneObject("RewardNode");
        rewardNode.AddComponent<RewardNode>();
        // The opponent loader (it starts again at every return to the menu) and the country detection.
        var online = new SceneObject("Online");
        EngineObject.DontDestroyOnLoad(online);
        online.AddComponent<LoadListEnemy>();
        online.AddComponent<GetCountryPlayer>().geocodingService = GameConfig.Current.geocodingService;

        var pool = new SceneObject("PoolTerrains");
        var creator = pool.AddComponent<CreatePoolTerrains>();
        creator.listTypeTerrain = TrackContent.BuildSegmentDesigns(templates);
        creator.listSceneTerrain = TrackContent.Themes();
        creator.CallStart();

        s_pendingContent.Clear();
        s_pendingContent.Enqueue(() =>
        {
            var catalogue = new SceneObject("ListCharacterUse");
            var list = catalogue.AddComponent<ListCharacterUse>();
            list.listHeroUse = CharacterContent.BuildHeroes(templates);
            list.listSkisUse = CharacterContent.BuildHoverboards(templates);
            Modules.listHeroUse = list.listHeroUse;
            Modules.listSkisUse = list.listSkisUse;
        });
        s_pendingContent.Enqueue(() =>
        {
            var others = new SceneObject("PoolOthers");
            Modules.poolOthers = others;
            var high = others.AddComponent<HighItemsController>();
            PickupContent.BuildPools(high, others.transform);
        });
        s_pendingContent.Enqueue(() =>
        {
            var resources = SoundContent.BuildResourceList();
            Modules.listResources = resources;
            // Mission and letter tokens, and the sounds the world's own pieces carry.
            var lists = resources.GetComponent<ListResourcesGame>();
            if (lists != null)
            {
                lists.listMissions = PickupContent.BuildMissionTemplates();
                lists.listChallenge = PickupContent.BuildChallengeTemplates();
            }
            TrackContent.HornClip = SoundContent.Horn;
            PickupContent.CoinCollectClip = SoundContent.Coin;
        });
    }

    private static readonly Queue<Action> s_pendingContent = new();

    /// <summary>True while content queued by the loading scene is still to be built.</summary>
    public static bool ContentPending => s_pendingContent.Count > 0;

    /// <summary>Builds the next queued piece of content (the loading screen calls it once a frame).</summary>
    public static void BuildNextContent()
    {
        if (s_pendingContent.Count > 0) s_pendingContent.Dequeue()();
    }

    /// <summary>Builds whatever queued content is left, at once.</summary>
    public static void FinishContent()
    {
        while (s_pendingContent.Count > 0) s_pendingContent.Dequeue()();
    }

    // ---- MainGame ----

    private static void BuildMainGame()
    {
        // The main scene stands on all of it, however it was reached.
        FinishContent();
        var scene = new SceneObject("MainGame");
        var page = BuildMainCamera(scene.transform, out var mainRoot);
        UiContent.BuildPages(page, scene.transform);
        PageRoots(page, scene.transform, mainRoot);
        page.sceneObject.SetActive(true);
        scene.AddComponent<ReleaseLoadingGarbage>();
    }

    /// <summary>
    /// Building the content leaves some 120 MB of garbage (mesh building, the kit's pictures) in the
    /// oldest generation, where a steady run that allocates nothing would keep it for good. Once the
    /// menu is on the screen, one compacting collection (about 0.1 s) gives it back to the system.
    /// </summary>
    private sealed class ReleaseLoadingGarbage : Component
    {
        private int _frames;

        protected override void Update()
        {
            // A few frames in: the menu is shown first, the pause comes after it.
            if (++_frames < 3) return;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Destroy(this);
        }
    }

    private static PageMainGame BuildMainCamera(Transform scene, out SceneObject mainRoot)
    {
        mainRoot = new SceneObject("ContainMainGame", scene);
        mainRoot.AddComponent<CheckActiveMain>();
        var rig = new SceneObject("CameraRig", mainRoot.transform);
        var cameraObject = new SceneObject("MainCamera", rig.transform) { tag = "MainCamera" };
        cameraObject.SetActive(false);
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 64;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 600;

        var track = cameraObject.AddComponent<TerrainController>();
        track.listIndexScenesNormal = TrackContent.NormalThemes();
        track.listIndexScenesBonus = TrackContent.BonusThemes();
        track.numEditSpeed = 36;
        track.pointBySpeed = 0.5f;
        track.destanShowMore = 20;

        var rigCam = cameraObject.AddComponent<CameraController>();
        rigCam.originPoint = new Vector3(0, 8.5f, -15.5f);
        rigCam.originAngle = new Vector3(15, 0, 0);
        rigCam.timeFollow = 0.12f;
        rigCam.heightBasic = -1;

        cameraObject.AddComponent<ChangeHeightFog>();
        cameraObject.AddComponent<AudioSource>();
        cameraObject.Attach(CameraMenuAnimator(rigCam));

        var curved = new SceneObject("CurvedWorld", mainRoot.transform);
        curved.AddComponent<CurvedController>();

        var page = cameraObject.AddComponent<PageMainGame>();
        page.containMainGame = mainRoot;
        page.parentCam = rig;
        page.enemyLeft = CharacterContent.BuildChaser(Templates.transform);
        page.policeCar = CharacterContent.BuildParkedVehicle(Templates.transform);
        (page.itemShoeLeft, page.itemShoeRight, page.itemMagnet, page.itemRocket, page.itemCable) = CharacterContent.BuildItemModels(Templates.transform);
        page.panelFakeCity = TrackContent.BuildBackdrop(mainRoot.transform);
        var network = new SceneObject("NetworkManager", mainRoot.transform);
        network.AddComponent<NetworkMagnager>();
        return page;
    }

    /// <summary>
    /// The camera's menu moves: a slow sway in front of the runner, the swoop behind it when play is
    /// tapped (which ends the play transition), and the run pose the rig takes over from.
    /// </summary>
    private static Animator CameraMenuAnimator(CameraController rig)
    {
        var menuPos = new Vector3(-4.2f, 4.2f, 9.5f);
        var menuRot = new Vector3(14, 160, 0);
        var controller = new AnimatorController("CameraMenu");
        controller.AddState("CameraMenuIdle", 4f).Loop()
            .Position("", (0f, menuPos), (2f, menuPos + new Vector3(0.6f, 0.25f, -0.4f)), (4f, menuPos))
            .Euler("", (0f, menuRot), (2f, menuRot + new Vector3(1, -4, 0)), (4f, menuRot));
        controller.AddState("CameraMenuPlay", 0.9f).Then("CameraMenuRun")
            .Position("", (0f, menuPos), (0.9f, rig.originPoint))
            .Euler("", (0f, menuRot), (0.9f, rig.originAngle))
            .Event(0.9f, "StartMainGame");
        controller.AddState("CameraMenuRun", 1f).Loop()
            .Position("", (0f, rig.originPoint)).Euler("", (0f, rig.originAngle));
        controller.Transition("CameraMenuIdle", AnimatorPresets.TriPlay, "CameraMenuPlay");
        controller.AnyTransition(AnimatorPresets.TriReset, "CameraMenuIdle", canTransitionToSelf: true);
        controller.Default("CameraMenuIdle");
        return new Animator { controller = controller };
    }

    private static void PageRoots(PageMainGame page, Transform scene, SceneObject mainRoot)
    {
        page.containHeroConstruct ??= EmptyPage(scene, "ContainHeroConstruct");
        page.containAchievement ??= EmptyPage(scene, "ContainAchievement");
        page.containShopItem ??= EmptyPage(scene, "ContainShopItem");
        page.containHighScore ??= EmptyPage(scene, "ContainHighScore");
        page.containOpenBox ??= EmptyPage(scene, "ContainOpenBox");
    }

    private static SceneObject EmptyPage(Transform scene, string name)
    {
        var root = new SceneObject(name, scene);
        new SceneObject("MainCamera", root.transform);
        root.SetActive(false);
        return root;
    }
}

/// <summary>The loading screen: shows the pool's progress and opens the main scene when it is full.</summary>
public class LoadingScreen : Component
{
    public Image bar;
    public Text label;

    private int _stepsBefore = -1;

    protected override void Update()
    {
        var world = World.Current;
        if (GameScenes.ContentPending)
        {
            // A frame that builds content runs long: let the physics steps it owed (the pool's pace)
            // catch up in the next frame instead of dropping them.
            if (_stepsBefore < 0) { _stepsBefore = world.maxFixedStepsPerFrame; world.maxFixedStepsPerFrame = 32; }
            GameScenes.BuildNextContent();
        }
        else if (_stepsBefore >= 0) { world.maxFixedStepsPerFrame = _stepsBefore; _stepsBefore = -1; }
        var pool = CreatePoolTerrains.Instance;
        float p = pool != null ? pool.GetPercent() : 1f;
        if (bar != null) bar.fillAmount = p;
        if (label != null) label.text = AllLanguages.topLoading[Modules.indexLanguage] + " " + (int)(p * 100) + "%";
        if ((pool == null || pool.IsDone) && !GameScenes.ContentPending)
        {
            enabled = false;
            SceneManager.LoadScene("MainGame");
        }
    }

    protected override void OnDestroy()
    {
        if (_stepsBefore >= 0 && World.HasCurrent) World.Current.maxFixedStepsPerFrame = _stepsBefore;
    }
}
