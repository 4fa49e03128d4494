using System.Numerics;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Animations;

/// <summary>
/// A simple emitter: a burst and/or a steady rate of sprites flying out from its node, pulled by gravity, growing or
/// shrinking and fading over their life. Units are the node's local units: world units on the board, reference
/// pixels under a canvas. Each play takes one seed from the game's random source and draws its particles from a
/// stream of that seed, so a seeded run repeats its effects too, and a burst costs the game one draw, not hundreds.
/// </summary>
public sealed class ParticleSystem : Behaviour, IAnimated
{
    private readonly List<Particle> _particles = [];
    private Random _random = new(0);
    private float _elapsed;
    private float _emitDebt;
    private bool _playing;

    public Sprite? Sprite { get; set; }

    public int Burst { get; set; } = 20;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission; the effect ends when the last particle dies.</summary>
    public float Duration { get; set; } = 0.1f;

    public bool Loop { get; set; }

    public Vector2 Lifetime { get; set; } = new(0.5f, 1f);

    public Vector2 Speed { get; set; } = new(1f, 3f);

    /// <summary>Directions, in degrees counter-clockwise from the right.</summary>
    public Vector2 AngleRange { get; set; } = new(0, 360);

    public Vector2 Gravity { get; set; } = new(0, -4f);

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Random spread of the emission point around the node.</summary>
    public Vector2 Spread { get; set; }

    public bool PlayOnStart { get; set; }

    public int SortingOrder { get; set; } = 100;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Still emitting or with particles in flight.</summary>
    public bool IsAlive => _playing || _particles.Count > 0;

    public void Play()
    {
        _random = new Random(GameRandom.NextSeed());
        _elapsed = 0;
        _emitDebt = 0;
        _playing = true;
        for (var i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            _particles.Clear();
        }
    }

    public override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop(clear: true);

    void IAnimated.Tick(float dt, float unscaledDelta)
    {
        if (_playing)
        {
            _elapsed += dt;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1)
            {
                _emitDebt -= 1;
                Emit();
            }
            if (_elapsed >= Duration)
            {
                if (Loop)
                {
                    _elapsed = 0;
                }
                else
                {
                    _playing = false;
                }
            }
        }
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[i] = p;
        }
    }

    public float SizeOf(in Particle p) => (StartSize + (EndSize - StartSize) * (p.Age / p.Life)) * p.SizeFactor;

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Life);

    private void Emit()
    {
        var angle = (AngleRange.X + (float)_random.NextDouble() * (AngleRange.Y - AngleRange.X)) * MathF.PI / 180f;
        var speed = Speed.X + (float)_random.NextDouble() * (Speed.Y - Speed.X);
        var offset = new Vector2(((float)_random.NextDouble() * 2 - 1) * Spread.X, ((float)_random.NextDouble() * 2 - 1) * Spread.Y);
        _particles.Add(new Particle
        {
            Position = offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Lifetime.X + (float)_random.NextDouble() * (Lifetime.Y - Lifetime.X),
            Rotation = (float)_random.NextDouble() * 360,
            Spin = ((float)_random.NextDouble() * 2 - 1) * 360,
            SizeFactor = 0.7f + (float)_random.NextDouble() * 0.6f,
        });
    }
}
