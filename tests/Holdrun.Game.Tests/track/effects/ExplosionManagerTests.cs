using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Tests.Track.Effects;

/// <summary>The pooled burst: twenty particles thrown up and out, faded in half a second and parked again after 0.7 s.</summary>
[Collection("World")]
public sealed class ExplosionManagerTests
{
    private const float Frame = 1f / 60f;
    private static readonly Color Dust = Color.ParseHex("#A1887F");

    [Fact]
    public void An_explosion_throws_twenty_pooled_particles_upwards_fades_them_and_parks_them_again_after_seven_tenths_of_a_second()
    {
        using var world = new World(new WorldOptions { Seed = 4 });
        var manager = world.Scene.CreateObject("ExplosionManager").AddComponent<ExplosionManager>();
        // A solid block over the burst: the particles fly through it, as they fly through runners.
        var block = world.Scene.CreateObject("Block");
        block.Transform.Position = new Vector3(1f, 2.15f, 2f);
        block.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.1f, 2f) });
        world.Step(Frame);
        var origin = new Vector3(1f, 2f, 2f);

        manager.CreateExplosion(origin, 0.5f, 2f, Dust);
        var particles = manager.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy).ToList();
        Assert.Equal(20, particles.Count);
        Assert.Equal(20, manager.LiveParticleCount);
        foreach (var p in particles)
        {
            var scale = p.Transform.LocalScale;
            Assert.InRange(scale.X, 2f * 0.02f, 2f * 0.1f);
            Assert.True(scale.X == scale.Y && scale.Y == scale.Z);
            Assert.Equal(origin, p.Transform.Position);
            Assert.Equal(Dust, p.GetComponent<MeshRenderer>()!.Tint);
        }

        var alphaAt = new Dictionary<int, float>();
        for (var f = 1; f <= 45; f++)
        {
            world.Step(Frame);
            alphaAt[f] = particles[0].GetComponent<MeshRenderer>()!.Tint.A;
            if (f == 12)
            {
                // A fifth of a second on, every particle is on its way up, lifted by 0.6 × 9.81 against a spread of ±1.
                Assert.All(particles, p => Assert.True(p.Transform.Position.Y > 2.25f, $"{p.Name} at {p.Transform.Position}"));
                Assert.All(particles, p => Assert.InRange(Vector3.Distance(p.Transform.Position with { Y = 0f }, origin with { Y = 0f }), 0f, 0.2f));
            }
            if (f == 41) Assert.All(particles, p => Assert.True(p.ActiveInHierarchy));
        }
        // Whole 255ths down from opaque: a quarter of a second in, half of it is left; none at half a second.
        Assert.Equal(MathF.Floor(255f - 2f * 255f * 15 * Frame) / 255f, alphaAt[15], 1e-3f);
        Assert.Equal(0f, alphaAt[30], 1e-3f);
        Assert.True(alphaAt[5] > alphaAt[10] && alphaAt[10] > alphaAt[20]);

        // 0.7 s after the throw they are back in the pool, switched off.
        Assert.All(particles, p => Assert.False(p.ActiveInHierarchy));
        Assert.Equal(0, manager.LiveParticleCount);
        Assert.Equal(20, manager.ParticlePool!.ObjectsInPool.Count);

        // The next burst takes the same twenty again, opaque and at rest before their throw.
        manager.CreateExplosion(origin + Vector3.UnitX, 0.5f, 2f, Color.White);
        var again = manager.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy).ToList();
        Assert.Equal(particles.OrderBy(p => p.GetHashCode()), again.OrderBy(p => p.GetHashCode()));
        Assert.Empty(manager.ParticlePool.ObjectsInPool);
        Assert.All(again, p => Assert.Equal(1f, p.GetComponent<MeshRenderer>()!.Tint.A));
        world.Step(Frame);
        Assert.All(again, p => Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Y > 2f));
    }

    [Fact]
    public void A_second_manager_leaves_the_first_in_charge_and_removes_itself()
    {
        using var world = new World(new WorldOptions { Seed = 4 });
        var first = world.Scene.CreateObject("ExplosionManager").AddComponent<ExplosionManager>();
        var second = world.Scene.CreateObject("ExplosionManager 2").AddComponent<ExplosionManager>();
        world.Step(Frame);
        Assert.Same(first, ExplosionManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Null(second.ParticlePool);

        ExplosionManager.Instance!.CreateExplosion(Vector3.Zero, 0.5f, 1f, Dust);
        Assert.Equal(20, first.LiveParticleCount);
    }

    [Fact]
    public void The_same_seed_throws_the_same_burst()
    {
        float[] Burst()
        {
            using var world = new World(new WorldOptions { Seed = 9 });
            var manager = world.Scene.CreateObject("ExplosionManager").AddComponent<ExplosionManager>();
            manager.CreateExplosion(Vector3.Zero, 1f, 1f, Dust);
            for (var i = 0; i < 10; i++) world.Step(Frame);
            return manager.Transform.Children.SelectMany(c => new[] { c.Position.X, c.Position.Y, c.LocalScale.X }).ToArray();
        }
        Assert.Equal(Burst(), Burst());
    }
}
