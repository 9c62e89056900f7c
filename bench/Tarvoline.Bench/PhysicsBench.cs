/*
 * Builds a moving track of colliders with one body standing on it and times how fast the world can
 * step it without drawing. A local step function shifts the segments and casts the ground ray, and
 * world.Frame follows it with a fixed 1/60 s. The same pair runs first as a warm-up and then under
 * the stopwatch, so both loops must stay alike.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Bench;

/// <summary>
/// The headless host's engine core under a track-like load: 500 objects with colliders (half of
/// them triggers) in five moving groups, one dynamic body resting on the ground, a ground ray every
/// frame. Reports frames per second, the multiple of real time, and bytes allocated per frame.
/// </summary>
[Benchmark("physics500", "headless scene of 500 colliders moving like track segments (--seconds S of game time, default 120)")]
public sealed class PhysicsBench : IBenchmark
{
    public int Run(BenchArgs args)
    {
        var world = new World();
        world.MakeCurrent();
        Log.Quiet = true;
        var segments = new List<SceneObject>();
        // Five segments of one ground and 99 parts make the 500 colliders; the hero's own box
        // comes on top. Roots stand 100 apart, the length each ground is scaled to.
        for (int s = 0; s < 5; s++)
        {
            var root = new SceneObject("segment" + s);
            root.transform.position = new Vector3(0, 0, s * 100);
            segments.Add(root);
            var ground = new SceneObject("ground", root.transform);
            ground.transform.localPosition = new Vector3(0, -0.5f, 0);
            ground.transform.localScale = new Vector3(18, 1, 100);
            ground.AddComponent<BoxCollider>();
            for (int i = 0; i < 99; i++)
            {
                var o = new SceneObject("part" + i, root.transform);
                // Parts cycle through x = -5, 0 and 5 while z runs from -49 to 49; those with an
                // even index are triggers, 50 of the 99.
                o.transform.localPosition = new Vector3((i % 3 - 1) * 5, 1, i - 49);
                o.transform.localRotation = MathX.Euler(0, i * 7, 0);
                var box = o.AddComponent<BoxCollider>();
                box.size = new Vector3(1, 1, 0.5f);
                box.isTrigger = i % 2 == 0;
            }
        }
        var hero = new SceneObject("hero");
        var body = hero.AddComponent<Rigidbody>();
        // The track moves along Z beneath the body, so that axis is locked to keep contacts from
        // carrying the hero off with it.
        body.constraints = RigidbodyConstraints.FreezePositionZ;
        var shape = new SceneObject("collider", hero.transform);
        shape.transform.localPosition = new Vector3(0, 1.3f, 0);
        shape.transform.localScale = new Vector3(1.4f, 2.6f, 1.2f);
        shape.AddComponent<BoxCollider>();

        void Step()
        {
            for (int s = 0; s < segments.Count; s++)
            {
                var p = segments[s].transform.position;
                p.Z -= 0.45f;
                // Adding 500, the length of all five segments, keeps their spacing: -249.9 moves
                // to -250.35 and reappears at 249.65.
                if (p.Z < -250) p.Z += 500;
                segments[s].transform.position = p;
            }
            Physics.Raycast(hero.transform.position + Vector3.UnitY, -Vector3.UnitY, out _, 100);
        }

        // Ten seconds of game time let the body settle and the code get compiled before the
        // baselines are read.
        for (int i = 0; i < 600; i++) { Step(); world.Frame(1 / 60f); }
        // Seconds become whole frames at 60 a second: the default 120 gives 7200.
        int frames = (int)(double.Parse(args.Value("seconds", "120"), System.Globalization.CultureInfo.InvariantCulture) * 60);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { Step(); world.Frame(1 / 60f); }
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"colliders {world.physics.ColliderCount}, frames {frames}, {sw.Elapsed.TotalSeconds:0.00} s: {fps:0} frames/s = {fps / 60:0}x real time, {(a1 - a0) / (double)frames:0.0} bytes/frame");
        world.Shutdown();
        return 0;
    }
}
