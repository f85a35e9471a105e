using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.World;

/// <summary>
/// A particle effect: <see cref="Play"/> throws a burst of coloured sprites out from the
/// object's position; they fly, fall, spin and fade on game time (a time scale of 0 holds
/// them). The particles are pooled child sprite objects, so the world renderer draws them
/// like any other sprite. Its spread comes from a private seeded source, so a burst never
/// changes the game's own random draws.
/// </summary>
public sealed class ParticleBurst : Component, IUpdatable
{
    private readonly List<Particle> _particles = [];
    private Random _random = new(1);

    /// <summary>How many particles one burst throws.</summary>
    public int Count { get; set; } = 36;

    /// <summary>The sprite of each particle; a round dot when none is set.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Particle colours, picked in turn.</summary>
    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    /// <summary>Start speed range, world units a second.</summary>
    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 6f;

    /// <summary>Size range of a particle, world units.</summary>
    public float MinSize { get; set; } = 0.12f;

    public float MaxSize { get; set; } = 0.3f;

    /// <summary>Seconds a particle lives (it fades over the last third).</summary>
    public float Lifetime { get; set; } = 1.1f;

    /// <summary>Downward pull, world units a second squared.</summary>
    public float Gravity { get; set; } = 7f;

    /// <summary>Share of speed kept per second (air drag), 0..1.</summary>
    public float Drag { get; set; } = 0.35f;

    /// <summary>The direction of the burst's centre (degrees, 90 is up) and its spread either side.</summary>
    public float Direction { get; set; } = 90f;

    public float Spread { get; set; } = 180f;

    public int SortingOrder { get; set; } = 50;

    public int Seed
    {
        set => _random = new Random(value);
    }

    /// <summary>Bursts played so far.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => _particles.Exists(p => p.Age < p.Life && p.Renderer.Visible);

    public int LiveParticles => _particles.Count(p => p.Age < p.Life && p.Renderer.Visible);

    private static readonly Sprite Dot = new VectorSprite("particle-dot", 32, 32, (r, rect, tint) =>
        r.FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) / 2, tint));

    public void Play()
    {
        PlayCount++;
        EnsurePool();
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            float angle = (Direction + (float)(_random.NextDouble() * 2 - 1) * Spread) * MathF.PI / 180f;
            float speed = MinSpeed + (float)_random.NextDouble() * (MaxSpeed - MinSpeed);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0;
            p.Life = Lifetime * (0.7f + 0.3f * (float)_random.NextDouble());
            p.Spin = ((float)_random.NextDouble() * 2 - 1) * 540f;
            float size = MinSize + (float)_random.NextDouble() * (MaxSize - MinSize);
            p.BaseColor = Colors.Count == 0 ? Color.White : Colors[i % Colors.Count];
            var t = p.Renderer.Transform;
            t.LocalPosition = Vector2.Zero;
            t.LocalRotation = (float)_random.NextDouble() * 360f;
            p.Renderer.Size = new Vector2(size, size);
            p.Renderer.Color = p.BaseColor;
            p.Renderer.Visible = true;
        }
    }

    /// <summary>Hides every particle at once.</summary>
    public void Clear()
    {
        foreach (var p in _particles)
        {
            p.Renderer.Visible = false;
            p.Age = p.Life;
        }
    }

    // The pool is built before the first frame, so the first burst does not stall one.
    protected internal override void Start() => EnsurePool();

    public void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || _particles.Count == 0)
        {
            return;
        }

        float keep = MathF.Pow(Math.Clamp(Drag, 0.001f, 1f), dt);
        bool moving = false;
        foreach (var p in _particles)
        {
            if (!p.Renderer.Visible)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Renderer.Visible = false;
                continue;
            }

            p.Velocity = new Vector2(p.Velocity.X * keep, p.Velocity.Y * keep - Gravity * dt);
            var t = p.Renderer.Transform;
            t.LocalPosition += p.Velocity * dt;
            t.LocalRotation += p.Spin * dt;
            float fade = Math.Clamp((p.Life - p.Age) / (p.Life / 3f), 0f, 1f);
            p.Renderer.Color = p.BaseColor.MultiplyAlpha(fade);
            moving = true;
        }

        if (moving)
        {
            Engine.WakeIn(0);
        }
    }

    private void EnsurePool()
    {
        while (_particles.Count < Count)
        {
            var go = new GameObject($"Particle_{_particles.Count}", GameObject);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite ?? Dot;
            sr.SortingOrder = SortingOrder;
            sr.Visible = false;
            _particles.Add(new Particle(sr));
        }
    }

    private sealed class Particle(SpriteRenderer renderer)
    {
        public SpriteRenderer Renderer { get; } = renderer;

        public Vector2 Velocity { get; set; }

        public float Age { get; set; }

        public float Life { get; set; }

        public float Spin { get; set; }

        public Color BaseColor { get; set; }
    }
}
