/*
 * Runs a particle system through fixed frames of 1/60 s and checks counts, motion, colours and
 * life cycle. Emitter sets a system up on an inactive object and then activates it, which starts
 * play; Run advances the engine. Most expected counts follow from rate times time, capped by the
 * lifetime of 1 s. Near and Near4 allow for the rounding that many small steps add up to.
 */
using System.Numerics;
using Towline.Engine.Particles;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has an engine and clock of
    /// its own.
    /// </summary>
    private readonly GameEngine engine = new();

    private void Run(float seconds)
    {
        // Rounding matters, as 0.5 / Step may come out just under 30 and a plain cast would then
        // lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) engine.Frame(Step);
    }

    private ParticleSystem Emitter(Action<ParticleSystem>? setup = null, string name = "Emitter")
    {
        var obj = new SceneObject(name);
        // The object stays off until all settings are made, because the burst and the prewarm
        // happen on activation and must see the final values. The setup callback runs after the
        // defaults and so can override them.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Rate = 30f;
        system.Lifetime = 1f;
        system.StartSpeed = 2f;
        system.ConeAngle = 0f;
        setup?.Invoke(system);
        obj.SetActive(true);
        return system;
    }

    [Fact]
    public void Emits_at_its_rate_and_settles_at_rate_times_lifetime_within_its_cap()
    {
        var s = Emitter(x => x.Burst = 5);
        Assert.True(s.IsPlaying);
        Assert.Equal(5, s.ParticleCount);
        Run(0.5f);
        // The burst of 5 plus 30 per second for half a second makes 20.
        Assert.Equal(20, s.ParticleCount);
        Run(2f);
        // By now the burst has died, and 30 per second living for 1 s leaves about 30, give or
        // take one at the frame edges.
        Assert.InRange(s.ParticleCount, 29, 31);
        s.MaxParticles = 10;
        // The run outlasts the lifetime, so the particles from before the lower cap are gone when
        // the count is read.
        Run(1.1f);
        Assert.Equal(10, s.ParticleCount);
    }

    [Fact]
    public void Particles_move_fall_and_age_on_game_time_and_freeze_at_time_scale_zero()
    {
        var s = Emitter(x =>
        {
            x.Rate = 0f;
            x.Burst = 1;
            x.Gravity = new Vector3(0f, -4f, 0f);
            x.Lifetime = 10f;
        });
        Run(0.5f);
        var p = s.Particles[0];
        Assert.Equal(0.5f, p.Age, 3);
        Assert.Equal(new Vector3(0f, 2f - 4f * 0.5f, 0f), p.Velocity, new Near(1e-3f));
        // The exact height is 2 * 0.5 - 4 * 0.5² / 2 = 0.5. One decimal leaves room for the error
        // of moving in steps.
        Assert.Equal(0.5f, p.Position.Y, 1);
        engine.Time.TimeScale = 0f;
        Run(1f);
        Assert.Equal(p.Position, s.Particles[0].Position);
        Assert.Equal(0.5f, s.Particles[0].Age, 3);
    }

    [Fact]
    public void Stopping_lets_the_live_particles_run_out_and_clearing_ends_at_once()
    {
        var s = Emitter();
        Run(1f);
        s.Stop();
        Assert.False(s.IsEmitting);
        // A stopped system still counts as playing while particles are alive; it ends with the
        // last of them.
        Assert.True(s.IsPlaying);
        Run(0.5f);
        Assert.InRange(s.ParticleCount, 1, 20);
        Run(0.6f);
        Assert.Equal(0, s.ParticleCount);
        Assert.False(s.IsPlaying);
        s.Play();
        Run(0.5f);
        s.Stop(clear: true);
        Assert.Equal(0, s.ParticleCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_system_that_does_not_loop_emits_for_its_duration_only()
    {
        var s = Emitter(x =>
        {
            x.Looping = false;
            x.Duration = 0.5f;
        });
        Run(1f);
        Assert.False(s.IsEmitting);
        // Half a second at 30 per second gives 15, and one fewer is accepted at the cut-off. The
        // next second outlasts their lifetime.
        Assert.InRange(s.ParticleCount, 14, 15);
        Run(1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_over_its_life()
    {
        var s = Emitter(x =>
        {
            x.Rate = 0f;
            x.Burst = 1;
            x.StartSize = 2f;
            x.EndSizeScale = 3f;
            // Equal start colours leave no random spread, so the expected colours are exact
            // products of this tint and the gradient.
            x.StartColor = x.StartColorTo = new Vector4(1f, 0.5f, 0.5f, 1f);
            x.ColorOverLife = new ParticleGradient((0f, Vector4.One), (0.5f, new Vector4(1f, 1f, 1f, 0.5f)), (1f, new Vector4(0f, 0f, 0f, 0f)));
        });
        Run(0.25f);
        var p = s.Particles[0];
        // A quarter through its life, the size factor is a quarter of the way from 1 to 3, so 1.5.
        // The alpha is halfway from 1 to 0.5, so 0.75.
        Assert.Equal(2f * 1.5f, s.SizeOf(p), 2);
        Assert.Equal(new Vector4(1f, 0.5f, 0.5f, 0.75f), s.ColorOf(p), new Near4(0.01f));
        Run(0.5f);
        p = s.Particles[0];
        // At 0.75 the gradient is halfway between its last two keys, (0.5, 0.5, 0.5, 0.25), and
        // the tint then halves green and blue.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.25f, 0.25f), s.ColorOf(p), new Near4(0.01f));
    }

    [Fact]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_go_with_it()
    {
        var world = Emitter(x => { x.Rate = 0f; x.Burst = 1; x.StartSpeed = 0f; x.SimulationSpace = ParticleSpace.World; x.Lifetime = 5f; }, "World");
        // No simulation space is set here, so this also shows that local is the default.
        var local = Emitter(x => { x.Rate = 0f; x.Burst = 1; x.StartSpeed = 0f; x.Lifetime = 5f; }, "Local");
        Run(0.1f);
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        Run(0.1f);
        Assert.Equal(Vector3.Zero, world.WorldPositionOf(world.Particles[0]));
        Assert.Equal(new Vector3(10f, 0f, 0f), local.WorldPositionOf(local.Particles[0]));
    }

    [Fact]
    public void Switching_off_clears_switching_on_plays_again_and_a_copy_starts_empty()
    {
        var s = Emitter();
        Run(0.5f);
        var copy = SceneObject.Copy(s.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(15, s.ParticleCount);
        s.SceneObject.SetActive(false);
        Assert.Equal(0, s.ParticleCount);
        Run(0.5f);
        Assert.Equal(0, s.ParticleCount);
        s.SceneObject.SetActive(true);
        Run(0.5f);
        Assert.Equal(15, s.ParticleCount);
        // The copy kept running while the source was off: two halves of a second fill it to about
        // 30, whereas the source restarted from nothing and has 15.
        Assert.InRange(copy.ParticleCount, 29, 31);
    }

    [Fact]
    public void Prewarm_starts_full_and_the_same_name_gives_the_same_particles()
    {
        // Speed and direction vary within ranges, so equal positions can only come from both
        // systems drawing the same random sequence.
        var a = Emitter(x => { x.Prewarm = true; x.StartSpeed = new FloatRange(1f, 3f); x.ConeAngle = 40f; }, "Smoke");
        var b = Emitter(x => { x.Prewarm = true; x.StartSpeed = new FloatRange(1f, 3f); x.ConeAngle = 40f; }, "Smoke");
        Assert.InRange(a.ParticleCount, 28, 31);
        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal though their bits differ, so they all need
        /// the same hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Near4(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector4 v) => 0;
    }
}
