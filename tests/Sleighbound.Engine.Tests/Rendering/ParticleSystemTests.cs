/*
 * Checks ParticleSystem through its life: waking, emitting, ageing, stopping and being left out of
 * the stepping when idle. Make builds a system on an inactive object so its settings are in place
 * before it wakes, and engine.Frame then moves time on in known steps. Counts and positions are
 * worked out from rate, lifetime and elapsed time, with a small tolerance where rounding can shift
 * a particle. Later tests look at what the engine's Visuals steps per frame, and at allocations
 * and random draws.
 */
using System.Numerics;
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>Set up while inactive, as a template is, so play-on-awake sees the settings.</summary>
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var gameObject = new GameObject("fx");
        // Switched off before the component is added, so waking waits for the SetActive(true)
        // below. Otherwise the system would wake with default settings, before setup had run.
        gameObject.SetActive(false);
        var system = gameObject.AddComponent<ParticleSystem>();
        setup?.Invoke(system);
        gameObject.SetActive(true);
        return system;
    }

    [Fact]
    public void A_system_gets_its_renderer_and_plays_on_awake_with_its_burst()
    {
        using var engine = new GameEngine();
        var prefab = new Prefab("fx", () =>
        {
            var root = new GameObject("fx");
            root.AddComponent<ParticleSystem>().burstCount = 12;
            return root;
        });
        var system = EngineObject.Instantiate(prefab).GetComponent<ParticleSystem>()!;
        // The prefab adds only the ParticleSystem, so the renderer must have come with it. No
        // frame has run either, which means the burst is emitted during Instantiate.
        Assert.NotNull(system.GetComponent<ParticleSystemRenderer>());
        Assert.True(system.isPlaying);
        Assert.Equal(12, system.particleCount);
    }

    [Fact]
    public void Emission_follows_the_rate_over_time()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.emissionRate = 30f;
            s.startLifetime = 100f;
        });
        // One second at 30 per second should give 30, and one either way is allowed for summing
        // sixtieths. The long lifetime keeps deaths out of the count.
        for (var i = 0; i < 60; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.InRange(system.particleCount, 29, 31);
    }

    [Fact]
    public void Particles_die_after_their_lifetime()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.playOnAwake = false;
            s.startLifetime = 0.5f;
        });
        // Emit works on a system that is not playing, so these ten are the only particles.
        system.Emit(10);
        // Twenty frames are a third of a second, short of the 0.5 lifetime. The next twenty reach
        // two thirds and pass it.
        for (var i = 0; i < 20; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.Equal(10, system.particleCount);
        for (var i = 0; i < 20; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration_and_stops_playing_when_its_particles_are_gone()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.looping = false;
            s.duration = 0.5f;
            s.emissionRate = 20f;
            s.startLifetime = 0.25f;
        });
        // Runs 0.6 seconds, just past the duration of 0.5. At 20 per second and a lifetime of
        // 0.25, about 5 particles can be alive at once, hence the upper limit of 6.
        for (var i = 0; i < 36; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.False(system.isEmitting);
        Assert.InRange(system.particleCount, 0, 6);
        // Another half second outlasts the remaining particles, and only then does the system
        // report that it has stopped playing.
        for (var i = 0; i < 30; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.False(system.isPlaying);
        Assert.True(system.isStopped);
    }

    [Fact]
    public void Stop_lets_particles_live_out_while_stopping_and_clearing_removes_them()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.emissionRate = 60f;
            s.startLifetime = 10f;
        });
        engine.Frame(0.25f);
        var count = system.particleCount;
        Assert.True(count > 0);
        system.Stop();
        // At 60 per second this frame would add about 15 particles if emission were still on. The
        // lifetime of 10 keeps the old ones, so an equal count shows both that none came and that
        // none were lost.
        engine.Frame(0.25f);
        Assert.Equal(count, system.particleCount);
        Assert.False(system.isPlaying);
        system.Stop(clear: true);
        Assert.Equal(0, system.particleCount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 10f)]
    public void Playback_speed_scales_how_far_particles_fly(float speed, float expectedZ)
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.playOnAwake = false;
            s.startSpeed = 5f;
            s.shapeRadius = 0f;
            s.shapeAngle = 0f;
            s.startLifetime = 10f;
            s.playbackSpeed = speed;
        });
        // Without radius or angle the particle starts at the origin and flies straight along Z.
        // Ten frames of 0.1 make one second, so 5 units per second at double playback gives 10,
        // and at speed 0 it stays where it is.
        system.Emit(1);
        for (var i = 0; i < 10; i++)
        {
            engine.Frame(0.1f);
        }
        Assert.Equal(expectedZ, system.GetParticlePosition(0).Z, 3);
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_its_modifier()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.playOnAwake = false;
            s.startSpeed = 0f;
            s.shapeRadius = 0f;
            s.gravityModifier = 1f;
            s.startLifetime = 10f;
        });
        system.Emit(1);
        // One second of falling from rest gives a speed of about 9.8 downward, and the range
        // leaves room for the error of stepping.
        for (var i = 0; i < 60; i++)
        {
            engine.Frame(1f / 60f);
        }
        Assert.InRange(system.GetParticleVelocity(0).Y, -9.9f, -9.7f);
    }

    [Fact]
    public void The_particle_count_never_passes_max_particles()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.maxParticles = 25;
            s.emissionRate = 1000f;
            s.startLifetime = 10f;
        });
        // The rate asks for 200 particles in this frame and the limit cuts them to 25. Emitting
        // into a full system then adds nothing and does not throw.
        engine.Frame(0.2f);
        Assert.Equal(25, system.particleCount);
        system.Emit(10);
        Assert.Equal(25, system.particleCount);
    }

    [Fact]
    public void A_burst_made_after_the_scene_loaded_is_sized_by_its_start_and_its_first_play_allocates_nothing()
    {
        using var engine = new GameEngine();
        // Each run of the measured action needs a system that has not played yet, so there are
        // several, and next moves along them. The action can run at most six times before the
        // index leaves the array.
        var confetti = new ParticleSystem[6];
        for (var i = 0; i < confetti.Length; i++)
        {
            confetti[i] = Make(s =>
            {
                s.playOnAwake = false;
                s.looping = false;
                s.maxParticles = 40;
                s.burstCount = 36;
            });
        }
        // Lets the systems start before measuring, as their storage is sized then and not on the
        // first play.
        engine.Frame(1f / 60f);
        var next = 0;

        Assert.Equal(0, Allocations.Settled(() =>
        {
            confetti[next++].Play();
            engine.Frame(1f / 60f);
        }));
        Assert.Equal(36, confetti[0].particleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_the_game_random_sequence_is_untouched()
    {
        var first = Run(out var firstRandom);
        var second = Run(out var secondRandom);
        Assert.Equal(first, second);
        Assert.Equal(firstRandom, secondRandom);
        // The same seed without any particles gives the value that the game's generator must still
        // produce, so the particles cannot have drawn from it.
        using var withoutParticles = new GameEngine(new EngineOptions { Seed = 3 });
        Assert.Equal(withoutParticles.Random.Range(0, 1_000_000), firstRandom);

        static Vector3[] Run(out int nextGameRandom)
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 3 });
            var system = Make(s =>
            {
                s.shape = ParticleSystemShapeType.Sphere;
                s.emissionRate = 50f;
            });
            for (var i = 0; i < 30; i++)
            {
                engine.Frame(1f / 60f);
            }
            var positions = new Vector3[system.particleCount];
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] = system.GetParticlePosition(i);
            }
            // Drawn after the frames have run, so that a draw taken by the particles would have
            // shifted it.
            nextGameRandom = engine.Random.Range(0, 1_000_000);
            return positions;
        }
    }

    [Fact]
    public void Particles_in_world_space_stay_put_when_the_object_moves_and_local_ones_follow_it()
    {
        using var engine = new GameEngine();
        var world = Make(s =>
        {
            s.playOnAwake = false;
            s.startSpeed = 0f;
            s.shapeRadius = 0f;
            s.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        var local = Make(s =>
        {
            s.playOnAwake = false;
            s.startSpeed = 0f;
            s.shapeRadius = 0f;
        });
        world.Emit(1);
        local.Emit(1);
        // Both particles were emitted at the origin, and no frame runs between the move and the
        // reading. The difference therefore comes from applying the object's position when a local
        // particle is read.
        world.transform.position = new Vector3(3f, 0f, 0f);
        local.transform.position = new Vector3(3f, 0f, 0f);
        Assert.Equal(Vector3.Zero, world.GetParticlePosition(0));
        Assert.Equal(new Vector3(3f, 0f, 0f), local.GetParticlePosition(0));
    }

    [Fact]
    public void Prewarm_starts_a_looping_system_already_full()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.playOnAwake = false;
            s.emissionRate = 20f;
            s.startLifetime = 2f;
            s.duration = 2f;
            s.prewarm = true;
        });
        // No frame follows. Play itself must bring the system to its steady count, 20 per second *
        // 2 seconds = 40 or a little under.
        system.Play();
        Assert.InRange(system.particleCount, 36, 41);
    }

    [Fact]
    public void Each_particle_picks_its_colour_from_the_random_list_tinted_by_the_start_colour()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.playOnAwake = false;
            // With fading off, the only thing that lowers alpha is the start colour's 0.5.
            s.fadeOutFraction = 0f;
            s.startColor = new Color(1f, 1f, 1f, 0.5f);
            s.randomizeColor.AddRange([Color.Red, Color.Blue]);
        });
        system.Emit(40);
        var seen = new HashSet<Color>();
        for (var i = 0; i < system.particleCount; i++)
        {
            seen.Add(system.GetParticleColor(i));
        }
        // The set folds 40 particles into the distinct colours, and sorting by blue puts red first
        // whatever order they were drawn in.
        Assert.Equal([Color.Red.WithAlpha(0.5f), Color.Blue.WithAlpha(0.5f)], seen.OrderBy(c => c.b));
    }

    [Fact]
    public void Running_particles_and_trails_allocates_nothing_per_frame()
    {
        using var engine = new GameEngine();
        Make(s =>
        {
            s.emissionRate = 200f;
            s.startLifetime = 0.5f;
            s.randomizeColor.Add(Color.Red);
        });
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0.01f;
        // Two seconds are four lifetimes, so the system has settled at about 100 particles, with
        // births matching deaths, before anything is measured.
        for (var i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f);
        }
        // Kept outside the action so that the object goes on moving forward if the action is
        // repeated. Each step of 0.1 passes the minimum distance, so the trail keeps getting
        // points.
        var step = 0;
        Assert.Equal(0, Allocations.Settled(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                trail.transform.position = new Vector3(step++ * 0.1f, 0f, 0f);
                engine.Frame(1f / 60f);
            }
        }));
    }

    [Fact]
    public void A_stopped_and_empty_system_is_left_out_of_the_particles_phase_until_played_or_emitted_into()
    {
        using var engine = new GameEngine();
        var idle = new List<ParticleSystem>();
        for (var i = 0; i < 50; i++)
        {
            idle.Add(Make(s =>
            {
                s.playOnAwake = false;
                s.looping = false;
                s.duration = 0.1f;
                s.burstCount = 5;
                s.startLifetime = 0.2f;
            }));
        }
        engine.Frame(1f / 60f);
        Assert.Equal(0, engine.Visuals.SteppingParticleSystemCount);

        idle[7].Play();
        // Emitting does not start the system playing, but its particles must still age, so it has
        // to be stepped as well.
        idle[9].Emit(3);
        engine.Frame(1f / 60f);
        Assert.Equal(2, engine.Visuals.SteppingParticleSystemCount);
        Assert.True(idle[7].isPlaying);

        // Half a second covers the duration of 0.1 plus the lifetime of 0.2, after which both
        // systems are empty.
        for (var i = 0; i < 30; i++)
        {
            engine.Frame(1f / 60f);
        }
        // Both ran out as before: the played one reports it has stopped.
        Assert.Equal(0, engine.Visuals.SteppingParticleSystemCount);
        Assert.True(idle[7].isStopped);
        Assert.Equal(0, idle[9].particleCount);
    }

    [Fact]
    public void A_finished_system_cleared_while_still_playing_stops_at_the_next_step()
    {
        using var engine = new GameEngine();
        var system = Make(s =>
        {
            s.looping = false;
            s.duration = 0.05f;
            s.emissionRate = 0f;
            s.burstCount = 4;
            s.startLifetime = 5f;
        });
        // One frame passes the duration of 0.05, so emission is over while four particles with 5
        // seconds to live keep the system playing.
        engine.Frame(0.1f);
        Assert.False(system.isEmitting);
        Assert.True(system.isPlaying);

        // Clearing removes the particles without any of them dying, so the end must be noticed
        // from the empty system at the next step. A system dropped from the stepping too early
        // would go on reporting that it plays.
        system.Clear();
        engine.Frame(1f / 60f);

        Assert.False(system.isPlaying);
        Assert.Equal(0, engine.Visuals.SteppingParticleSystemCount);
    }

    [Fact]
    public void Every_system_holding_particles_when_the_frame_is_drawn_is_among_those_the_particles_phase_steps()
    {
        using var engine = new GameEngine();
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < 150; i++)
        {
            // The lambda reads the shared loop variable, which works because Make runs it before
            // returning. The different divisors mix looping, waking, emission and lifetime across
            // the systems.
            systems.Add(Make(s =>
            {
                s.playOnAwake = i % 5 == 0;
                s.looping = i % 3 == 0;
                s.duration = 0.2f;
                s.burstCount = 4;
                s.emissionRate = i % 2 == 0 ? 20f : 0f;
                s.startLifetime = 0.1f + i % 7 * 0.1f;
            }));
        }
        var missed = new List<string>();
        // Runs while the frame is drawn, after that frame's changes, and notes each system that
        // holds particles but is not met by the walk.
        engine.Render = () =>
        {
            var walked = new HashSet<int>();
            // The call gives the next stepped index at or after its argument, and a negative
            // number when there is none, so passing i + 1 moves on without meeting the same system
            // twice.
            for (var i = engine.Visuals.NextSteppingParticleSystem(0); i >= 0; i = engine.Visuals.NextSteppingParticleSystem(i + 1))
            {
                walked.Add(i);
            }
            for (var i = 0; i < engine.Visuals.ParticleSystemCount; i++)
            {
                if (engine.Visuals.GetParticleSystem(i).particleCount > 0 && !walked.Contains(i))
                {
                    missed.Add($"frame {engine.FramesRun}, index {i}");
                }
            }
        };
        for (var frame = 0; frame < 120; frame++)
        {
            // Played, emitted into, stopped with their particles left to live out, switched off and on with particles
            // inside, and destroyed, so the last systems of the list move into the freed places.
            var system = systems[frame * 37 % systems.Count];
            switch (frame % 6)
            {
                case 0:
                    system.Play();
                    break;
                case 1:
                    system.Emit(3);
                    break;
                case 2:
                    system.Stop();
                    break;
                case 3:
                    // Emits while the object is switched off, so the system comes back holding
                    // particles that it did not have when it was left out.
                    system.gameObject.SetActive(false);
                    system.Emit(2);
                    system.gameObject.SetActive(true);
                    break;
                // Matches frames 4, 28, 52, 76 and 100, so five systems are destroyed. On other
                // frames whose remainder is 4, and where it is 5, nothing is changed and the frame
                // simply runs.
                case 4 when frame % 24 == 4:
                    // Taken off the list first, so a later frame cannot pick a destroyed system.
                    systems.Remove(system);
                    EngineObject.Destroy(system.gameObject);
                    break;
            }
            engine.Frame(1f / 60f);
        }

        Assert.Empty(missed);
        // At least one system must be stepped and at least one left out; otherwise the empty list
        // above could come from stepping all of them.
        Assert.InRange(engine.Visuals.SteppingParticleSystemCount, 1, engine.Visuals.ParticleSystemCount - 1);
    }
}
