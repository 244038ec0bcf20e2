/*
 * Runs particle systems in a headless host with a set frame length, so that the number of frames
 * run tells how much time has passed and how many particles there should be. A test boots the host
 * first, builds its systems, adjusts them, starts them with Play or Emit, and then reads counts or
 * particles, mostly after running frames. Make gives a small default system that tests change
 * after it is active; Configured applies the settings while the object is still inactive, for the
 * allocation test. Lifetimes are often set far beyond the time run, so that deaths don't disturb
 * the counts.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object stays inactive until the parent and PlayOnAwake are set, because activation is
    /// what starts a system that plays on awake. Callers get a lifetime of 1 s and a rate of 10 per
    /// second unless they change them.
    /// </summary>
    private static ParticleSystem Make(string name = "fx", Transform? parent = null, bool playOnAwake = false)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = playOnAwake;
        system.StartLifetime = 1f;
        system.RateOverTime = 10f;
        obj.SetActive(true);
        return system;
    }

    [Fact]
    public void Worlds_booted_with_one_seed_draw_the_same_particles_whatever_ran_before_them()
    {
        var first = EmittedPositions(seed: 5, emitters: 1);
        // A run with another seed and more emitters comes between the two equal ones, so random
        // state carried over from one host to the next would make them differ.
        var other = EmittedPositions(seed: 9, emitters: 3);
        var again = EmittedPositions(seed: 5, emitters: 1);

        Assert.Equal(first, again);
        // Three emitters give more positions than one, so the longer array is cut to the same
        // length; otherwise the length alone would make them unequal.
        Assert.NotEqual(first, other[..first.Length]);
    }

    /// <summary>
    /// Boots and disposes a host of its own on each call. The rate is 0, so particles come from
    /// bursts only, and the two frames cover 0.25 s, well within the 1 s lifetime. Positions are
    /// listed system by system in order of creation, which keeps runs comparable.
    /// </summary>
    private static Vector3[] EmittedPositions(int seed, int emitters)
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.125f, seed: seed);
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < emitters; i++)
        {
            var system = Make("fx" + i);
            system.RateOverTime = 0f;
            system.Bursts.Add(new ParticleBurst(0f, 8));
            system.Play();
            systems.Add(system);
        }
        host.RunFrames(2);
        var positions = new List<Vector3>();
        foreach (var system in systems)
            foreach (var particle in system.Particles)
                positions.Add(particle.Position);
        return positions.ToArray();
    }

    [Fact]
    public void Emission_follows_the_rate_and_bursts_fire_once_per_cycle()
    {
        // A frame of 0.125 s is exact in binary, so the frame times add up to exactly 0.5 and 1
        // and the bursts fall on known frames.
        using var host = EmptyHost.Boot(frameSeconds: 0.125f);
        var system = Make();
        system.StartLifetime = 10f;
        system.Duration = 1f;
        system.Bursts.Add(new ParticleBurst(0f, 5));
        system.Bursts.Add(new ParticleBurst(0.5f, 3));
        system.Play();
        host.RunFrames(4);
        // Four frames are 0.5 s: 5 particles from the rate, 5 from the burst at 0 and 3 from the
        // burst at 0.5, which is already due at the end of this frame.
        Assert.Equal(5 + 5 + 3, system.ParticleCount);
        host.RunFrames(8);
        // Twelve frames are 1.5 s: 15 from the rate, and both bursts twice, at 0 and 0.5 and again
        // at 1 and 1.5, making 31. None has died, as each lives 10 s.
        Assert.Equal(15 + 2 * (5 + 3), system.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_one_shot_stops_playing()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.125f);
        var system = Make();
        system.Looping = false;
        system.Duration = 0.5f;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, 4));
        system.Play();
        host.RunFrames(1);
        Assert.Equal(4, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // Seven frames make 0.875 s: the 0.5 s of emission are over, but the particles have not
        // reached their 1 s. The eighth frame brings them to it, and only then is the system
        // required to have stopped.
        host.RunFrames(6);
        Assert.Equal(4, system.ParticleCount);
        host.RunFrames(1);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive);
    }

    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 20)]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 0)]
    public void Stop_ends_emission_and_clears_only_when_asked(ParticleSystemStopBehavior behavior, int left)
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var system = Make();
        system.StartLifetime = 5f;
        system.RateOverTime = 20f;
        system.Play();
        // Ten frames of 0.1 s at 20 per second give the 20 particles that StopEmitting leaves.
        host.RunFrames(10);
        system.Stop(true, behavior);
        Assert.False(system.IsEmitting);
        Assert.Equal(left, system.ParticleCount);
        // Another second would add 20 more if emission went on, and is too short for any to die of
        // their 5 s lifetime.
        host.RunFrames(10);
        Assert.Equal(left, system.ParticleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_children_unless_asked_not_to_and_play_does_not_restart_a_playing_system()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var parent = Make("smoke");
        var child = Make("sparks", parent.Transform);
        var grandchild = Make("embers", child.Transform);
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // The parent is already playing here, yet the call must still start its children and their
        // children.
        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        host.RunFrames(3);
        // Taken after some frames, so that the time is past 0 and a restart would show as a
        // change.
        var time = parent.Time;
        parent.Play();
        Assert.Equal(time, parent.Time);
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(grandchild.IsPlaying);
        Assert.Equal(0, grandchild.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_deactivation_clears()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var awake = Make(playOnAwake: true);
        var idle = Make();
        host.RunFrames(5);
        Assert.True(awake.IsPlaying);
        Assert.True(awake.ParticleCount > 0);
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, idle.ParticleCount);
        awake.SceneObject.SetActive(false);
        // No frame runs in between: the particles must be gone as soon as the object is
        // deactivated.
        Assert.Equal(0, awake.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_colour_and_size_change_over_life()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var system = Make();
        // With no rate, speed or shape radius, the one emitted particle starts at rest at the
        // emitter, and gravity alone moves it.
        system.RateOverTime = 0f;
        system.StartSpeed = 0f;
        system.ShapeRadius = 0f;
        system.StartLifetime = 2f;
        system.GravityModifier = 1f;
        system.StartSize = 2f;
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        system.ColorOverLifetime = new Gradient(Color.White, Color.Clear);
        system.Emit(1);
        host.RunFrames(10);
        var p = Assert.Single(system.Particles.ToArray());
        // Ten frames are 1 s of a 2 s life. At age 0.5 the curve gives 0.5, so the start size of 2
        // becomes 1, and the alpha is halfway from 1 to 0.
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.True(p.Velocity.Y < -9f && p.Position.Y < -4f, $"velocity {p.Velocity}, position {p.Position}");
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var world = Make("world");
        world.SimulationSpace = ParticleSimulationSpace.World;
        var local = Make("local");
        foreach (var system in new[] { world, local })
        {
            system.StartSpeed = 0f;
            system.ShapeRadius = 0f;
            system.StartLifetime = 10f;
            system.Transform.Position = new Vector3(5, 0, 0);
            // Emits at x = 5 and then moves the emitter to 50 without running a frame. The world
            // particle must keep 5, while the local one is stored relative to the emitter and so
            // stays at zero.
            system.Emit(1);
            system.Transform.Position = new Vector3(50, 0, 0);
        }
        Assert.Equal(new Vector3(5, 0, 0), world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
    }

    [Fact]
    public void The_particle_count_never_passes_the_maximum()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var system = Make();
        system.MaxParticles = 7;
        system.StartLifetime = 100f;
        // Each frame of 0.1 s asks for 100 particles, far above the maximum of 7, and none dies in
        // the time run.
        system.RateOverTime = 1000f;
        system.Play();
        host.RunFrames(5);
        Assert.Equal(7, system.ParticleCount);
    }

    [Fact]
    public void Unscaled_systems_keep_moving_while_time_is_paused()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.1f);
        var scaled = Make("scaled");
        var unscaled = Make("unscaled");
        unscaled.UseUnscaledTime = true;
        unscaled.StartLifetime = 10f;
        scaled.Play();
        unscaled.Play();
        // Stops scaled time before the first frame, so the scaled system never emits, while the
        // unscaled one gets a full second at 10 per second.
        Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(10, unscaled.ParticleCount);
    }

    /// <summary>
    /// The smoke row can hold about 40 × 1.2 = 48 particles at once, far below its maximum. In the
    /// last row the rate alone would head for 500 × 10 = 5000, so the maximum of 300 decides.
    /// </summary>
    [Theory]
    // Smoke: a steady rate with a spread of lifetimes.
    [InlineData(40f, 0.6f, 1.2f, 5f, 0, 1000)]
    // Flame: a fast rate of short lives.
    [InlineData(200f, 0.3f, 0f, 1f, 0, 1000)]
    // A burst every half second that lives through three more cycles.
    [InlineData(0f, 1.5f, 0f, 0.5f, 30, 1000)]
    // Rate and bursts together, capped by the maximum.
    [InlineData(500f, 10f, 0f, 5f, 50, 300)]
    public void A_fresh_system_emits_up_to_its_peak_without_allocating_in_any_frame(float rate, float lifetime, float lifetimeMax, float duration, int burst, int max)
    {
        using var host = EmptyHost.Boot();
        // The same work once, so that nothing the runtime compiles on first use counts.
        Play(Configured(rate, lifetime, lifetimeMax, duration, burst, max), host, 30);

        ParticleSystem system = null!;
        var peak = 0;
        // The system is built in the prepare step, apart from the measured action. It has to be a
        // fresh one: a system that had played before could already have grown its storage and hide
        // an allocation.
        var allocated = Allocations.Fewest(
            () => peak = Play(system, host, 200),
            prepare: () => system = Configured(rate, lifetime, lifetimeMax, duration, burst, max));

        Assert.Equal(0, allocated);
        Assert.True(peak > 0 && peak <= system.PeakParticleCount, $"{peak} alive at most, {system.PeakParticleCount} reserved");
    }

    /// <summary>A system given its settings before its object is enabled, as a template makes it.</summary>
    private static ParticleSystem Configured(float rate, float lifetime, float lifetimeMax, float duration, int burst, int max)
    {
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.RateOverTime = rate;
        system.StartLifetime = lifetime;
        system.StartLifetimeMax = lifetimeMax;
        system.Duration = duration;
        system.MaxParticles = max;
        // A count of 0 means no burst entry at all, rather than an empty one.
        if (burst > 0)
            system.Bursts.Add(new ParticleBurst(0f, burst));
        obj.SetActive(true);
        return system;
    }

    /// <summary>Plays <paramref name="system"/> for <paramref name="frames"/> frames; answers the most particles alive at once.</summary>
    private static int Play(ParticleSystem system, Platform.Hosting.HeadlessHost host, int frames)
    {
        system.Play();
        var peak = 0;
        // Frames run one at a time because the count rises and falls; reading it only after the
        // last frame could miss the peak.
        for (var i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            peak = Math.Max(peak, system.ParticleCount);
        }
        return peak;
    }
}
