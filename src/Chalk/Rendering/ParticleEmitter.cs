using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Timing;

namespace Chalk.Rendering;

/// <summary>
/// A CPU particle effect: bursts and a steady rate of particles leaving the emitter in a cone
/// around its up direction, with a lifetime, size and colour that change over life, and gravity.
/// Simulated in the frame's per-frame step (so it runs headless too) and drawn as camera-facing
/// quads. Particles live in world space: moving the emitter leaves them behind.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float GRAVITY = 9.81f;

    [NonSerialized]
    private Particle[] _particles = [];

    [NonSerialized]
    private SeededRandom? _random;

    // Live simulation state: a copy of an emitter starts empty.
    [NonSerialized]
    private int _count;

    [NonSerialized]
    private float _elapsed;

    [NonSerialized]
    private float _emitCarry;

    [NonSerialized]
    private bool _playing;

    public bool PlayOnEnable { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds a non-looping effect emits for.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted at once when the effect starts (and at each loop).</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half angle in degrees of the cone around the emitter's up that particles leave in.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere in a sphere of this radius around the emitter.</summary>
    public float Radius { get; set; }

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplies the world's gravity (9.81 down): 0 floats, 1 falls.</summary>
    public float GravityScale { get; set; }

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Emitting: between Play and Stop (or the end of a non-looping run).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsRunning => _playing || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public float GetSize(in Particle p) => MathX.Lerp(StartSize, EndSize, p.LifeFraction);

    public Color GetColor(in Particle p) => Color.Lerp(StartColor, EndColor, p.LifeFraction);

    /// <summary>Starts emitting: the burst at once, then the rate.</summary>
    public void Play()
    {
        _playing = true;
        _elapsed = 0f;
        _emitCarry = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, up to <see cref="MaxParticles"/> alive.</summary>
    public void Emit(int count)
    {
        FitBuffer();
        var random = _random ??= new SeededRandom();
        if (!random.IsSeeded)
        {
            // Seeded from the engine's random at the first emit, as the effect's own stream always was.
            random.Seed(Engine.Random.Next());
        }

        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            // Uniform over the cone's cap of the unit sphere.
            var cos = 1f - (random.NextSingle() * (1f - cosMax));
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
            var phi = random.NextSingle() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rotation);
            var offset = Radius > 0f ? RandomInSphere(random) * Radius : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed,
                Lifetime = StartLifetime,
            };
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (_playing)
        {
            // A run that is not looping emits only for what is left of its duration, so the
            // count it emits does not depend on how the frames fall.
            var emitTime = Looping ? dt : Math.Clamp(Duration - _elapsed, 0f, dt);
            _elapsed += dt;
            _emitCarry += Rate * emitTime;

            // The small allowance keeps summed float steps from losing the last particle.
            var due = (int)(_emitCarry + 1e-4f);
            _emitCarry = MathF.Max(0f, _emitCarry - due);
            Emit(due);
            if (!Looping)
            {
                _playing = _elapsed < Duration;
            }
            else if (Duration <= 0f)
            {
                Emit(Burst);
            }
            else
            {
                // A long frame may span several loops: each one bursts.
                for (; _elapsed >= Duration; _elapsed -= Duration)
                {
                    Emit(Burst);
                }
            }
        }

        var gravity = new Vector3(0f, -GRAVITY * GravityScale, 0f) * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    protected override void OnEnable()
    {
        // The buffer and the generator's state are made here, so that the first burst in play allocates nothing.
        FitBuffer();
        _random ??= new SeededRandom();
        RenderRegistry.Add(Engine.Renderables.Emitters, this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    private void FitBuffer()
    {
        if (_particles.Length != MaxParticles)
        {
            Array.Resize(ref _particles, Math.Max(0, MaxParticles));
            _count = Math.Min(_count, _particles.Length);
        }
    }

    protected override void OnDisable()
    {
        RenderRegistry.Remove(Engine.Renderables.Emitters, this);
        Stop();
        Clear();
    }

    protected override void OnUpdate() => Simulate(Time.DeltaTime);

    private static Vector3 RandomInSphere(SeededRandom random)
    {
        while (true)
        {
            var v = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
