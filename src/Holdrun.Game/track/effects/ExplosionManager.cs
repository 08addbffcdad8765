using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using ToolScripts;

namespace Holdrun.Game.Track.Effects;

/// <summary>
/// The scene's bursts: each explosion throws 20 pooled particles up and out from a point, fades
/// them in half a second and takes them back into its pool 0.7 s after the throw. The first
/// manager of a scene is the one in charge; another one removes itself.
/// </summary>
public sealed class ExplosionManager : Behaviour
{
    static ExplosionManager() => EngineStatics.Register(() => Instance = null);

    /// <summary>The manager in charge, if the scene has one.</summary>
    public static ExplosionManager? Instance { get; private set; }

    /// <summary>Particles thrown by one explosion.</summary>
    public const int ParticleCount = 20;

    /// <summary>A particle's size is the explosion's size times a draw from this range.</summary>
    public const float MinScale = 0.02f, MaxScale = 0.1f;

    /// <summary>Each particle's upward aim gets this share of gravity's y (so a burst goes up, whatever its speed).</summary>
    public const float LiftPerGravity = -0.6f;

    /// <summary>Seconds over which a particle fades out.</summary>
    public const float FadeTime = 0.5f;

    /// <summary>Seconds from the throw to the particle's return to the pool.</summary>
    public const float LifeTime = 0.7f;

    /// <summary>The particle template: an object with a <see cref="MeshRenderer"/> (its tint is the particle's colour) and a <see cref="Rigidbody"/>.</summary>
    public SceneTemplate? explosionPrefab;

    private PoolManager? _particlePool;
    private readonly List<Particle> _live = new();

    private struct Particle
    {
        public SceneObject Object;
        public MeshRenderer? Renderer;
        public Color Color;
        public float Elapsed;
        public int BornFrame;
    }

    /// <summary>The pool the particles come from and go back to (none on a manager that stood down).</summary>
    public PoolManager? ParticlePool => _particlePool;

    /// <summary>A burst was thrown: where, and its size (what its sound follows).</summary>
    public event Action<Vector3, float>? onExplosion;

    /// <summary>Particles in flight now.</summary>
    public int LiveParticleCount => _live.Count;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
        explosionPrefab ??= DefaultParticle();
        _particlePool = new PoolManager(World);
        _particlePool.SetUnits(new[] { explosionPrefab });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        _live.Clear();
    }

    /// <summary>
    /// Throws a burst from <paramref name="position"/>: each particle is <paramref name="size"/> times
    /// a random 0.02 to 0.1 across, tinted <paramref name="color"/>, and leaves at
    /// <paramref name="velocity"/> times a random aim lifted against gravity.
    /// </summary>
    public void CreateExplosion(Vector3 position, float velocity, float size, Color color)
    {
        if (_particlePool is null || !float.IsFinite(velocity) || !float.IsFinite(size)) return;
        onExplosion?.Invoke(position, size);
        var random = World.Random;
        var lift = World.Physics.Gravity.Y * LiftPerGravity;
        for (var i = 0; i < ParticleCount; i++)
        {
            var obj = _particlePool.GetObjectFromPool(0);
            obj.Transform.SetParent(Transform, false);
            obj.Transform.LocalScale = new Vector3(size * random.Range(MinScale, MaxScale));
            obj.Transform.Position = position;
            var renderer = obj.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Tint = color;
            var direction = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f) + lift, random.Range(-1f, 1f));
            if (obj.GetComponent<Rigidbody>() is { } body)
            {
                body.Position = position;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.AddForce(direction * velocity, ForceMode.VelocityChange);
            }
            _live.Add(new Particle { Object = obj, Renderer = renderer, Color = color, Elapsed = 0f, BornFrame = World.Time.FrameCount });
        }
    }

    protected override void Update()
    {
        var dt = World.Time.FrameDeltaTime;
        var frame = World.Time.FrameCount;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            if (p.Object.IsDestroyed)
            {
                _live.RemoveAt(i);
                continue;
            }
            // The clock starts on the frame after the throw.
            if (p.BornFrame == frame) continue;
            p.Elapsed += dt;
            if (p.Renderer is not null) p.Renderer.Tint = p.Color.WithAlpha(Alpha(p.Elapsed));
            if (p.Elapsed >= LifeTime)
            {
                _particlePool?.AddObjectToPool(p.Object);
                _live.RemoveAt(i);
                continue;
            }
            _live[i] = p;
        }
    }

    /// <summary>A particle's opacity <paramref name="elapsed"/> seconds after the throw: whole steps of 1/255 down from opaque, gone at half a second.</summary>
    public static float Alpha(float elapsed)
    {
        var steps = MathF.Floor(255f - 2f * 255f * MathF.Min(elapsed, FadeTime));
        return Math.Clamp(steps, 0f, 255f) / 255f;
    }

    /// <summary>
    /// The built-in particle: a small lit ball that casts no shadow, with a rigid body under
    /// gravity and no collider, so it flies through runners and the road without touching them.
    /// </summary>
    public static SceneTemplate DefaultParticle()
    {
        var material = new Material("Explosion Particle") { Color = Color.White };
        return new SceneTemplate("Explosion Particle", (world, parent) =>
        {
            var obj = world.Scene.CreateObject("Explosion Particle", parent);
            obj.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = material, CastShadows = false });
            obj.AddComponent(new Rigidbody { Mass = 0.05f });
            return obj;
        });
    }
}
