/*
 * Runs particle emitters through whole frames and checks how many particles live, how they move
 * and what they draw. Each test configures an emitter before the first frame, steps the world,
 * then reads ParticleCount, Particles or the billboards caught by a RecordingDrawContext.
 * Particles are born during a frame, so their ages count from that frame and not from the creation
 * of the emitter. SeededRandom is also tested by itself, for range, spread and repeatability.
 */
using System.Numerics;
using Stormcut.Platform.Tests.Core;

namespace Stormcut.Platform.Tests.Effects;

/// <summary>Frames of 0.25 s.</summary>
public class ParticleEmitterTests : WorldTest
{
    /// <summary>
    /// The settings are applied right after the component is added and before any frame runs, so a
    /// burst at time 0 already sees them.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter> setUp)
    {
        var e = new GameObject("fx").AddComponent<ParticleEmitter>();
        setUp(e);
        return e;
    }

    [Fact]
    public void A_burst_emits_its_count_and_every_particle_dies_after_its_lifetime()
    {
        var e = Emitter(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 25));
            (e.MinLifetime, e.MaxLifetime) = (0.6f, 0.9f);
        });
        Frame(1);
        Assert.Equal(25, e.ParticleCount);
        Frame(2); // 0.5 s: none is older than 0.6
        Assert.Equal(25, e.ParticleCount);
        Frame(2); // 1.0 s
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Bursts_later_in_the_cycle_come_out_at_their_time_and_a_looping_emitter_repeats_them()
    {
        var e = Emitter(e =>
        {
            e.Duration = 1f;
            e.Looping = true;
            // With a cycle of 1 s the burst is due at 0.5 s and again at 1.5 s, which are frames 2
            // and 6. The lifetime of 10 s keeps deaths out of the count, so it goes 0, 4, 8.
            e.Bursts.Add(new ParticleBurst(0.5f, 4));
            (e.MinLifetime, e.MaxLifetime) = (10f, 10f);
        });
        Frame(1);
        Assert.Equal(0, e.ParticleCount);
        Frame(1);
        Assert.Equal(4, e.ParticleCount);
        Frame(4);
        Assert.Equal(8, e.ParticleCount);
    }

    [Fact]
    public void A_rate_emits_that_many_per_second_up_to_the_cap()
    {
        var e = Emitter(e =>
        {
            e.RateOverTime = 10f;
            e.Duration = 2f;
            (e.MinLifetime, e.MaxLifetime) = (10f, 10f);
        });
        // Four frames make 1 s, so 10 particles at 10 per second. Eight more reach 3 s, but the
        // emitter does not loop and its 2 s give 20.
        Frame(4);
        Assert.Equal(10, e.ParticleCount);
        Frame(8);
        Assert.Equal(20, e.ParticleCount); // emission ended at 2 s

        var capped = Emitter(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 1000));
            e.MaxParticles = 50;
        });
        Frame(1);
        Assert.Equal(50, capped.ParticleCount);
    }

    /// <summary>
    /// The pair -5 and 5 would come out equal if the sign of a seed were lost.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(7, 7, true)]
    [InlineData(1, 2, false)]
    [InlineData(-5, 5, false)]
    public void A_seed_gives_its_own_burst_every_time(int seedA, int seedB, bool same)
    {
        ParticleEmitter Seeded(int seed) => Emitter(e =>
        {
            e.Seed = seed;
            e.Bursts.Add(new ParticleBurst(0f, 40));
            (e.MinSpeed, e.MaxSpeed) = (1f, 3f);
            (e.MinLifetime, e.MaxLifetime) = (5f, 6f);
            e.SpreadAngle = 90f;
        });
        var a = Seeded(seedA);
        var b = Seeded(seedB);
        Frame(1);

        Assert.Equal(40, a.ParticleCount);
        // Velocities are compared in order, so equal seeds must give the same particles in the
        // same sequence, not just a similar spread.
        Assert.Equal(same, a.Particles.Select(p => p.Velocity).SequenceEqual(b.Particles.Select(p => p.Velocity)));
        Assert.All(a.Particles, p => Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 3f + 1e-4f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_seeded_sequence_stays_in_zero_to_one_spreads_evenly_and_repeats_for_its_seed(int seed)
    {
        var first = new SeededRandom(seed);
        var again = new SeededRandom(seed);
        var buckets = new int[10];
        const int draws = 20_000;
        for (int i = 0; i < draws; i++)
        {
            // Both generators draw a float and then a double in each round; changing the order for
            // one of them would put the sequences out of step.
            float f = first.NextFloat();
            double d = first.NextDouble();
            Assert.Equal(f, again.NextFloat());
            Assert.Equal(d, again.NextDouble());
            // These upper bounds are the largest float and the largest double below 1, so 1 itself
            // is refused.
            Assert.InRange(f, 0f, 0.99999994f);
            Assert.InRange(d, 0.0, 0.9999999999999999);
            // A draw of 0.73 lands in bucket 7. A draw of 1 would index bucket 10, past the end of
            // the array.
            buckets[(int)(d * 10)]++;
        }
        // Each tenth holds about 2,000 draws; 300 off is more than five standard deviations.
        Assert.All(buckets, count => Assert.InRange(count, draws / 10 - 300, draws / 10 + 300));
    }

    [Fact]
    public void Particles_fly_within_their_cone_fall_under_gravity_and_stay_in_world_space()
    {
        var e = Emitter(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 30));
            (e.MinSpeed, e.MaxSpeed) = (2f, 2f);
            e.Direction = Vector3.UnitY;
            // The angle is measured from Direction to the edge of the cone, so the dot product
            // checked below must be at least cos 20°, about 0.94.
            e.SpreadAngle = 20f;
            (e.MinLifetime, e.MaxLifetime) = (5f, 5f);
        });
        Frame(1);
        Assert.All(e.Particles, p =>
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f);
        });
        // Gravity is set only after the launch speed has been checked, since it would change the
        // speed. One frame adds -2.5 to a vertical speed of at most 2, so the result is at most
        // -0.5, well under the 0.5 limit.
        e.Gravity = new Vector3(0, -10, 0);
        float y = e.Particles[0].Position.Y;
        // In one frame a particle at speed 2 travels about half a unit, so an X near 100 could
        // only come from following the emitter.
        e.Transform.Position = new Vector3(100, 0, 0);
        Frame(1);
        Assert.True(e.Particles[0].Position.X < 50f, "particles do not follow the emitter");
        Assert.True(e.Particles[0].Velocity.Y < 0.5f);
        Assert.NotEqual(y, e.Particles[0].Position.Y);
    }

    [Fact]
    public void Size_and_colour_change_over_life_and_each_particle_is_one_billboard()
    {
        var e = Emitter(e =>
        {
            e.Bursts.Add(new ParticleBurst(0f, 3));
            (e.MinLifetime, e.MaxLifetime) = (1f, 1f);
            (e.MinSize, e.MaxSize) = (1f, 1f);
            e.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 3f);
            e.StartColor = Color.White;
            e.EndColor = Color.Black.WithAlpha(0f);
            e.Blend = BlendMode.Alpha;
        });
        Frame(1); // born
        // At 0.5 s of a 1 s life the size curve is halfway from 1 to 3, giving 2, and alpha is
        // halfway from 1 to 0, giving 0.5.
        Frame(2); // half their life
        var ctx = new RecordingDrawContext();
        e.Draw(ctx);
        Assert.Equal(3, ctx.Billboards.Count);
        Assert.All(ctx.Billboards, b =>
        {
            Assert.Equal(2f, b.Size, 3);
            Assert.Equal(0.5f, b.Color.A, 3);
            Assert.Equal(BlendMode.Alpha, b.Blend);
        });
    }

    [Fact]
    public void Stop_ends_emission_and_an_emitter_set_to_destroy_itself_goes_when_its_last_particle_dies()
    {
        var e = Emitter(e =>
        {
            e.Looping = true;
            // At 8 per second each frame adds about two particles. Looping keeps them coming, so
            // only Stop lets the count reach zero and the object destroy itself.
            e.RateOverTime = 8f;
            (e.MinLifetime, e.MaxLifetime) = (0.5f, 0.5f);
            e.DestroyWhenDone = true;
        });
        Frame(2);
        Assert.True(e.ParticleCount > 0);
        e.Stop();
        int left = e.ParticleCount;
        // Three frames after Stop make 0.75 s, longer than the 0.5 s lifetime, so even the
        // youngest particle has died by the last check.
        Frame(1);
        Assert.True(e.ParticleCount <= left);
        Frame(2);
        Assert.False(e.GameObject.IsAlive);
    }

    [Fact]
    public void Presets_shape_emitters_for_content_and_a_copied_template_plays_on_its_own()
    {
        var template = GameObject.CreateTemplate("effect_box");
        ParticlePresets.Debris(template, Color.FromHex("#8B5A2B"));
        ParticlePresets.Sparks(template);
        ParticlePresets.Smoke(template);
        ParticlePresets.BlastFlash(template);
        Frame(1);
        // A template must stay idle while frames run; otherwise its copies could start from an
        // effect already under way.
        Assert.All(template.GetComponents<ParticleEmitter>(), t => Assert.Equal(0, t.ParticleCount));

        var live = GameObject.Instantiate(template);
        Frame(1);
        var emitters = live.GetComponents<ParticleEmitter>();
        Assert.Equal(4, emitters.Count);
        Assert.All(emitters, x => Assert.True(x.ParticleCount > 0));
        // The components come back in the order the presets added them: debris at index 0, sparks
        // at index 1.
        Assert.Equal(BlendMode.Alpha, emitters[0].Blend);
        Assert.Equal(BlendMode.Additive, emitters[1].Blend);
    }
}
