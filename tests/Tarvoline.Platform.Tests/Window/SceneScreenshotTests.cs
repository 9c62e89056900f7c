/*
 * Draws 3D scenes in a real window and checks the pixels, draw calls and triangle counts against
 * values worked out from the render settings, the camera's projection or a second shot. A test
 * goes through InWindow, which hands it a new world and window and resets the static
 * RenderSettings on both sides, so tests may change those settings freely. Inside, it builds
 * objects, runs frames so that they are drawn, then takes a shot and measures it. Screen points
 * from the camera count y upwards from the bottom, while a shot's rows count down from the top,
 * which is why heights are subtracted throughout. Tests of a renderer switch take two shots
 * through OnAndOff and compare them with Compare or Differing.
 */
using System.Numerics;
using Tarvoline.Platform.Tests.UI;

namespace Tarvoline.Platform.Tests.Window;

/// <summary>The 3D scene in the real window: lit meshes, fog, the bent world, sky, backdrop, shadows, particles.</summary>
public sealed class SceneScreenshotTests
{
    /// <summary>
    /// The base is held at zero because MathF.Pow gives NaN for a negative base with a fractional
    /// exponent; Pow(-0.2, 1.5) gives 0 here.
    /// </summary>
    private static float Pow(float x, float p) => MathF.Pow(MathF.Max(x, 0f), p);

    /// <summary>The sky's colour in a direction (what the sky shader computes).</summary>
    private static Color SkyColour(Vector3 dir)
    {
        // The direction must have length 1: its Y then serves as the height above the horizon,
        // from -1 straight down through 0 to 1 straight up, and its dot product with the sun is a
        // cosine.
        Vector3 H = V(RenderSettings.skyHorizon), T = V(RenderSettings.skyTop), B = V(RenderSettings.skyBottom);
        float e = dir.Y;
        // Above the horizon the blend follows the gradient power; below it is linear and five
        // times as steep, so the bottom colour is fully reached at e = -0.2 and stays from there
        // down.
        Vector3 c = e >= 0 ? Vector3.Lerp(H, T, Pow(e, RenderSettings.skyGradientPower)) : Vector3.Lerp(H, B, Math.Clamp(-e * 5f, 0f, 1f));
        // sunDirection is the way the light travels, so it is negated to point at the sun. The
        // result is 1 looking straight at the sun and 0 from 90 degrees away onwards.
        float sd = MathF.Max(Vector3.Dot(dir, -Vector3.Normalize(RenderSettings.sunDirection)), 0f);
        // Two glows are added, a wide one and a tight one. At sd = 1 they sum to 0.75 of the sun's
        // colour times sunGlow; at sd = 0.9 the wide one still gives about 0.13 and the tight one
        // under 0.01.
        c += V(RenderSettings.sunColor) * RenderSettings.sunGlow * (Pow(sd, 6f) * 0.25f + Pow(sd, 40f) * 0.5f);
        // A band of haze pulls the colour back to the horizon's: by 35% at e = 0, but only by
        // about 3% at e = 0.1. It comes after the glow, so it mutes the glow near the horizon too.
        c = Vector3.Lerp(c, H, MathF.Exp(-MathF.Abs(e) * 25f) * 0.35f);
        // The glow can push a channel past 1, which a screen pixel cannot show, so the expected
        // colour is cut off there as well.
        return new Color(Math.Min(c.X, 1), Math.Min(c.Y, 1), Math.Min(c.Z, 1));
    }

    private static Vector3 V(Color c) => new(c.r, c.g, c.b);

    /// <summary>Rows (top-left origin) where the pillar colour, faded towards the fog by <paramref name="fog"/>, shows in a column band.</summary>
    private static (int top, int bottom, int count) FindPillar(Shot s, int x0, int x1, Color expected, float tolerance)
    {
        // With no match the result is top = int.MaxValue, bottom = -1 and count = 0, so callers
        // have to check the count before they trust the rows. Column x1 itself is not searched,
        // and the caller mixes any fog into the expected colour beforehand.
        int top = int.MaxValue, bottom = -1, n = 0;
        for (int y = 0; y < s.height; y++)
            for (int x = x0; x < x1; x++)
            {
                if (Shot.Distance(s[x, y], expected) > tolerance) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                n++;
            }
        return (top, bottom, n);
    }

    /// <summary>
    /// Runs a test in a window of its own over a fresh world, with the render settings at their
    /// defaults before and after.
    /// </summary>
    private static void InWindow(int width, int height, Action<World, WindowFixture> test)
    {
        // The tests create their SceneObjects without naming a world, so this one is made current
        // before the test body runs.
        var w = new World();
        w.MakeCurrent();
        Log.Quiet = true;
        // Declared outside the try, so the window is disposed only after the finally block: the
        // world shuts down while its window is still open.
        using var win = new WindowFixture(w, width, height);
        try
        {
            RenderSettings.Reset();
            test(w, win);
        }
        finally
        {
            // Runs when an assertion throws too; otherwise a failed test would leave its world
            // running and its changed static settings to the next test.
            w.Shutdown();
            RenderSettings.Reset();
        }
    }

    [WindowFact]
    public void Street_scene_is_lit_fogged_bent_and_batched()
    {
        InWindow(1280, 720, (w, win) =>
        {
            var scene = ShowcaseScene.Build(w, bend: true);
            win.Frames(20);
            var shot = win.Screenshot("scene-street-1280x720.png");
            // Read straight after the shot, since the counter holds the last frame's number and
            // the frames drawn further down would replace it.
            int calls = w.rendering.lastDrawCalls;

            // A real picture.
            Assert.True(shot.DistinctColours() > 400, "too few colours: " + shot.DistinctColours());
            // The lower bound shows that several things were drawn; the upper one fails if the
            // street's many pieces stop sharing calls.
            Assert.InRange(calls, 5, 100);

            // Sky at the top centre: the gradient's colour in that direction.
            var cam = scene.camera;
            // Y = 719 is the top row for the camera, which counts upwards, and matches row 0 of
            // the shot. The block measured next covers columns 630 to 649 and rows 0 to 2, centred
            // on the same ray.
            var topRay = cam.ScreenPointToRay(new Vector2(640, 719));
            var sky = shot.Mean(630, 0, 20, 3);
            Assert.True(Shot.Distance(sky, SkyColour(topRay.direction)) < 0.06f, "sky " + sky + " expected " + SkyColour(topRay.direction));
            Assert.True(sky.b > sky.r + 0.2f, "the sky overhead should be blue: " + sky);

            // The near pillar keeps its colour; the far one has faded most of the way to the fog.
            var near = FindPillar(shot, 0, 640, ShowcaseScene.PillarColor, 0.08f);
            Assert.True(near.count > 200, "near pillar not found");
            var farCentre = new Vector3(ShowcaseScene.FarPillarX, ShowcaseScene.FarPillarHeight / 2f, ShowcaseScene.FarPillarZ);
            // The distance is taken to the bent position of the pillar's centre, and the fog
            // amount rises linearly from 0 at the start distance to 1 at the end distance.
            float dist = Vector3.Distance(cam.transform.position, RenderSettings.BendPoint(farCentre, cam.transform.position, cam.transform.forward));
            float f = Math.Clamp((dist - RenderSettings.fogStartDistance) / (RenderSettings.fogEndDistance - RenderSettings.fogStartDistance), 0f, 1f);
            // Guards the test's own set-up: with too little fog the fading would not be tested,
            // and close to 1 the pillar would have the fog's colour and the search would match the
            // background.
            Assert.InRange(f, 0.5f, 0.95f);
            var fogged = Color.Lerp(ShowcaseScene.PillarColor, RenderSettings.fogColor, f);
            // The column is worked out twice, bent and straight, because the bend may also move
            // the pillar sideways; each shot is searched in a band of 40 columns around its own
            // value.
            int farX = (int)cam.WorldToScreenPoint(RenderSettings.BendPoint(farCentre, cam.transform.position, cam.transform.forward)).X;
            int farStraightX = (int)cam.WorldToScreenPoint(farCentre).X;
            var far = FindPillar(shot, farX - 20, farX + 20, fogged, 0.05f);
            Assert.True(far.count > 8, "far pillar (fogged " + fogged + ") not found");

            // The bend pulls the far end of the world down: straight, the far pillar stands higher.
            RenderSettings.bend = Vector4.Zero;
            // The bend was just switched off in the static settings, so new frames must be drawn
            // before the second shot shows a straight world.
            win.Frames(2);
            var straight = win.Screenshot("scene-street-straight-1280x720.png");
            // The expected colour still carries the fog of the bent distance, which need not equal
            // the straight one; the tolerance here is 0.06 against 0.05 above.
            var farStraight = FindPillar(straight, farStraightX - 20, farStraightX + 20, fogged, 0.06f);
            Assert.True(farStraight.count > 8, "far pillar not found without the bend");
            // Rows grow downwards, so a larger top row means lower in the picture: with the
            // straight top at row 320, the bent one must be at row 336 or below.
            Assert.True(far.top > farStraight.top + 15, $"bend: pillar top at row {far.top}, straight at {farStraight.top}");
            // ...and both match where the documented formula puts the top.
            var topPoint = new Vector3(ShowcaseScene.FarPillarX, ShowcaseScene.FarPillarHeight, ShowcaseScene.FarPillarZ - 0.6f);
            float straightRow = win.Height - cam.WorldToScreenPoint(topPoint).Y;
            Assert.InRange(farStraight.top, straightRow - 4, straightRow + 4);
            // BendPoint is not handed a bend and goes by the static setting, so the bend has to be
            // put back first; with it still at zero, bentRow would come out equal to straightRow.
            RenderSettings.bend = ShowcaseScene.Bend;
            float bentRow = win.Height - cam.WorldToScreenPoint(RenderSettings.BendPoint(topPoint, cam.transform.position, cam.transform.forward)).Y;
            Assert.InRange(far.top, bentRow - 4, bentRow + 4);
        });
    }

    [WindowFact]
    public void Lighting_follows_the_sun_and_identical_meshes_share_one_call()
    {
        InWindow(640, 360, (w, win) =>
        {
            // Without fog the measured colours depend on the light and the material alone, not on
            // the distance.
            RenderSettings.fog = false;
            RenderSettings.sunDirection = new Vector3(0, -1, 0);   // straight down
            var camObj = new SceneObject("Cam") { tag = "MainCamera" };
            var cam = camObj.AddComponent<Camera>();
            camObj.transform.position = new Vector3(0, 3, -6);
            camObj.transform.LookAt(new Vector3(0, 0.5f, 0));
            var grey = new Material("Grey", new Color(0.6f, 0.6f, 0.6f));
            var cube = MeshBuilder.Box(new Vector3(2, 2, 2));
            var o = new SceneObject("Cube");
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = cube;
            r.material = grey;
            // 40 small cubes of one mesh and material behind it.
            var small = MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f));
            // Lays out four rows of ten: i = 23 is column 3 of row 2, at x = -2.1 and z = 6.6.
            // Mesh and material are the same objects for all 40, which is what lets them go out in
            // one call.
            for (int i = 0; i < 40; i++)
            {
                var s = new SceneObject("Small");
                s.transform.position = new Vector3(-6 + (i % 10) * 1.3f, 0.2f, 4 + (i / 10) * 1.3f);
                var sr = s.AddComponent<MeshRenderer>();
                sr.mesh = small;
                sr.material = grey;
            }
            win.Frames(3);
            var shot = win.Screenshot("scene-lighting-640x360.png");

            // Top face (facing the sun) brighter than the front face (side-on to it), both grey.
            var topPt = cam.WorldToScreenPoint(new Vector3(0, 1f, 0.4f));
            // The big cube reaches from -1 to 1, so y = 1 is its top face and z = -1 the face
            // turned to the camera. A 6 × 6 block around each projected point is averaged, with y
            // flipped against the window height of 360.
            var frontPt = cam.WorldToScreenPoint(new Vector3(0, 0f, -1f));
            var top = shot.Mean((int)topPt.X - 3, 360 - (int)topPt.Y - 3, 6, 6);
            var front = shot.Mean((int)frontPt.X - 3, 360 - (int)frontPt.Y - 3, 6, 6);
            Assert.True(top.r > front.r + 0.12f, $"top {top} should be brighter than the front {front}");
            // The channels may drift apart by up to 0.12, which leaves room for a tint in the
            // ambient and sun colours. The front gets no direct sun, so its brightness above 0.15
            // has to come from the ambient light.
            Assert.True(MathF.Abs(top.r - top.g) < 0.12f && front.r > 0.15f, "grey stays grey: " + top + " " + front);
            // Expected brightness of the top face: grey × (sky ambient + sun).
            float expectedTop = 0.6f * (RenderSettings.ambientLight.g + RenderSettings.sunColor.g * RenderSettings.sunIntensity);
            // The sum is capped at 1 because a pixel saturates there: a computed 1.08 is checked
            // as the range 0.9 to 1.1.
            Assert.InRange(top.g, Math.Min(expectedTop, 1f) - 0.1f, Math.Min(expectedTop, 1f) + 0.1f);

            var sceneRenderer = win.scene;
            // Must be read before the next frame, which overwrites the counter with the number for
            // separate drawing.
            int instanced = sceneRenderer.lastDrawCalls;
            sceneRenderer.instancing = false;
            win.Frames(1);
            int separate = sceneRenderer.lastDrawCalls;
            // The 40 small cubes take one call together and 40 calls apart, a difference of 39;
            // the big cube costs the same both ways and cancels out.
            Assert.Equal(instanced + 39, separate);
        });
    }

    [WindowFact]
    public void Blob_shadows_darken_the_ground_and_particles_show()
    {
        InWindow(640, 360, (w, win) =>
        {
            RenderSettings.fog = false;
            var camObj = new SceneObject("Cam") { tag = "MainCamera" };
            var cam = camObj.AddComponent<Camera>();
            camObj.transform.position = new Vector3(0, 8, -8);
            camObj.transform.LookAt(Vector3.Zero);
            var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
            // 301 × 301 vertices: more than 16-bit indices reach, so it goes up in two pieces.
            ground.mesh = MeshBuilder.Plane(40, 40, null, 40f / 300f);
            // 40 / (40 / 300) is 300 cells a side, so 301 × 301 = 90,601 vertices. The check keeps
            // the test honest: a coarser plane would fit 16-bit indices and never be split.
            Assert.True(ground.mesh.vertexCount > 65536);
            ground.material = new Material("Ground", new Color(0.45f, 0.75f, 0.35f));
            var shadowObj = new SceneObject("Shadow");
            // Lifted 0.05 above the ground, so the disc does not lie in the same plane as the
            // surface it darkens.
            shadowObj.transform.position = new Vector3(-3, 0.05f, 0);
            var shadow = shadowObj.AddComponent<BlobShadow>();
            shadow.size = 3f;
            shadow.opacity = 0.6f;
            var fx = new SceneObject("Sparks");
            fx.transform.position = new Vector3(3, 0.5f, 0);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.randomSeed = 9;
            ps.emissionRate = 200f;
            ps.startSpeed = new Vector2(0.5f, 1f);
            ps.startSize = new Vector2(0.5f, 0.7f);
            ps.startLifetime = new Vector2(3, 3);
            ps.material = new Material("Spark", new Color(1f, 0.15f, 0.1f)) { blend = BlendMode.Transparent, lit = false };
            // Particles appear over time, so a few frames would not be enough: with frames of 1/60
            // s, 30 of them emit about 100 at 200 a second, and none has reached its lifetime of 3
            // s.
            win.Frames(30);
            var shot = win.Screenshot("scene-shadow-particles-640x360.png");

            // Averages 4 × 4 pixels around a world point's place in the shot. It projects with the
            // camera as it stands when called, so the camera must not move after the shot.
            Color At(Vector3 p) { var s = cam.WorldToScreenPoint(p); return shot.Mean((int)s.X - 2, 360 - (int)s.Y - 2, 4, 4); }
            // This spot lies between the shadow at x = -3 and the sparks at x = 3, clear of both,
            // and is the reference for the checks below.
            var plain = At(new Vector3(0, 0, -3));
            var farGround = At(new Vector3(0, 0, 12));   // in the second piece
            Assert.True(Shot.Distance(plain, farGround) < 0.05f, $"ground {plain} near, {farGround} far");
            // An opacity of 0.6 leaves about 0.4 of the ground's light: a plain green of 0.70
            // would drop to 0.28, and the ratio 0.4 lies inside the range asked for.
            var under = At(new Vector3(-3, 0, 0));
            var sparks = At(new Vector3(3, 1.0f, 0));
            // Darkened by about the opacity at the centre of the disc (its rim is soft).
            Assert.InRange(under.g / plain.g, 0.3f, 0.65f);
            // The ground is more green than red, so red leading green by 0.2 can only come from
            // the sparks.
            Assert.True(sparks.r > plain.r + 0.1f && sparks.r > sparks.g + 0.2f, $"sparks {sparks} over ground {plain}");
        });
    }

    [WindowFact]
    public void A_camera_draws_into_a_texture_read_back_top_row_first()
    {
        InWindow(640, 360, (w, win) =>
        {
            var scene = ShowcaseScene.Build(w);
            var liveObj = new SceneObject("LiveView");
            liveObj.transform.position = scene.camera.transform.position;
            liveObj.transform.rotation = scene.camera.transform.rotation;
            var live = liveObj.AddComponent<Camera>();
            live.depth = -1;
            live.targetTexture = new RenderTexture(160, 90);
            // Requested before the frames run. One request yields one read-back, so the count
            // checked below is 1 although two frames are drawn.
            live.targetTexture.readBackRequested = true;
            win.Frames(2);
            var px = live.targetTexture.pixels;
            Assert.NotNull(px);
            Assert.Equal(160 * 90 * 4, px.Length);
            Assert.Equal(1, live.targetTexture.readBackCount);
            // Four bytes a pixel, row after row from the top: At(80, 1) starts at byte (160 + 80)
            // × 4 = 960. The picture has rows 0 to 89, so row 88 is the last but one.
            Color At(int x, int y) { int i = (y * 160 + x) * 4; return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f); }
            var top = At(80, 1);
            var bottom = At(80, 88);
            Assert.True(top.b > top.r + 0.15f, "the top row should be sky: " + top);
            Assert.True(Shot.Distance(top, bottom) > 0.2f, "the bottom row should be the track, not sky: " + bottom);
            // The window itself still shows the main camera.
            var shot = win.Screenshot("scene-with-live-view-640x360.png");
            Assert.True(shot.DistinctColours() > 200);
        });
    }

    /// <summary>
    /// Static, so the same Mesh object goes through every round, and it is built outside InWindow,
    /// without relying on the windows it is later drawn in.
    /// </summary>
    private static readonly Mesh SharedBox = MeshBuilder.Box(new Vector3(4, 4, 4));

    [WindowFact]
    public void A_mesh_shared_across_windows_draws_in_each()
    {
        // Meshes live longer than a window: each new window uploads them again.
        var mat = new Material("Lime", new Color(0.4f, 0.9f, 0.2f)) { lit = false };
        // The first round alone would prove nothing about sharing; from the second on, the mesh
        // has already been used in a window that is now closed.
        for (int round = 0; round < 3; round++)
        {
            InWindow(320, 180, (w, win) =>
            {
                RenderSettings.fog = false;
                var camObj = new SceneObject("Cam");
                camObj.AddComponent<Camera>();
                camObj.transform.position = new Vector3(0, 0, -5);
                var r = new SceneObject("Box").AddComponent<MeshRenderer>();
                r.mesh = SharedBox;
                r.material = mat;
                win.Frames(2);
                var shot = win.Screenshot("scene-shared-mesh-" + round + ".png");
                // Unlit and without fog, the box shows exactly its material's colour. Its front
                // face is 3 units before the camera, and the block from (150, 80) to (169, 99) is
                // the middle of the window.
                Assert.True(Shot.Distance(shot.Mean(150, 80, 20, 20), mat.color) < 0.03f, "round " + round + ": " + shot.Mean(150, 80, 20, 20));
            });
        }
    }

    /// <summary>
    /// There is no reference picture here: the test asks only for a picture rich in colours and for
    /// calls that stay batched in the tall format.
    /// </summary>
    [WindowFact]
    public void Portrait_window_store_shot()
    {
        InWindow(576, 1024, (w, win) =>
        {
            var scene = ShowcaseScene.Build(w);
            scene.camera.fieldOfView = 62f;
            scene.nearPillar.sceneObject.SetActive(false);   // measuring marks, not for the picture
            scene.farPillar.sceneObject.SetActive(false);
            win.Frames(30);
            var shot = win.Screenshot("scene-street-576x1024.png");
            Assert.True(shot.DistinctColours() > 400);
            Assert.InRange(w.rendering.lastDrawCalls, 5, 100);
        });
    }

    /// <summary>Two shots of the same size: how many pixels differ, and the largest difference of one channel in steps of 1/255.</summary>
    private static (int pixels, int largestStep) Compare(Shot a, Shot b)
    {
        // Both shots are walked by the size of the first, so they must be equally large. Identical
        // shots give (0, 0).
        int n = 0;
        float most = 0f;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                Color p = a[x, y], q = b[x, y];
                if (p == q) continue;
                n++;
                // Alpha does not count towards the step. Channels of 122/255 and 120/255 differ by
                // a step of 2, and rounding removes the small float error of the multiplication.
                most = MathF.Max(most, MathF.Max(MathF.Abs(p.r - q.r), MathF.Max(MathF.Abs(p.g - q.g), MathF.Abs(p.b - q.b))));
            }
        return (n, (int)MathF.Round(most * 255f));
    }

    private static int Differing(Shot a, Shot b) => Compare(a, b).pixels;

    /// <summary>The same frame shot with a renderer switch on, then off, with the triangles drawn each time.</summary>
    private static ((Shot shot, int triangles) on, (Shot shot, int triangles) off) OnAndOff(World w, WindowFixture win, Action<bool> set, string name)
    {
        set(true);
        // The shot draws its own frame with the switch as just set, so the triangle count read
        // next belongs to it and has to be saved before the second shot replaces it.
        var on = win.Screenshot(name + "-on.png");
        int onTriangles = w.rendering.lastTriangles;
        set(false);
        // Nothing but the switch may change between the two shots, so a scene that moves must be
        // frozen by the caller. The switch is left off on return.
        var off = win.Screenshot(name + "-off.png");
        return ((on, onTriangles), (off, w.rendering.lastTriangles));
    }

    [WindowFact]
    public void Leaving_out_faces_turned_away_changes_no_pixel_from_any_side()
    {
        InWindow(640, 360, (w, win) =>
        {
            try
            {
                var scene = ShowcaseScene.Build(w, bend: true);
                win.Frames(5);
                // Stops the scene after its first frames; anything moving between the two shots
                // would otherwise count as a pixel changed by the culling.
                Platform.Time.timeScale = 0f;
                var cam = scene.camera.transform;
                // The first pose copies the camera's starting position while the array is built,
                // before the loop starts to move that same transform.
                var poses = new (string name, Vector3 at, Vector3 lookAt)[]
                {
                    ("runner", cam.position, new Vector3(0, 1.6f, 9f)),
                    ("left-side", new Vector3(-14f, 3f, 20f), new Vector3(12f, 2f, 45f)),
                    ("right-low", new Vector3(9f, 0.7f, 5f), new Vector3(-6f, 1.5f, 30f)),
                    ("back", new Vector3(0f, 6f, 70f), new Vector3(0f, 1f, 0f)),
                    ("above", new Vector3(2f, 45f, -25f), new Vector3(0f, 0f, 45f)),
                    ("under-the-bend", new Vector3(0f, 3f, -9f), new Vector3(0f, 8f, 60f)),
                };
                // Summed over the poses for the final check: each pose has to leave out at least
                // one triangle, and all of them together more than 3%. Drawing 9,600 of 10,000
                // passes, 9,800 does not.
                long culledSum = 0, allSum = 0;
                var counts = new List<string>();
                foreach (var (name, at, lookAt) in poses)
                {
                    cam.position = at;
                    // Turned only after it has been moved, because the direction to the target
                    // depends on where the camera stands.
                    cam.LookAt(lookAt);
                    var ((culled, culledTris), (full, allTris)) = OnAndOff(w, win, on => win.scene.facingCulling = on, "facing-" + name);
                    Assert.True(full.DistinctColours() > 100, name + ": blank picture");
                    Assert.True(Differing(culled, full) == 0, $"{name}: {Differing(culled, full)} pixels differ ({culled.path})");
                    Assert.True(culledTris < allTris, $"{name}: nothing left out ({culledTris} of {allTris} triangles)");
                    culledSum += culledTris;
                    allSum += allTris;
                    counts.Add($"{name} {culledTris}/{allTris}");
                }
                // Most of this street is rounded (drawn whole), but its flat faces that look away go.
                Assert.True(culledSum < allSum * 0.97, "too few faces left out: " + string.Join(", ", counts));
            }
            finally
            {
                // InWindow resets the render settings but not the time scale, so without this line
                // a failure here would leave time stopped for later tests.
                Platform.Time.timeScale = 1f;
            }
        });
    }

    [WindowFact]
    public void Copies_drawn_together_leave_out_only_the_faces_every_copy_turns_away()
    {
        // One mesh in many copies (one instanced call), each turned its own way under the camera:
        // a face group may go only when no copy shows it (here only the undersides).
        InWindow(480, 270, (w, win) =>
        {
            RenderSettings.bend = Vector4.Zero;
            var crate = MeshBuilder.Box(new Vector3(1.6f, 1.2f, 1f), new Color(0.9f, 0.6f, 0.3f), maxEdge: 0.25f);
            crate.groupByFacing = true;
            var mat = new Material("Crate", Color.white);
            var rng = new System.Random(7);
            for (int i = 0; i < 24; i++)
            {
                var o = new SceneObject("Crate" + i);
                // Six crates to a row, each row lower and farther away: i = 13 is column 1 of row
                // 2, at (-4.5, -2.6, 16.1). The highest crate tops reach y = -0.2, well under the
                // camera at y = 3, so no underside is ever in view.
                o.transform.position = new Vector3((i % 6 - 2.5f) * 3f, -0.8f - (i / 6) * 0.9f, 8f + (i / 6) * 3f + (i % 5) * 0.7f);
                // Turning only about the vertical axis keeps every underside facing down, while
                // the sides point in many directions; the seeded generator gives the same angles
                // on each run.
                o.transform.rotation = MathX.Euler(0, rng.Next(0, 360), 0);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = crate;
                r.material = mat;
            }
            var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
            camObj.AddComponent<Camera>().fieldOfView = 70f;
            camObj.transform.position = new Vector3(0f, 3f, 0f);
            camObj.transform.LookAt(new Vector3(0f, -1.5f, 14f));
            win.Frames(2);
            var ((culled, culledTris), (full, allTris)) = OnAndOff(w, win, on => win.scene.facingCulling = on, "facing-copies");
            Assert.True(full.DistinctColours() > 20, "blank picture");
            Assert.True(Differing(culled, full) == 0, $"{Differing(culled, full)} pixels differ ({culled.path})");
            Assert.True(culledTris < allTris, $"nothing left out ({culledTris} of {allTris} triangles)");
        });
    }

    [WindowFact]
    public void The_sky_drawn_coarse_while_the_sun_is_out_of_sight_looks_the_same_as_the_fine_sky()
    {
        InWindow(640, 360, (w, win) =>
        {
            RenderSettings.sunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));   // high, behind a run down +z
            RenderSettings.sunGlow = 0.6f;
            var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
            var cam = camObj.AddComponent<Camera>();
            cam.fieldOfView = 60f;
            var eye = new Vector3(0f, 4f, 0f);
            camObj.transform.position = eye;
            Vector3 toSun = -RenderSettings.sunDirection;
            // The first two views look about 122 and 116 degrees away from the sun, so its glow is
            // out of sight; the third looks about 21 degrees beside it.
            var views = new (string name, Vector3 lookAt, bool glowInView)[]
            {
                ("down-the-track", eye + new Vector3(0f, -0.1f, 1f), false),
                ("to-the-left", eye + new Vector3(-1f, 0.05f, 0.3f), false),
                ("towards-the-sun", eye + toSun + new Vector3(0.2f, -0.3f, 0f), true),
            };
            foreach (var (name, lookAt, glowInView) in views)
            {
                camObj.transform.LookAt(lookAt);
                // The renderer's own decision is checked first, so a wrong one is told apart from
                // a wrong picture. The aspect is divided as floats, since 640 / 360 in integers
                // would be 1.
                Assert.Equal(glowInView, RaylibBackend.SceneRenderer.SunGlowInView(cam, camObj.transform.forward, 640f / 360f));
                var ((coarse, coarseTris), (fine, fineTris)) = OnAndOff(w, win, on => win.scene.coarseSky = on, "sky-" + name);
                Assert.True(fine.DistinctColours() > 20, name + ": no gradient");
                if (glowInView)
                {
                    // The glow needs the fine grid, and gets it.
                    Assert.Equal(fineTris, coarseTris);
                    Assert.Equal(0, Differing(coarse, fine));
                }
                else
                {
                    // Nothing but the sky is in this scene, so the frame's triangle count is the
                    // sky's, and the coarse grid must need less than half of the fine one's.
                    Assert.True(coarseTris * 2 < fineTris, $"{name}: {coarseTris} of {fineTris} triangles");
                    int step = Compare(coarse, fine).largestStep;
                    Assert.True(step <= 2, $"{name}: the coarse sky is off by {step}/255 ({coarse.path})");
                }
            }
        });
    }

    /// <summary>
    /// Width and height are both odd, so a sky sized by halving and rounding down would miss a row
    /// or column at the edge.
    /// </summary>
    [WindowFact]
    public void A_sky_frame_leaves_no_pixel_of_the_frame_before()
    {
        // The sky stands in for the colour clear: every pixel, to the window's edges, must be its own.
        InWindow(321, 199, (w, win) =>
        {
            var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
            var cam = camObj.AddComponent<Camera>();
            // A strong magenta stands apart from the sky's colours, so whatever is left of it can
            // be counted.
            var magenta = new Color(1f, 0f, 1f);
            cam.backgroundColor = magenta;
            foreach (var lookAt in new[] { new Vector3(0f, 0f, 1f), new Vector3(0.3f, -1f, 0.2f), new Vector3(-1f, 0.8f, 0f) })
            {
                camObj.transform.LookAt(camObj.transform.position + lookAt);
                cam.clearFlags = CameraClear.SolidColor;
                // Fills the window with magenta first; with double buffering, two frames put it in
                // both buffers. The shot below then draws the first sky frame over it.
                win.Frames(2);
                cam.clearFlags = CameraClear.Sky;
                // The file is named by the direction's X alone, so the directions in the list need
                // different X values to keep their pictures apart.
                var shot = win.Screenshot("sky-covers-" + lookAt.X + ".png");
                int left = 0;
                for (int y = 0; y < shot.height; y++)
                    for (int x = 0; x < shot.width; x++)
                    {
                        var c = shot[x, y];
                        if (c.r > 0.9f && c.g < 0.1f && c.b > 0.9f) left++;
                    }
                Assert.True(left == 0, $"{left} pixels of the magenta frame before show through ({shot.path})");
            }
        });
    }

    [WindowFact]
    public void A_renderer_farther_than_its_switch_draws_its_lighter_mesh()
    {
        InWindow(320, 240, (w, win) =>
        {
            var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
            camObj.AddComponent<Camera>().clearFlags = CameraClear.SolidColor;   // no sky: only the ball's triangles count
            var ball = new SceneObject("Ball");
            var r = ball.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Sphere(1f, 24, 16, Color.white);
            r.lodMesh = MeshBuilder.Sphere(1f, 8, 5, Color.white);
            r.lodDistance = 20f;
            r.material = new Material("Ball", new Color(0.9f, 0.3f, 0.2f));
            // The camera stays at the origin, so z is the distance: 8 and 12 lie inside the switch
            // at 20, and 40 beyond it. Going back to 12 at the end shows that the full mesh
            // returns.
            foreach (var (z, mesh) in new[] { (8f, r.mesh), (40f, r.lodMesh), (12f, r.mesh) })
            {
                ball.transform.position = new Vector3(0, 0, z);
                win.Frames(2);
                // The counts agree only while the ball is the one thing drawn and is drawn whole;
                // another object in the scene, or faces left out, would break the equality.
                Assert.Equal(mesh.triangleCount, w.rendering.lastTriangles);
            }
        });
    }
}
