using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;

namespace Holdrun.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    [Theory]
    [InlineData(0f, 20f)]   // a spout round the up axis
    [InlineData(50f, 72f)]  // a crown: none straight up
    [InlineData(86f, 90f)]  // a ring thrown out flat
    [InlineData(80f, 30f)]  // a lean past the cone's edge is kept to the edge
    public void Particles_leave_between_the_least_lean_and_the_cone_edge(float minSpread, float spread)
    {
        using var world = new World();
        var emitter = world.Scene.CreateObject("Splash").AddComponent(new ParticleEmitter
        {
            Rate = 0f, Burst = 200, MinSpread = minSpread, Spread = spread, Random = new GameRandom(5),
        });
        emitter.Play();
        var least = MathF.Min(minSpread, spread);
        foreach (var p in emitter.Particles)
        {
            var lean = MathF.Acos(Math.Clamp(Vector3.Normalize(p.Velocity).Y, -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(lean, least - 0.01f, spread + 0.01f);
        }
        Assert.Equal(200, emitter.Count);
    }
}
