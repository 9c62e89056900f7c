/*
 * Poses copies of the character templates on a small set, renders them in a real window and
 * measures the colours in the saved pictures. CharacterStage owns the world, backend, renderer,
 * templates and camera; the one window test drives it scene by scene. Within a scene the order is
 * Pose, Look, Shot, EachShows and then Clear, since EachShows projects through the camera as it
 * stands and checks the figures not yet cleared. The colour counts only prove that something
 * visible was drawn; the PNGs are there for the eye.
 */
using System.Numerics;
using SkiaSharp;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Tests.Content;

/// <summary>
/// A photo studio for the characters: a ground, the sun, a camera, and copies of the templates posed
/// at chosen moments of their clips, drawn by the real scene renderer into PNGs that people look at.
/// </summary>
internal sealed class CharacterStage : IDisposable
{
    public readonly World world = new();
    public readonly RaylibBackend backend;
    public readonly SceneRenderer renderer = new();
    public readonly SceneObject templates;
    public readonly List<SceneObject> heroes, boards;
    public readonly SceneObject chaser, car;
    public readonly (SceneObject shoeLeft, SceneObject shoeRight, SceneObject magnet, SceneObject rocket, SceneObject cable) items;
    private readonly SceneObject _set;
    private readonly Camera _camera;

    public CharacterStage(int width, int height)
    {
        Log.Quiet = true;
        StaticState.Restore();
        world.MakeCurrent();
        RenderSettings.Reset();
        // With bending off, figures are drawn where InkOf's plain camera projection looks for
        // them.
        RenderSettings.bendEnabled = false;
        Needs.Display();   // holds the test process's own connection to the display (see there)
        backend = new RaylibBackend(width, height, "Tarvoline characters", vsync: false, audio: false);
        backend.AddPass(renderer);
        // The window's size, for the camera's projections (the stage reads no input).
        world.input.screenWidth = backend.Width;
        world.input.screenHeight = backend.Height;
        templates = new SceneObject("Templates");
        templates.SetActive(false);
        heroes = CharacterContent.BuildHeroes(templates.transform);
        boards = CharacterContent.BuildHoverboards(templates.transform);
        chaser = CharacterContent.BuildChaser(templates.transform);
        car = CharacterContent.BuildParkedVehicle(templates.transform);
        items = CharacterContent.BuildItemModels(templates.transform);
        _set = new SceneObject("Set");
        var ground = new SceneObject("Ground", _set.transform);
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Plane(80, 80, new Color(0.42f, 0.45f, 0.5f, 1));
        r.material = new Material("Ground", Color.white);
        // Runs for -1 and 1 only, giving two lines at x = -2.5 and 2.5. They lie 0.01 above the
        // ground so that the planes do not fight for the same depth.
        for (int i = -1; i <= 1; i += 2)
        {
            var line = new SceneObject("Line", _set.transform);
            line.transform.localPosition = new Vector3(2.5f * i, 0.01f, 0);
            var lr = line.AddComponent<MeshRenderer>();
            lr.mesh = MeshBuilder.Plane(0.2f, 80, new Color(0.95f, 0.95f, 0.9f, 1));
            lr.material = r.material;
        }
        var cam = new SceneObject("Camera");
        _camera = cam.AddComponent<Camera>();
        _camera.fieldOfView = 40;
        _camera.nearClipPlane = 0.2f;
    }

    /// <summary>
    /// Sets the field of view on each call, so a value from the last shot does not carry over when
    /// fov is left out. The two points must differ and not lie straight above each other, or the
    /// view direction gives no usable rotation.
    /// </summary>
    public void Look(Vector3 from, Vector3 at, float fov = 40)
    {
        _camera.transform.position = from;
        _camera.transform.rotation = MathX.LookRotation(at - from, Vector3.UnitY);
        _camera.fieldOfView = fov;
    }

    /// <summary>
    /// Holds what Clear must destroy, shadows included; _figures holds only the posed copies, so
    /// that EachShows does not look for colour in a shadow.
    /// </summary>
    private readonly List<SceneObject> _placed = new();
    private readonly List<SceneObject> _figures = new();

    /// <summary>The copies posed since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<SceneObject> Figures => _figures;

    /// <summary>A display copy of a template at a position, frozen at <paramref name="time"/> seconds of a clip.</summary>
    public SceneObject Pose(SceneObject template, AnimationClip clip, float time, Vector3 pos, float yaw = 0, SceneObject board = null, bool shadow = true, params (SceneObject item, string name)[] carry)
    {
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        copy.transform.position = pos;
        copy.transform.rotation = MathX.Euler(0, yaw, 0);
        var hc = copy.GetComponent<HeroController>();
        hc?.SetupShowMenu(2);
        // The chaser starts its idle clip when it starts: the studio poses it instead.
        var ec = copy.GetComponent<EnemyController>();
        if (ec != null) EngineObject.DestroyImmediate(ec);
        // The body code is fixed to N01 here and for the carried items, whatever the template, so
        // boards and items belong on figures that have the bones of the N01 records.
        if (board != null) Modules.SetModelUseItem(copy.transform, "N01", board, "Skis", true);
        foreach (var (item, name) in carry) Modules.SetModelUseItem(copy.transform, "N01", item, name, true);
        if (clip != null)
        {
            var anim = copy.GetComponent<Animation>();
            // Clips are found by name: one is added only if the player has none of that name,
            // otherwise the one it already holds is played.
            if (anim[clip.name] == null) anim.AddClip(clip);
            anim.Play(clip.name);
            var st = anim[clip.name];
            // Stays 1 ms short of the end so the last pose holds: a 1.3 s clip asked for 1.35
            // gives 1.299. With speed 0 the frames rendered later do not move the figure on.
            st.time = MathF.Min(time, clip.length - 1e-3f);
            st.speed = 0;
            st.wrapMode = WrapMode.ClampForever;
        }
        if (shadow)
        {
            var s = new SceneObject("Blob", _set.transform);
            // The shadow keeps the figure's x and z but lies at 0.03 whatever its height, so a
            // runner posed at y = 3 still has its shadow on the ground, just above the lines at
            // 0.01.
            s.transform.position = new Vector3(pos.X, 0.03f, pos.Z);
            var b = s.AddComponent<BlobShadow>();
            b.size = 1.7f;
            _placed.Add(s);
        }
        _placed.Add(copy);
        _figures.Add(copy);
        return copy;
    }

    public void Clear()
    {
        foreach (var o in _placed) EngineObject.DestroyImmediate(o);
        _placed.Clear();
        _figures.Clear();
        Frames(1);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Frame(1f / 60f);
            backend.Render(world);
        }
    }

    /// <summary>A figure's own colours: saturated, and neither the grey set nor the pale blue sky.</summary>
    public static bool FigureColour(SKColor c)
    {
        int max = Math.Max(c.Red, Math.Max(c.Green, c.Blue)), min = Math.Min(c.Red, Math.Min(c.Green, c.Blue));
        // Red (230, 60, 40) has a spread of 190 and passes; grey (110, 115, 125) has 15 and fails;
        // pale blue (120, 180, 235) has 115 but is dropped by the second test, as blue is over 200
        // and red over 110.
        return max - min > 90 && !(c.Blue > 200 && c.Red > 110);
    }

    /// <summary>Pixels of a figure's own colours inside the rectangle that its meshes cover in the picture.</summary>
    public int InkOf(SKBitmap shot, SceneObject figure)
    {
        // The box starts inside out so that the first renderer sets both ends. If there is none it
        // stays that way, and the test after the loop returns 0.
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.bounds;
            lo = Vector3.Min(lo, b.min);
            hi = Vector3.Max(hi, b.max);
        }
        if (lo.X > hi.X) return 0;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The three bits of i choose low or high for x, y and z: i = 5 is binary 101, giving high
        // x, low y, high z.
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = _camera.WorldToScreenPoint(corner);
            // Screen y counts up from the bottom, bitmap rows down from the top: with 720 rows,
            // 700 becomes 20.
            float y = shot.Height - p.Y;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        int n = 0;
        // Clamping to the bitmap leaves no pixels for a figure outside the picture, so it counts
        // 0. The + 1 takes in the last, partly covered row.
        for (int y = Math.Max(0, (int)y0); y < Math.Min(shot.Height, (int)y1 + 1); y++)
            for (int x = Math.Max(0, (int)x0); x < Math.Min(shot.Width, (int)x1 + 1); x++)
                if (FigureColour(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>Fails unless every figure posed since the last clear shows in the picture in its own colours.</summary>
    public void EachShows(SKBitmap shot, string what, int atLeast = 40)
    {
        // Without a posed figure the loop would check nothing and pass.
        Assert.NotEmpty(_figures);
        foreach (var f in _figures)
        {
            int n = InkOf(shot, f);
            Assert.True(n >= atLeast, $"{what}: {f.name} at {f.transform.position} shows {n} pixels of its colours");
        }
    }

    public SKBitmap Shot(string name)
    {
        Frames(3);
        string path = Path.Combine(ShotDir, name + ".png");
        // Removing an older picture makes the existence check below prove that this call wrote
        // one.
        if (File.Exists(path)) File.Delete(path);
        backend.SaveScreenshot(path);
        Frames(1);
        Assert.True(File.Exists(path), "no screenshot at " + path);
        return SKBitmap.Decode(path);
    }

    public static string ShotDir => Shots.Folder();

    public void Dispose()
    {
        backend.Dispose();
        world.Shutdown();
    }
}

public class CharactersWindowTests
{
    /// <summary>Share of pixels of a shot that are saturated and bright (the characters' colours, not the grey set).</summary>
    private static float ColourShare(SKBitmap shot)
    {
        // Samples every second pixel both ways, 640 x 360 = 230,400 of a 1280 x 720 shot; a share
        // of 0.05 then means 11,520 samples. Unlike in FigureShare, pale blue sky counts here if
        // its spread exceeds 90.
        int n = 0, all = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var c = shot.GetPixel(x, y);
                int max = Math.Max(c.Red, Math.Max(c.Green, c.Blue)), min = Math.Min(c.Red, Math.Min(c.Green, c.Blue));
                all++;
                if (max - min > 90) n++;
            }
        return (float)n / all;
    }

    /// <summary>Share of the picture in the figures' own colours.</summary>
    private static float FigureShare(SKBitmap shot)
    {
        int n = 0, all = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                all++;
                if (CharacterStage.FigureColour(shot.GetPixel(x, y))) n++;
            }
        return (float)n / all;
    }

    /// <summary>
    /// The cast in one window (a second window in the same process draws shared meshes wrongly):
    /// the line-up, then the runner's clips at their telling moments from the run camera and from the
    /// front, on the boards, crashing, with the power-ups, in the menu, and the ten boards.
    /// </summary>
    [WindowFact]
    public void The_cast_in_pictures()
    {
        using var stage = new CharacterStage(1280, 720);
        var c = HeroClipBook.Set;
        // Seven figures stand 1.7 apart from x = -5.1 to 5.1, turned 180 degrees to face the
        // camera at negative z. The clip time grows by 0.4 s per figure, so the same idle clip
        // shows different moments.
        for (int i = 0; i < stage.heroes.Count; i++)
            stage.Pose(stage.heroes[i], c.aniIdleMenu, 0.4f * i, new Vector3((i - 3) * 1.7f, 0, 0), 180);
        stage.Pose(stage.chaser, GuardClipBook.Set.idle, 0, new Vector3(6.6f, 0, 1.0f), 200);
        stage.Look(new Vector3(0, 2.2f, -12.5f), new Vector3(0, 1.3f, 0), 42);
        var lineup = stage.Shot("characters-lineup");
        Assert.True(ColourShare(lineup) > 0.05f, "the line-up shows little colour");
        stage.EachShows(lineup, "the line-up");
        stage.Clear();

        var max = stage.heroes[0];
        (AnimationClip clip, float t)[] moves =
        {
            (c.aniRunNormal, 0), (c.aniRunNormal, 0.24f), (c.aniJumpNormal[0], 0.35f), (c.aniJumpNormal[0], 1.3f), (c.aniJumpNormal[1], 1.25f),
            (c.aniDownNormal[0], 0.3f), (c.aniDownNormal[0], 0.68f), (c.aniLeftNormal, 0.16f), (c.aniFallNormal, 0.7f), (c.aniSideLeft, 0.8f),
        };
        void Row(float z)
        {
            for (int i = 0; i < moves.Length; i++) stage.Pose(max, moves[i].clip, moves[i].t, new Vector3((i - 4.5f) * 2.2f, 0, z));
        }
        Row(0);
        stage.Look(new Vector3(0, 9, -26), new Vector3(0, 1.2f, 0), 34);
        var behind = stage.Shot("runner-moves-behind");
        Assert.True(ColourShare(behind) > 0.01f, "the runner is not in the picture");
        stage.EachShows(behind, "moves from behind");
        // Only the camera moves; the figures from the shot behind are still placed, so Clear must
        // wait until after this one.
        stage.Look(new Vector3(-4, 3, 16), new Vector3(-2, 1.3f, 0), 40);
        stage.EachShows(stage.Shot("runner-moves-front"), "moves from the front");
        stage.Clear();

        (AnimationClip clip, float t)[] board =
        {
            (c.aniRunSkis, 0), (c.aniRunSkis, 0.9f), (c.aniJumpSkis[0], 1.25f), (c.aniJumpSkisPower[0], 1.7f), (c.aniDownSkis[0], 0.8f),
            (c.aniLeftSkis, 0.2f), (c.aniRightSkis, 0.2f), (c.aniLeftSkisWall, 1.0f), (c.aniCallSkis, 0.45f), (c.aniRunSkisMagnet, 0.4f),
        };
        // Move i rides board i, so the table may not grow longer than the list of boards. Only the
        // magnet clip gets an item to carry.
        for (int i = 0; i < board.Length; i++)
            stage.Pose(max, board[i].clip, board[i].t, new Vector3((i - 4.5f) * 2.4f, 0, 0), 0, stage.boards[i],
                carry: board[i].clip == c.aniRunSkisMagnet ? new[] { (stage.items.magnet, "Magnet") } : Array.Empty<(SceneObject, string)>());
        stage.Look(new Vector3(0, 9, -28), new Vector3(0, 1.2f, 0), 34);
        stage.EachShows(stage.Shot("runner-board-behind"), "on the boards from behind");
        stage.Look(new Vector3(-6, 4, 20), new Vector3(0, 1.3f, 0), 44);
        stage.EachShows(stage.Shot("runner-board-front"), "on the boards from the front");
        stage.Clear();

        stage.Pose(max, c.aniDieFront, 1.3f, new Vector3(-7, 0, 0));
        stage.Pose(max, c.aniDieBack, 1.35f, new Vector3(-3, 0, 2));
        stage.Pose(max, c.aniDieCatch, 2.4f, new Vector3(3, 0, 0));
        stage.Pose(stage.chaser, GuardClipBook.Set.attack, 0.6f, new Vector3(3, 0, -6), shadow: false);
        stage.Pose(max, c.aniDieFront, 0.5f, new Vector3(8, 0, 0));
        stage.Look(new Vector3(16, 6, -14), new Vector3(0, 0.8f, -1), 45);
        stage.EachShows(stage.Shot("runner-crashes"), "crashes");
        stage.Clear();

        stage.Pose(max, c.aniDieBackScene, 1.58f, new Vector3(0, 0, 0));
        // The target lies 15.5 ahead and 15.5 * tan 15° = 4.15 lower, at y = 4.35, which tilts the
        // camera 15 degrees down.
        stage.Look(new Vector3(0, 8.5f, -15.5f), new Vector3(0, 8.5f - 15.5f * MathF.Tan(15 * MathF.PI / 180), 0), 64);
        var thrown = stage.Shot("runner-thrown-at-camera");
        stage.EachShows(thrown, "thrown at the camera");
        // Thrown towards the camera, the runner fills much of the picture.
        Assert.True(FigureShare(thrown) > 0.03f, "thrown at the camera: the runner covers only " + FigureShare(thrown).ToString("P1"));
        stage.Clear();

        stage.Pose(max, c.aniRunRocket, 0.2f, new Vector3(-8, 3, 0), 0, carry: new[] { (stage.items.rocket, "Rocket") });
        stage.Pose(max, c.aniRunCable, 0.2f, new Vector3(-4, 0, 0), 0, carry: new[] { (stage.items.cable, "Cable") });
        stage.Pose(max, c.aniJumpPower[0], 0.3f, new Vector3(0, 1, 0), 0, carry: new[] { (stage.items.shoeLeft, "ShoeLeft"), (stage.items.shoeRight, "ShoeRight") });
        stage.Pose(max, c.aniDriver, 0.3f, new Vector3(4, 1, 0));
        stage.Pose(max, c.aniRunJumper, 3.3f, new Vector3(8, 1.5f, 0));
        stage.Pose(max, c.aniRunMagnet, 0.1f, new Vector3(12, 0, 0), 0, carry: new[] { (stage.items.magnet, "Magnet") });
        stage.Look(new Vector3(-8, 5, 22), new Vector3(2, 1.8f, 0), 46);
        stage.EachShows(stage.Shot("runner-powerups-front"), "with the power-ups from the front");
        stage.Look(new Vector3(2, 10, -24), new Vector3(2, 1.8f, 0), 40);
        stage.EachShows(stage.Shot("runner-powerups-behind"), "with the power-ups from behind");
        stage.Clear();

        // The vehicle is copied by hand and not through Pose, so neither EachShows nor Clear knows
        // it: it gets its own InkOf check and is destroyed separately below.
        var car = EngineObject.Instantiate(stage.car);
        car.SetActive(true);
        car.transform.position = new Vector3(0, 0, -9);
        stage.Pose(max, c.aniActionMenu, 0.5f, Vector3.Zero, 0, stage.boards[0]);
        stage.Pose(stage.chaser, GuardClipBook.Set.idle, 0.5f, new Vector3(0, 0, -6));
        stage.Look(new Vector3(-4.2f, 4.2f, 9.5f), new Vector3(0, 1.4f, -2.5f), 64);
        var menu = stage.Shot("menu");
        stage.EachShows(menu, "the menu");
        Assert.True(stage.InkOf(menu, car) >= 40, "the menu: the parked vehicle is not in the picture");
        EngineObject.DestroyImmediate(car);
        stage.Clear();

        // Two rows of five: i = 7 gives x = (2 - 2) * 1.6 = 0 and, by integer division, z = -2.6.
        // These copies are not registered as figures, so the shot is judged by its overall colour
        // share.
        for (int i = 0; i < stage.boards.Count; i++)
        {
            var b = EngineObject.Instantiate(stage.boards[i]);
            b.SetActive(true);
            b.transform.position = new Vector3((i % 5 - 2) * 1.6f, 0, (i / 5) * -2.6f);
        }
        stage.Look(new Vector3(0, 6, 6), new Vector3(0, 0, -1.3f), 50);
        Assert.True(ColourShare(stage.Shot("boards")) > 0.03f, "the boards show little colour");
    }
}
