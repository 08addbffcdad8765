using Holdrun.Game.Track;
using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Flow;

/// <summary>
/// What the runners throw up as they go: a splash where one falls into the water and a puff of
/// cloud where one pops back in after a fall. It watches the runners rather than being told, and
/// its effects draw from their own random numbers, so a seeded race plays the same with them.
/// </summary>
public sealed class RunnerEffects : Behaviour
{
    static RunnerEffects() => EngineStatics.Register(() => Instance = null);

    /// <summary>The effects of the scene, if it has them.</summary>
    public static RunnerEffects? Instance { get; private set; }

    /// <summary>How far under its road a falling runner's body has to be to be going into the water, in metres.</summary>
    public const float OffTheRoad = 0.6f;

    private ParticleEmitter? _splash;
    private ParticleEmitter? _crown;
    private ParticleEmitter? _ring;
    private ParticleEmitter? _puff;
    private ParticleEmitter? _dust;
    private ParticleEmitter? _cloud;
    private Holdrun.Game.Track.Effects.ExplosionManager? _explosions;
    private readonly Dictionary<ActorControllerBase, (float Height, bool Active)> _seen = new();

    /// <summary>Splashes made so far (for tests and the sound of them).</summary>
    public int SplashCount { get; private set; }

    /// <summary>Puffs made so far.</summary>
    public int PuffCount { get; private set; }

    /// <summary>A runner hit the water at a point.</summary>
    public event Action<ActorControllerBase, Vector3>? onSplash;

    /// <summary>A runner popped back in after a fall.</summary>
    public event Action<ActorControllerBase, Vector3>? onRespawnPuff;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
        var random = new GameRandom(7919);
        // A splash is a spout of small drops thrown high, a crown of drops flung out round it and
        // a ring of foam running out over the water: seen from behind and above, as the camera
        // looks down after a fall, the ring and the crown read where a spout alone is a blob.
        _splash = Emitter("Splash", random, e =>
        {
            e.Burst = 80;
            e.MinSpeed = 4f;
            e.MaxSpeed = 7.5f;
            e.Spread = 18f;
            e.MinSize = 0.09f;
            e.MaxSize = 0.18f;
            e.Lifetime = 1f;
            e.Gravity = 11f;
            e.Colors.AddRange(new[] { Color.White, new Color(0.85f, 0.95f, 1f), new Color(0.7f, 0.9f, 1f) });
        });
        _crown = Emitter("Splash Crown", random, e =>
        {
            e.Burst = 48;
            e.MinSpeed = 2.5f;
            e.MaxSpeed = 4.2f;
            e.MinSpread = 50f;
            e.Spread = 72f;
            e.MinSize = 0.1f;
            e.MaxSize = 0.18f;
            e.Lifetime = 0.8f;
            e.Gravity = 9f;
            e.Colors.AddRange(new[] { Color.White, new Color(0.92f, 0.97f, 1f) });
        });
        _ring = Emitter("Splash Ring", random, e =>
        {
            e.Burst = 56;
            e.MinSpeed = 1.9f;
            e.MaxSpeed = 2.5f;
            e.MinSpread = 86f;
            e.Spread = 90f;
            e.MinSize = 0.24f;
            e.MaxSize = 0.36f;
            e.Lifetime = 0.9f;
            e.Gravity = 0f;
            e.Colors.AddRange(new[] { new Color(1f, 1f, 1f, 0.9f), new Color(0.9f, 0.96f, 1f, 0.9f) });
        });
        // The puff lasts until the camera has come back from following the fall, so it is seen.
        _puff = Emitter("Respawn Puff", random, e =>
        {
            e.Burst = 28;
            e.MinSpeed = 1f;
            e.MaxSpeed = 2.2f;
            e.Spread = 85f;
            e.MinSize = 0.2f;
            e.MaxSize = 0.38f;
            e.Lifetime = 0.9f;
            e.Gravity = -0.6f;
            e.Colors.AddRange(new[] { Color.White, new Color(1f, 0.97f, 0.88f) });
        });
        _dust = Emitter("Landing Dust", random, e =>
        {
            e.Burst = 10;
            e.MinSpeed = 0.5f;
            e.MaxSpeed = 1.3f;
            e.Spread = 80f;
            e.MinSize = 0.08f;
            e.MaxSize = 0.16f;
            e.Lifetime = 0.45f;
            e.Gravity = 0.5f;
            e.Colors.AddRange(new[] { new Color(0.95f, 0.93f, 0.88f, 0.8f), new Color(0.85f, 0.82f, 0.76f, 0.8f) });
        });
        // The explosion pool's chips are small and quick: a soft cloud of dust rolls out round
        // where a cannon ball lands, so the landing reads from the camera.
        _cloud = Emitter("Landing Cloud", random, e =>
        {
            e.Burst = 34;
            e.MinSpeed = 1f;
            e.MaxSpeed = 2.6f;
            e.Spread = 82f;
            e.MinSize = 0.24f;
            e.MaxSize = 0.48f;
            e.Lifetime = 0.9f;
            e.Gravity = -0.4f;
            e.Colors.AddRange(new[] { new Color(0.83f, 0.76f, 0.7f, 0.9f), new Color(0.93f, 0.89f, 0.84f, 0.9f), new Color(0.63f, 0.53f, 0.5f, 0.9f) });
        });
    }

    protected override void Start()
    {
        _explosions = Holdrun.Game.Track.Effects.ExplosionManager.Instance;
        if (_explosions is not null) _explosions.onExplosion += OnExplosion;
    }

    protected override void OnDestroy()
    {
        if (_explosions is not null) _explosions.onExplosion -= OnExplosion;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void OnExplosion(Vector3 at, float size) => Burst(_cloud, at + new Vector3(0f, 0.1f, 0f));

    private ParticleEmitter Emitter(string name, GameRandom random, Action<ParticleEmitter> setUp)
    {
        var obj = World.Scene.CreateObject(name, SceneObject);
        var emitter = new ParticleEmitter { Shape = MeshShape.Sphere, Rate = 0f, Duration = 0.01f, Random = random, MaxParticles = 200 };
        emitter.Colors.Clear();
        setUp(emitter);
        return obj.AddComponent(emitter);
    }

    /// <summary>Throws a splash up from a point on the water.</summary>
    public void Splash(Vector3 at)
    {
        Burst(_splash, at);
        Burst(_crown, at);
        Burst(_ring, at + new Vector3(0f, 0.05f, 0f));
    }

    /// <summary>A puff of cloud round a runner that has just come back.</summary>
    public void Puff(Vector3 at) => Burst(_puff, at + new Vector3(0f, 0.45f, 0f));

    /// <summary>A little dust where a runner lands on its feet.</summary>
    public void LandingDust(Vector3 at) => Burst(_dust, at + new Vector3(0f, 0.05f, 0f));

    private static void Burst(ParticleEmitter? emitter, Vector3 at)
    {
        if (emitter is null) return;
        emitter.Transform.Position = at;
        emitter.Play();
    }

    protected override void LateUpdate()
    {
        var flow = GamePlayManager.Instance;
        if (flow is null) return;
        var water = flow.WaterLevel;
        foreach (var runner in flow.actors)
        {
            if (!runner.SceneObject.ActiveInHierarchy || runner.SelectedCharacter is not { } character) continue;
            var (body, _) = Sightline.Targets(character);
            var active = runner.IsActive;
            // A runner well under its own road is off it and on its way down to the water. An
            // opponent is brought back before a long drop ends, so its splash is thrown where it
            // will land; the player's fall is followed down, and its splash rises as it goes in.
            var off = runner.Transform.Position.Y - OffTheRoad;
            var goesIn = runner.IsPlayer ? water + PlayerFall.Surface : off;
            if (_seen.TryGetValue(runner, out var before))
            {
                if (!active && before.Height > goesIn && body.Y <= goesIn && runner.IsVisible && off > water)
                {
                    var at = new Vector3(body.X, water, body.Z);
                    Splash(at);
                    SplashCount++;
                    onSplash?.Invoke(runner, at);
                }
                if (!before.Active && active && runner.IsVisible)
                {
                    // Round the runner in its lane, not the middle of the road it is placed on.
                    var back = character.Inner?.Transform.Position ?? runner.Transform.Position;
                    Puff(back);
                    PuffCount++;
                    onRespawnPuff?.Invoke(runner, back);
                }
            }
            _seen[runner] = (body.Y, active);
        }
    }
}
