/*
 * Runs the physics in a small test world: objects are placed, time is stepped, and then positions,
 * logged callbacks and the answers to ray and overlap queries are checked. Box makes scenery and
 * triggers without a Rigidbody, while Runner makes a moving body with an Events component that
 * logs its collisions and triggers. Each test opens its TestWorld before it builds any object and
 * disposes it at the end. The layer names are shared by the whole class.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Runs once, before the first test, so that the names are known when Box, Runner and GetMask
    /// look them up.
    /// </summary>
    static PhysicsTests()
    {
        Layers.Define("Runner");
        Layers.Define("Obstacle");
        Layers.Define("Ground");
    }

    private sealed class Events : Component
    {
        public readonly List<string> log = new();
        public Vector3 lastPoint;
        /// <summary>
        /// Keeps the last contact of the newest collision. The point is not updated while a
        /// collision lasts, and the collision must have at least one contact.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) { log.Add("enter " + c.collider.name); lastPoint = c.GetContact(c.contactCount - 1).point; }
        protected internal override void OnCollisionExit(Collision c) => log.Add("exit " + c.collider.name);
        protected internal override void OnTriggerEnter(Collider c) => log.Add("trigger " + c.name);
        protected internal override void OnTriggerExit(Collider c) => log.Add("untrigger " + c.name);
    }

    /// <summary>
    /// The position is the centre of the box, so a ground 1 high at y = -0.5 has its top at 0. The
    /// size is set on the collider and the transform keeps its scale.
    /// </summary>
    private static SceneObject Box(string name, Vector3 pos, Vector3 size, string layer = "Default", bool trigger = false)
    {
        var so = new SceneObject(name) { layer = Layers.NameToLayer(layer) };
        so.transform.position = pos;
        var bc = so.AddComponent<BoxCollider>();
        bc.size = size;
        bc.isTrigger = trigger;
        return so;
    }

    /// <summary>
    /// The position is that of the feet: the child is raised by 1 and stretched to 2 high, so the
    /// shape reaches from 0 to 2 above it and 0.5 to each side.
    /// </summary>
    private static (SceneObject body, Rigidbody rb, Events ev) Runner(Vector3 pos)
    {
        var so = new SceneObject("runner") { layer = Layers.NameToLayer("Runner") };
        so.transform.position = pos;
        var rb = so.AddComponent<Rigidbody>();
        var ev = so.AddComponent<Events>();
        // The collision shape sits on a child, as the runner's does.
        var col = new SceneObject("collider", so.transform);
        col.transform.localPosition = new Vector3(0, 1, 0);
        col.transform.localScale = new Vector3(1, 2, 1);
        col.AddComponent<BoxCollider>();
        return (so, rb, ev);
    }

    [Fact]
    public void A_falling_body_lands_on_a_box_reports_the_contact_and_rests()
    {
        using var t = new TestWorld();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var (body, rb, ev) = Runner(new Vector3(0, 3, 0));
        t.Seconds(1.5f);
        // The exact list also shows that a body at rest does not report the same contact again.
        Assert.Equal(new[] { "enter ground" }, ev.log);
        Assert.InRange(body.transform.position.Y, -0.02f, 0.02f);
        Assert.InRange(rb.velocity.Y, -0.3f, 0.01f);
        // The contact point lies on the touching face, at the bottom of the runner's shape.
        Assert.InRange(ev.lastPoint.Y, -0.05f, 0.05f);

        // Lift it off the ground: the contact ends.
        body.transform.position = new Vector3(0, 5, 0);
        // Kinematic, so that it stays up at 5 and does not start falling again while the exit is
        // awaited.
        rb.isKinematic = true;
        t.Frames(3);
        Assert.Equal("exit ground", ev.log[^1]);
    }

    [Fact]
    public void A_wall_pushes_the_body_out_sideways()
    {
        using var t = new TestWorld();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("wall", new Vector3(3, 1, 0), new Vector3(2, 2, 4));
        var (body, rb, ev) = Runner(new Vector3(0, 0, 0));
        t.Frames(3);
        body.transform.position = new Vector3(1.8f, 0, 0); // 0.7 inside the wall
        t.Frames(3);
        // The wall's near face is at x = 2 and the runner is 0.5 wide on each side, so it is
        // pushed back to about 1.5.
        Assert.InRange(body.transform.position.X, 1.45f, 1.51f);
        Assert.Contains("enter wall", ev.log);
        // In the child's own space x runs from -0.5 to 0.5, whatever the body's position. The
        // ground was entered in the earlier frames, so the newest point is the wall's.
        var point = body.transform.Find("collider").InverseTransformPoint(ev.lastPoint);
        Assert.True(point.X > 0.05f, "the wall touches the right side");
    }

    [Fact]
    public void Triggers_report_enter_and_exit_for_kinematic_bodies_too()
    {
        using var t = new TestWorld();
        var coin = Box("coin", new Vector3(0, 1, 5), new Vector3(1, 1, 1), trigger: true);
        var (body, rb, ev) = Runner(new Vector3(0, 0, 0));
        rb.isKinematic = true;
        t.Frames(3);
        Assert.Empty(ev.log);
        for (int i = 0; i < 60; i++)
        {
            // The coin goes from z = 5 to -7 in 60 steps and overlaps the runner while its z is
            // between 1 and -1, about steps 20 to 30. Enter and exit must still be logged just
            // once each.
            coin.transform.position -= new Vector3(0, 0, 0.2f);
            t.Frames(1);
        }
        Assert.Equal(new[] { "trigger coin", "untrigger coin" }, ev.log);
    }

    [Fact]
    public void Ray_casts_honour_layer_masks_rotation_and_start_inside()
    {
        using var t = new TestWorld();
        var ramp = Box("ramp", new Vector3(0, 0, 10), new Vector3(4, 0.5f, 8), "Obstacle");
        ramp.transform.rotation = MathX.Euler(-20, 0, 0); // rises towards +z
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "Ground");

        int terrain = Layers.GetMask("Ground");
        int barrier = Layers.GetMask("Obstacle");
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 10, 12), -Vector3.UnitY, out var hit, 100, barrier));
        Assert.Equal("ramp", hit.collider.name);
        // The ray comes down 2 past the ramp's centre: 2 * tan(20°) = 0.73 up, plus about 0.27 for
        // half its thickness, gives a hit near y = 1. The normal leans by the same 20°, and
        // cos(20°) = 0.94.
        Assert.True(hit.point.Y > 0.5f, "the ramp is higher further along");
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.9f);

        // The same ray with the other mask must go through the ramp, which lies above the ground
        // here.
        Assert.True(Platform.Physics.Raycast(new Vector3(0, 10, 12), -Vector3.UnitY, out hit, 100, terrain));
        Assert.Equal("ground", hit.collider.name);
        Assert.Equal(0f, hit.point.Y, 3);

        // The ground's top is 10 below the start, out of reach for a ray of length 5.
        Assert.False(Platform.Physics.Raycast(new Vector3(0, 10, 12), -Vector3.UnitY, out _, 5, terrain), "too short");
        Assert.False(Platform.Physics.Raycast(new Vector3(0, -0.5f, 30), -Vector3.UnitY, out _, 100, terrain), "starts inside");
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_by_layer_and_bounds_contain()
    {
        using var t = new TestWorld();
        Box("near", new Vector3(0, 0, 5), Vector3.One, "Obstacle");
        Box("far", new Vector3(0, 0, 30), Vector3.One, "Obstacle");
        Box("other", new Vector3(1, 0, 0), Vector3.One, "Default");
        var found = new List<Collider>();
        Platform.Physics.OverlapSphere(Vector3.Zero, 15, found, Layers.GetMask("Obstacle"));
        // "far" is beyond the radius of 15, and "other" is close enough but on a layer outside the
        // mask.
        Assert.Equal(new[] { "near" }, found.Select(c => c.name));
        // The box spans z from 4.5 to 5.5, so 5.4 is inside and 5.6 is not.
        Assert.True(found[0].bounds.Contains(new Vector3(0.4f, 0.4f, 5.4f)));
        Assert.False(found[0].bounds.Contains(new Vector3(0, 0, 5.6f)));
    }

    [Fact]
    public void The_same_inputs_give_the_same_motion()
    {
        // Builds the whole scene anew in its own world, so the second run can match only if
        // nothing carries over from the first. The path takes in a fall, a jump at frame 60 and
        // the step, whose near face the runner meets around frame 90.
        float Run()
        {
            using var t = new TestWorld();
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 200));
            Box("step", new Vector3(0, 0.4f, 6), new Vector3(20, 0.8f, 2));
            var (body, rb, _) = Runner(new Vector3(0, 4, 0));
            for (int i = 0; i < 240; i++)
            {
                if (i == 60) rb.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);
                body.transform.position += new Vector3(0, 0, 0.05f);
                t.Frames(1);
            }
            // Height and speed go into one number, compared exactly; a tolerance would hide small
            // drift.
            return body.transform.position.Y * 1000 + rb.velocity.Y;
        }
        Assert.Equal(Run(), Run());
    }
}
