using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;

namespace Holdrun.Game.Track.Effects;

/// <summary>
/// Cannons that lob balls across the path in time with their firing tween (one entry per ball),
/// leaving a crack mark and a puff of dust where a ball comes down on the path. It sits on the
/// cannons' root, the balls being its children so their local heights are heights over the road.
/// </summary>
public sealed class CannonScript : Behaviour
{
    /// <summary>Tween time at which a ball leaves the muzzle.</summary>
    public const float FireTime = 0.45f;

    /// <summary>Launch speeds, up and along the ball's forward axis.</summary>
    public const float LaunchUp = 3f, LaunchForward = 3f;

    /// <summary>The pull on a ball in flight.</summary>
    public const float Fall = 9.8f;

    /// <summary>Half the width of the path, in the root's x, that a landing ball cracks.</summary>
    public const float PathHalfWidth = 0.3f;

    /// <summary>The dust a ball throws up where it cracks the road: speed, size and colour of the burst.</summary>
    public const float DustSpeed = 0.55f, DustSize = 2.4f;

    public AnimationScript? cannonAnimation;

    /// <summary>The colour of the dust a landing throws up: a warm grey that shows on the light roads.</summary>
    public Color dustColor = Color.ParseHex("#A1887F");
    public List<SceneObject> balls = new();
    public List<MeshRenderer> crackSprites = new();

    private readonly List<Vector3> _ballsDefaultPositions = new();
    private readonly List<Rigidbody?> _ballsRigidbodies = new();
    private readonly List<bool> _ballFired = new();
    private readonly List<float> _crackSpritesAnimSteps = new();
    private readonly List<float> _ballsPreviousYPosition = new();
    private float _ballRadius;
    private bool _started;

    /// <summary>The crack steps, −1 when idle.</summary>
    public IReadOnlyList<float> CrackSteps => _crackSpritesAnimSteps;

    /// <summary>Whether each ball has been fired.</summary>
    public IReadOnlyList<bool> BallFired => _ballFired;

    /// <summary>
    /// Adds the cannons' script to <paramref name="root"/>, with the tween on it and the balls
    /// ("Ball…") and crack marks ("Crack…") directly under it, in child order.
    /// </summary>
    public static CannonScript Attach(SceneObject root)
    {
        var script = new CannonScript { cannonAnimation = root.GetComponent<AnimationScript>() };
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            if (child.Name.StartsWith("Ball", StringComparison.Ordinal)) script.balls.Add(child);
            else if (child.Name.StartsWith("Crack", StringComparison.Ordinal) && child.GetComponent<MeshRenderer>() is { } renderer) script.crackSprites.Add(renderer);
        }
        return root.AddComponent(script);
    }

    protected override void Awake()
    {
        _crackSpritesAnimSteps.Clear();
        foreach (var _ in crackSprites) _crackSpritesAnimSteps.Add(CrackMark.Idle);
        _ballRadius = balls.Count > 0 && balls[0].GetComponent<SphereCollider>() is { } sphere ? sphere.Radius : 0f;
    }

    protected override void Start()
    {
        _ballsDefaultPositions.Clear();
        _ballsPreviousYPosition.Clear();
        _ballsRigidbodies.Clear();
        _ballFired.Clear();
        foreach (var ball in balls)
        {
            _ballsDefaultPositions.Add(ball.Transform.Position);
            _ballsPreviousYPosition.Add(LocalHeight(ball));
            _ballsRigidbodies.Add(ball.GetComponent<Rigidbody>());
            _ballFired.Add(false);
        }
        cannonAnimation?.OnAnimationStep(FireTime, Fire);
        _started = true;
    }

    /// <summary>Ball <paramref name="index"/> goes back into its muzzle and leaves it at the launch speed.</summary>
    public void Fire(int index)
    {
        if (!_started || index < 0 || index >= balls.Count) return;
        _ballFired[index] = true;
        var ball = balls[index];
        var body = _ballsRigidbodies[index];
        var velocity = Vector3.UnitY * LaunchUp + ball.Transform.Forward * LaunchForward;
        if (body is not null)
        {
            body.Position = _ballsDefaultPositions[index];
            body.Velocity = velocity;
        }
        else
        {
            ball.Transform.Position = _ballsDefaultPositions[index];
        }
    }

    protected override void FixedUpdate()
    {
        for (var i = 0; i < _ballFired.Count; i++)
            if (_ballFired[i]) _ballsRigidbodies[i]?.AddForce(new Vector3(0f, -Fall, 0f), ForceMode.Force);
    }

    protected override void Update()
    {
        var dt = World.Time.FrameDeltaTime;
        for (var i = 0; i < _crackSpritesAnimSteps.Count; i++) _crackSpritesAnimSteps[i] = CrackMark.Advance(crackSprites[i], _crackSpritesAnimSteps[i], dt);

        for (var i = 0; i < balls.Count && i < _ballsPreviousYPosition.Count; i++)
        {
            var ball = balls[i];
            var height = LocalHeight(ball);
            var local = ball.Transform.LocalPosition;
            var landed = height < _ballRadius && _ballsPreviousYPosition[i] > _ballRadius;
            if (landed && MathF.Abs(local.X) < PathHalfWidth && i < crackSprites.Count)
            {
                var sprite = crackSprites[i].Transform;
                var world = ball.Transform.Position;
                var mark = new Vector3(world.X, sprite.Position.Y, world.Z);
                sprite.Position = mark;
                _crackSpritesAnimSteps[i] = 0f;
                ExplosionManager.Instance?.CreateExplosion(mark, DustSpeed, DustSize, dustColor);
            }
            _ballsPreviousYPosition[i] = height;
        }
    }

    private static float LocalHeight(SceneObject ball) => ball.Transform.LocalPosition.Y;
}
