using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Rendering;

/// <summary>
/// A burst-or-stream particle effect simulated on the world's clock: particles start at the
/// object, fly with a random velocity inside a cone around its up axis, fall with gravity and
/// fade out. The renderer draws <see cref="Particles"/> by <see cref="Shape"/>: cubes and quads as
/// tumbling paper pieces, spheres as soft round puffs facing the camera.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private float _emitDebt;
    private float _playedFor;

    /// <summary>The shape each particle is drawn as.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>Colours picked at random for new particles.</summary>
    public List<Color> Colors { get; } = new() { Color.White };

    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; } = 40f;

    /// <summary>Particles thrown at once when play starts.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds the emitter plays for; 0 plays until stopped.</summary>
    public float Duration { get; set; }

    public float MinSpeed { get; set; } = 3f;
    public float MaxSpeed { get; set; } = 6f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis.</summary>
    public float Spread { get; set; } = 35f;

    /// <summary>Degrees off the up axis that particles lean at least: near 90 throws them out flat in a ring.</summary>
    public float MinSpread { get; set; }

    public float MinSize { get; set; } = 0.08f;
    public float MaxSize { get; set; } = 0.16f;
    public float Lifetime { get; set; } = 1.6f;
    public float Gravity { get; set; } = 6f;

    /// <summary>At most this many particles live at once.</summary>
    public int MaxParticles { get; set; } = 400;

    /// <summary>
    /// Where this effect's random draws come from; the world's own when null. An effect that must
    /// not change what a seeded game draws next (a splash, a puff) brings its own.
    /// </summary>
    public Holdrun.Engine.Platform.GameRandom? Random { get; set; }

    /// <summary>True while new particles are being made.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of live particles.</summary>
    public int Count { get; private set; }

    /// <summary>The live particles (the first <see cref="Count"/> entries).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>Starts emitting (and throws the burst).</summary>
    public void Play()
    {
        IsPlaying = true;
        _playedFor = 0f;
        for (var i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; live particles fly on and fade.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops and removes every particle.</summary>
    public void Clear()
    {
        IsPlaying = false;
        Count = 0;
    }

    protected internal override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (IsPlaying)
        {
            _playedFor += dt;
            if (Duration > 0f && _playedFor >= Duration) IsPlaying = false;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        for (var i = 0; i < Count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--Count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Spin += dt * 4f;
            var fade = 1f - p.Age / p.Life;
            p.Color = p.Color.WithAlpha(Math.Clamp(fade * 1.5f, 0f, 1f));
            i++;
        }
    }

    private void Emit()
    {
        if (Count >= MaxParticles) return;
        if (Count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, MaxParticles));
        var random = Random ?? World.Random;
        var yaw = random.Range(0f, MathF.PI * 2f);
        var tilt = random.Range(MathF.Min(MinSpread, Spread), Spread) * MathF.PI / 180f;
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
        var direction = Transform.TransformDirection(local);
        _particles[Count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = direction * random.Range(MinSpeed, MaxSpeed),
            Color = Colors.Count == 0 ? Color.White : Colors[random.Range(0, Colors.Count)],
            Size = random.Range(MinSize, MaxSize),
            Life = Lifetime * random.Range(0.7f, 1.2f),
            Spin = random.Range(0f, 6f),
        };
    }
}
