/*
 * Runs ParticleSystem inside a TestWorld frame by frame and checks particle counts, positions and
 * looks under fixed settings. A test creates its world first, then builds emitters with Make,
 * which configures them while inactive and wakes them last. tw.Frames(n) advances the simulation
 * by sixtieths of a second, so 60 frames make one second, and the expected numbers follow from
 * that. Positions reads the particles in world space, whichever space they are simulated in.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup, bool active = true)
    {
        var o = new SceneObject("Sparks");
        // The effect starts playing as it wakes, so the object stays inactive until setup is done;
        // otherwise a burst at time 0 would not yet be in the list when the cycle begins.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        // Set before setup runs, so that a setup can replace it, as the one with seed 7 does.
        ps.randomSeed = 42;
        setup(ps);
        if (active) o.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Reads the first particleCount entries in array order into a new array. A result kept from
    /// earlier is therefore a snapshot, and comparing two results compares order as well as place.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem ps)
    {
        var m = ps.transform.localToWorldMatrix;
        var r = new Vector3[ps.particleCount];
        for (int i = 0; i < r.Length; i++) r[i] = ps.WorldPosition(ps.particles[i], m);
        return r;
    }

    [Fact]
    public void Emits_by_rate_and_bursts_over_frame_time_and_dies_by_lifetime()
    {
        using var tw = new TestWorld();
        var ps = Make(p =>
        {
            p.emissionRate = 30f;
            p.bursts.Add(new ParticleBurst(0f, 5));
            p.bursts.Add(new ParticleBurst(0.5f, 7));
            p.startLifetime = new Vector2(2f, 2f);
            p.duration = 1f;
        });
        Assert.True(ps.isPlaying);              // played when it woke
        Assert.Equal(5, ps.particleCount);      // the burst at 0
        tw.Frames(31);                          // 0.52 s: 15 by rate + the second burst
        // 31 frames at 30 a second give 15.5 particles, hence 15 with one either way. Nothing has
        // died yet, as the lifetime is 2 s.
        Assert.InRange(ps.particleCount, 5 + 7 + 14, 5 + 7 + 16);
        tw.Frames(30);                          // 1.02 s: the cycle looped, the first burst fired again
        Assert.InRange(ps.particleCount, 5 + 7 + 5 + 29, 5 + 7 + 5 + 31);

        ps.Stop();
        Assert.False(ps.isPlaying);
        int n = ps.particleCount;
        tw.Frames(60);                          // nothing new; the oldest reach 2 s and die
        Assert.True(ps.particleCount < n);
        // By now 191 frames, or 3.18 s, have passed. The last particles were born by 1.02 s and
        // are gone by 3.02 s.
        tw.Frames(70);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_it()
    {
        using var tw = new TestWorld();
        var ps = Make(p => { p.emissionRate = 20f; p.startSpeed = new Vector2(3, 3); });
        tw.Frames(20);
        var before = Positions(ps);
        Platform.Time.timeScale = 0f;
        tw.Frames(60);
        // Emission must pause along with movement, since one more particle would make the arrays
        // differ in length.
        Assert.Equal(before, Positions(ps));
        Platform.Time.timeScale = 1f;
        tw.Frames(1);
        // Cut to the earlier length, so that a newly emitted particle is not enough to pass: the
        // old ones must have moved.
        Assert.NotEqual(before, Positions(ps).Take(before.Length).ToArray());
    }

    [Fact]
    public void Stop_clear_restart_and_a_cycle_that_does_not_loop()
    {
        using var tw = new TestWorld();
        var ps = Make(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 10));
            p.startLifetime = new Vector2(5, 5);
        });
        tw.Frames(40);
        Assert.False(ps.isPlaying);             // the single cycle is over...
        Assert.Equal(10, ps.particleCount);     // ...its particles live on
        ps.Stop(true);
        Assert.Equal(0, ps.particleCount);

        ps.Play();                              // plays the cycle again from its start
        Assert.Equal(10, ps.particleCount);
        // Clear removes the particles but does not rewind the cycle, so the burst at 0 fires again
        // only after Restart.
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        ps.Restart();
        Assert.Equal(10, ps.particleCount);

        // Hidden, an effect is gone; shown again it plays afresh.
        ps.sceneObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        ps.sceneObject.SetActive(true);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Same_seed_same_particles_and_the_cap_holds()
    {
        using var tw = new TestWorld();
        Action<ParticleSystem> setup = p =>
        {
            p.emissionRate = 200f;
            p.maxParticles = 50;
            p.startSpeed = new Vector2(1, 4);
            p.coneAngle = 40f;
            p.gravity = new Vector3(0, -9.8f, 0);
        };
        var a = Make(setup);
        var b = Make(setup);
        tw.Frames(45);
        // 45 frames at 200 a second would emit 150 particles.
        Assert.Equal(50, a.particleCount);
        // This holds only if each system draws from its own seeded sequence; with a shared one,
        // the two would take turns and differ.
        Assert.Equal(Positions(a), Positions(b));
        var c = Make(p => { setup(p); p.randomSeed = 7; });
        tw.Frames(5);
        Assert.NotEqual(Positions(a).Take(10), Positions(c).Take(10));
    }

    [Fact]
    public void Local_particles_follow_the_emitter_world_particles_stay_behind()
    {
        using var tw = new TestWorld();
        Action<ParticleSystem> setup = p =>
        {
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 20));
            p.startSpeed = Vector2.Zero;
            p.startLifetime = new Vector2(10, 10);
        };
        var local = Make(p => { setup(p); p.simulationSpace = ParticleSpace.Local; });
        var world = Make(p => { setup(p); p.simulationSpace = ParticleSpace.World; });
        // Moved after waking, so the burst was born with both emitters at the origin. With a start
        // speed of zero, only the emitter's move can change x.
        local.transform.position = new Vector3(10, 0, 0);
        world.transform.position = new Vector3(10, 0, 0);
        tw.Frames(2);
        Assert.All(Positions(local), p => Assert.Equal(10f, p.X, 4));
        Assert.All(Positions(world), p => Assert.Equal(0f, p.X, 4));
    }

    [Fact]
    public void Gravity_speed_and_colour_over_life()
    {
        using var tw = new TestWorld();
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 1));
            p.startSpeed = new Vector2(2, 2);
            p.coneAngle = 0f;                   // straight up (+y)
            p.gravity = new Vector3(0, -10, 0);
            p.startLifetime = new Vector2(4, 4);
            p.colorOverLifetime = new[] { Color.white, new Color(1, 1, 1, 0) };
            p.sizeOverLifetime = new Vector2(1f, 0f);
            p.startSize = new Vector2(2, 2);
        });
        tw.Frames(60);                          // 1 s: y = 2·1 − 5·1² = −3 (a step-sized error allowed)
        Assert.InRange(Positions(ps)[0].Y, -3.2f, -2.9f);
        var p0 = ps.particles[0];
        // One second of a 4 s life is a quarter: alpha falls from 1 to 0.75, and the start size of
        // 2 is multiplied by 0.75 to give 1.5.
        Assert.Equal(0.75f, ps.ColorAt(p0).a, 2);
        Assert.Equal(1.5f, ps.SizeAt(p0), 2);
    }
}
