/*
 * Checks that the camera's ways of projecting a point agree with one another, and that the world
 * bend moves points by its formula. MakeCamera sets the screen size and places a turned camera,
 * and the tests compare screen points, rays and clip coordinates made from it. The bend lives in
 * the static RenderSettings, which outlasts a test world, so the tests that change it reset it
 * before and after.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera stands off the origin and is turned about two axes, so a swapped axis or a
    /// left-out transform shows up in the results. The tag is what lets Camera.main find it.
    /// </summary>
    private static Camera MakeCamera(TestWorld tw, int w = 800, int h = 600)
    {
        tw.world.input.screenWidth = w;
        tw.world.input.screenHeight = h;
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        o.transform.position = new Vector3(2, 6, -9);
        o.transform.rotation = MathX.Euler(15, 10, 0);
        return cam;
    }

    [Fact]
    public void Screen_points_rays_and_the_clip_matrix_agree()
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw);
        Assert.Same(cam, Camera.main);

        // Straight ahead lands in the middle of the screen.
        var ahead = cam.transform.position + cam.transform.forward * 20f;
        var s = cam.WorldToScreenPoint(ahead);
        Assert.Equal(400f, s.X, 2);
        Assert.Equal(300f, s.Y, 2);
        // Z is the depth along the view direction in world units, not a 0 to 1 depth value.
        Assert.Equal(20f, s.Z, 3);

        var rng = new System.Random(3);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 6, rng.NextSingle() * 60 + 5);
            var sp = cam.WorldToScreenPoint(p);
            // Leaves out points behind the camera or less than 1 unit ahead of it, where a
            // projection is meaningless or very sensitive to rounding.
            if (sp.Z < 1f) continue;
            // The ray through that pixel passes through the point.
            var ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
            Vector3 onRay = ray.GetPoint(Vector3.Distance(ray.origin, p));
            // The allowed error grows with depth, because a tiny error in the ray's direction
            // moves the point further the longer the ray is.
            Assert.True(Vector3.Distance(onRay, p) < 1e-3f * sp.Z);
            // The GL clip matrix puts it at the same place, with depth inside −1..1.
            var clip = Vector4.Transform(new Vector4(p, 1), cam.worldToClipMatrix);
            // Turns pixels into the -1 to 1 range: x = 600 of 800 gives 0.5. Y needs no flip,
            // since screen y grows upwards as clip y does.
            Assert.Equal((sp.X / 800f) * 2f - 1f, clip.X / clip.W, 3);
            Assert.Equal((sp.Y / 600f) * 2f - 1f, clip.Y / clip.W, 3);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
        // Near and far planes map to −1 and 1.
        var near = Vector4.Transform(new Vector4(0, 0, cam.nearClipPlane, 1), cam.projectionMatrix);
        // View space has positive z ahead of the camera, so the plane distances go in without a
        // minus sign.
        var far = Vector4.Transform(new Vector4(0, 0, cam.farClipPlane, 1), cam.projectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void A_camera_with_a_texture_uses_its_size()
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw);
        cam.targetTexture = new RenderTexture(200, 100);
        // 200 / 100, in place of the screen's 800 / 600; the middle moves to (100, 50) with it.
        Assert.Equal(2f, cam.aspect);
        var s = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 5f);
        Assert.Equal(100f, s.X, 2);
        Assert.Equal(50f, s.Y, 2);
    }

    [Theory]
    // bend x, bend y, bias x, bias y, point ahead, expected offset
    [InlineData(0f, 0.002f, 0f, 0f, 100f, 0f, -20f)]
    [InlineData(0f, 0.002f, 0f, 50f, 100f, 0f, -5f)]
    [InlineData(0.001f, 0f, 20f, 0f, 120f, 10f, 0f)]
    [InlineData(-0.001f, 0.001f, 0f, 0f, 50f, -2.5f, -2.5f)]
    [InlineData(0.01f, 0.01f, 0f, 0f, -30f, 0f, 0f)]          // behind the camera nothing moves
    public void The_bend_follows_the_documented_formula(float bx, float by, float sx, float sy, float ahead, float dx, float dy)
    {
        RenderSettings.Reset();
        try
        {
            RenderSettings.bend = new Vector4(bx, by, sx, sy);
            var cam = new Vector3(3, 5, 10);
            var p = cam + new Vector3(0, -5, ahead);
            // The point is 5 below the camera and the view direction tilts down, yet the expected
            // offsets use only the level distance ahead.
            var bent = RenderSettings.BendPoint(p, cam, Vector3.Normalize(new Vector3(0, -0.3f, 1)));
            // The offset is bend * (ahead - bias)^2, added to x and taken from y, and 0 when the
            // point is nearer than the bias. With bend y 0.002, bias 50 and 100 ahead: 0.002 *
            // 50^2 = 5 down.
            Assert.Equal(p.X + dx, bent.X, 3);
            Assert.Equal(p.Y + dy, bent.Y, 3);
            Assert.Equal(p.Z, bent.Z, 3);

            RenderSettings.bendEnabled = false;
            Assert.Equal(p, RenderSettings.BendPoint(p, cam, Vector3.UnitZ));
        }
        finally { RenderSettings.Reset(); }
    }

    [Fact]
    public void The_curved_world_controller_hands_over_its_values_while_shown()
    {
        using var tw = new TestWorld();
        RenderSettings.Reset();
        var o = new SceneObject("Curved");
        var c = o.AddComponent<CurvedWorldController>();
        c.values = new Vector4(0.001f, 0.002f, 5f, 10f);
        tw.Frames(1);
        Assert.Equal(new Vector4(0.001f, 0.002f, 5f, 10f), RenderSettings.bend);
        c.bendY = 0.003f;
        tw.Frames(1);
        // bendY writes into the same values, and the change arrives with the next frame.
        Assert.Equal(0.003f, RenderSettings.bend.Y);
        o.SetActive(false);
        // No frame is run in between: hiding the object clears the bend at once.
        Assert.Equal(Vector4.Zero, RenderSettings.bend);
        RenderSettings.Reset();
    }
}
