using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The scenes of the game, built in code. "health" shows the healthy-gaming notice where the channel
/// has one. "LoadData" builds, at its first load, the objects that live for the whole process
/// (templates, the segment designs, the pickup pools, the catalogue) under the splash, then shows the
/// publisher menu, the mode panel and the loading screen that fills the segment pool. "MainGame"
/// holds the camera with the main page, the six page roots and the world.
/// </summary>
public static class GameScenes
{
    /// <summary>Inactive holder of every template (segment designs, characters, pickups, panels).</summary>
    public static SceneObject Templates { get; private set; }

    /// <summary>Gravity of the game's physics: strong, so jumps and falls feel snappy at run speed.</summary>
    public static readonly Vector3 Gravity = new(0, -60f, 0);

    /// <summary>
    /// "LoadData" shows the splash, the publisher menu and the mode panel (the game as a player starts
    /// it); off, it goes straight through its loading screen to the run scene (tests, tools, --no-boot).
    /// </summary>
    public static bool PublisherScreens { get; set; } = true;

    /// <summary>Game speed at the start of a run in each mode of the mode panel (1 normal, 2 high speed).</summary>
    public const float NormalStartSpeed = 0.78f, HighStartSpeed = 1.1f;

    /// <summary>Seconds of the splash's two waits on the desktop (the name, then its loading panel).</summary>
    public const float SplashLogoSeconds = 0.8f, SplashPanelSeconds = 0.8f;

    public static void Register(World world)
    {
        world.physics.gravity = Gravity;
        world.scenes.Register(Health.SceneName, BuildHealth);
        world.scenes.Register("LoadData", BuildLoadData);
        world.scenes.Register("MainGame", BuildMainGame);
        world.Ended += ForgetScene;
        LevelPanel.ModeChosen -= OnModeChosen;
        LevelPanel.ModeChosen += OnModeChosen;
        Modules.speedGameStart = NormalStartSpeed;
    }

    /// <summary>
    /// Drops what the game keeps of a world that has ended in static fields (the templates, the
    /// content's cached pieces, the blackboard's scene references), so that world can be freed: each
    /// one kept costs some 40 MB, and tests start hundreds.
    /// </summary>
    private static void ForgetScene()
    {
        Templates = null;
        PersistentContent.ForgetScene();
        CharacterContent.ForgetScene();
        PickupContent.ForgetScene();
        UiContent.ForgetScene();
        Modules.ForgetScene();
    }

    private static void OnModeChosen(int mode) => Modules.speedGameStart = mode == 2 ? HighStartSpeed : NormalStartSpeed;

    // ---- health ----

    private static void BuildHealth()
    {
        // The art is drawn and the sounds synthesised on the thread pool from the first frame on. The
        // atlas's plain white comes first: the notice's backdrop draws with it, and the kit holds the
        // atlas while it draws (asked for later, it would keep the first frame waiting about 0.3 s).
        _ = SpriteAtlas.White;
        UiKit.AddPictures();
        SpriteKit.BeginBuild();
        SoundContent.BeginBuild();
        EnsureBridge();
        var scene = new SceneObject("Health");
        var health = scene.AddComponent<Health>();
        // Until the boot screens draw their own backdrop, the window is cleared in its colour.
        health.skyBefore = RenderSettings.skyHorizon;
        RenderSettings.skyHorizon = UiContent.BootBlue;
        health.health = UiContent.BuildHealthNotice(scene.transform);
    }

    /// <summary>The channel bridge and its callback object, which live for the whole process.</summary>
    private static void EnsureBridge()
    {
        if (Constant.instance != null) return;
        var constant = new SceneObject("Constant");
        var c = constant.AddComponent<Constant>();
        EngineObject.DontDestroyOnLoad(constant);
        // A store's channel for looking at its screens on the desktop (there is no host: videos are granted at once).
        string channel = GameConfig.Current.channel;
        if (!string.IsNullOrEmpty(channel))
        {
            c.isTest = false;
            c.sChannel = channel;
            if (GameConfig.Current.channelAge > 0) c.nAge = GameConfig.Current.channelAge;
        }
        var rewardNode = new SceneObject("RewardNode");
        rewardNode.AddComponent<RewardNode>();
    }

    // ---- LoadData ----

    private static void BuildLoadData()
    {
        EnsureBridge();
        bool first = Templates == null;
        if (first)
        {
            Templates = new SceneObject("Templates");
            Templates.SetActive(false);
            EngineObject.DontDestroyOnLoad(Templates);
            BuildPersistent(Templates.transform);
        }
        var scene = new SceneObject("LoadData");
        var builder = scene.AddComponent<ContentBuilder>();
        var parts = UiContent.BuildBootScreens(scene.transform, splash: first && PublisherScreens, menus: PublisherScreens);
        // Behind the splash, the publisher menu and the mode panel, the pool has time to fill before
        // the loading screen asks for it.
        builder.fillPoolWhenBuilt = parts.splash != null;

        var loading = parts.loading.AddComponent<LoadController>();
        loading.imgProgress = parts.progress;
        loading.effectPanel = parts.effectPanel;
        // Without the mode panel the screen opens the run scene itself, as soon as the pool is full.
        loading.nextWhenDone = !PublisherScreens;
        if (!PublisherScreens) loading.delayRun = 0;
        loading.label = parts.loadingText.sceneObject.AddComponent<TextLoading>();
        loading.label.textLoading = parts.loadingText;
        parts.effectPanel.AddComponent<PlayAudioOnEnable>();

        if (parts.splash != null)
        {
            var splash = parts.splash.AddComponent<LoadScene>();
            splash.LoadingPanel = parts.splashLoading;
            splash.next = parts.menu ?? parts.loading;
            splash.waitLogo = SplashLogoSeconds;
            splash.waitPanel = SplashPanelSeconds;
            parts.splashLoadingText.sceneObject.AddComponent<TextLoading>().textLoading = parts.splashLoadingText;
        }
        if (parts.menu != null)
        {
            var menu = parts.menu.AddComponent<MainMenu>();
            menu.modePanel = parts.modePanel;
            foreach (var b in parts.buttons) b.onClick.AddCall(menu, nameof(MainMenu.PlayButtonSound));
            parts.start.onClick.AddCall(menu, nameof(MainMenu.StartClick));
            // The run scene loads once the pool is complete, however long it took.
            parts.levels.AllCharacters = parts.loading;
            parts.levels.sceneReady = () => loading.done;
        }
        parts.first.SetActive(true);
    }

    /// <summary>
    /// The objects that survive scene loads. The segment designs come first; the rest of the content
    /// (figures, boards, pickup pools, the resource list) is queued and built one piece a frame, under
    /// the splash (or while the loading screen fills the pool, when there is no splash).
    /// </summary>
    private static void BuildPersistent(Transform templates)
    {
        // The sounds are being synthesised and the interface art drawn on the thread pool since the
        // first scene (what is not ready yet when it is needed is waited for).
        // The opponent loader (it starts again at every return to the menu) and the country detection.
        var online = new SceneObject("Online");
        EngineObject.DontDestroyOnLoad(online);
        online.AddComponent<LoadListEnemy>();
        online.AddComponent<GetCountryPlayer>().geocodingService = GameConfig.Current.geocodingService;

        var pool = new SceneObject("PoolTerrains");
        var creator = pool.AddComponent<CreatePoolTerrains>();

        PersistentContent.Queue(templates, creator);
    }

    /// <summary>The themes and segment designs the pool is filled from are built.</summary>
    public static bool TrackDesignsReady { get => PersistentContent.TrackDesignsReady; internal set => PersistentContent.TrackDesignsReady = value; }

    /// <summary>True while content queued by the loading scene is still to be built.</summary>
    public static bool ContentPending => PersistentContent.Pending;

    /// <summary>Builds the next queued piece of content (the loading screen calls it once a frame).</summary>
    public static void BuildNextContent() => PersistentContent.BuildNext();

    /// <summary>Builds whatever queued content is left, at once.</summary>
    public static void FinishContent() => PersistentContent.Finish();

    // ---- MainGame ----

    private static void BuildMainGame()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The main scene stands on all of it, however it was reached.
        FinishContent();
        var scene = new SceneObject("MainGame");
        var page = BuildMainCamera(scene.transform, out var mainRoot);
        UiContent.BuildPages(page, scene.transform);
        PageRoots(page, scene.transform, mainRoot);
        page.sceneObject.SetActive(true);
        scene.AddComponent<ReleaseLoadingGarbage>();
        StartClock.MainGameBuilt(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds);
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
        track.loadAvatar = AvatarLoader.LoadImage;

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

/// <summary>
/// Builds the content queued by "LoadData" one piece a frame. A frame that builds content runs long:
/// the physics steps it owed (the pool's pace, when the pool fills meanwhile) catch up in the next
/// frame instead of being dropped.
/// </summary>
internal sealed class ContentBuilder : Component
{
    private int _stepsBefore = -1;
    /// <summary>Start filling the segment pool as soon as the content is built.</summary>
    public bool fillPoolWhenBuilt;

    protected override void Update()
    {
        var world = World.Current;
        if (GameScenes.ContentPending)
        {
            if (_stepsBefore < 0) { _stepsBefore = world.maxFixedStepsPerFrame; world.maxFixedStepsPerFrame = 32; }
            GameScenes.BuildNextContent();
            return;
        }
        Restore();
        enabled = false;
        // Once, at the start with the boot screens: the pool fills while they are on show.
        if (fillPoolWhenBuilt)
        {
            fillPoolWhenBuilt = false;
            LoadController.StartPoolEarly();
        }
    }

    private void Restore()
    {
        if (_stepsBefore >= 0 && World.HasCurrent) World.Current.maxFixedStepsPerFrame = _stepsBefore;
        _stepsBefore = -1;
    }

    protected override void OnDestroy() => Restore();
}
