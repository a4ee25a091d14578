using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>How one kind of particle looks and moves.</summary>
public sealed record ParticleStyle(
    string Name,
    Mesh Mesh,
    Color Tint,
    float Life,
    float StartSize,
    float EndSize,
    float Gravity = 0f,
    float Drag = 0f,
    bool Unlit = false,
    int Layer = 0,
    bool Fade = false);

/// <summary>
/// A fixed pool of small mesh particles made once on start: emitting takes the oldest free ones, each moves, grows or
/// shrinks and goes out at the end of its life. Nothing is allocated after start, and the world's random numbers are
/// never drawn (an effect must not change what the game does next).
/// </summary>
public sealed class ParticlePool : MonoBehaviour
{
    private struct Particle
    {
        public Transform Transform;
        public MeshRenderer Renderer;
        public ParticleStyle Style;
        public Vector3 Velocity;
        public float Age;
        public bool Live;
    }

    public int Capacity = 128;

    private const float FadeSteps = 8f;

    private Particle[] _particles = [];
    private int _next;
    private uint _seed = 0x9E3779B9u;

    public int LiveCount { get; private set; }

    /// <summary>Particles emitted since start (for tests and tools).</summary>
    public int Emitted { get; private set; }

    protected override void Start() => EnsurePool();

    private void EnsurePool()
    {
        if (_particles.Length == Capacity) return;
        _particles = new Particle[Math.Max(1, Capacity)];
        for (int i = 0; i < _particles.Length; i++)
        {
            var go = World.CreateObject("Particle");
            go.Transform.SetParent(Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Enabled = false;
            _particles[i] = new Particle { Transform = go.Transform, Renderer = r, Style = null! };
        }
    }

    /// <summary>A number in [-1, 1) from the pool's own generator.</summary>
    public float Noise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) / 8388608f - 1f;
    }

    /// <summary>
    /// Sends <paramref name="count"/> particles out from <paramref name="at"/> along <paramref name="direction"/> at
    /// <paramref name="speed"/>, scattered by <paramref name="spread"/> (0: a line, 1: every way).
    /// </summary>
    public void Emit(ParticleStyle style, Vector3 at, Vector3 direction, float speed, float spread, int count, Vector3 carry = default)
    {
        EnsurePool();
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        for (int n = 0; n < count; n++)
        {
            ref var p = ref _particles[_next];
            _next = (_next + 1) % _particles.Length;
            if (!p.Live) LiveCount++;
            var scatter = new Vector3(Noise(), Noise(), Noise()) * spread;
            var v = Vector3.Normalize(dir + scatter + new Vector3(0f, 1e-4f, 0f)) * speed * (0.6f + 0.4f * (Noise() + 1f));
            p.Velocity = v + carry;
            p.Age = Noise() * 0.08f * style.Life;
            p.Style = style;
            p.Live = true;
            p.Transform.Position = at;
            p.Transform.LocalScale = new Vector3(style.StartSize);
            p.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Noise() * 3f, Noise() * 3f, 0f);
            p.Renderer.Mesh = style.Mesh;
            p.Renderer.Tint = style.Tint;
            p.Renderer.Unlit = style.Unlit;
            p.Renderer.GameObject.Layer = style.Layer;
            p.Renderer.Enabled = true;
            Emitted++;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || LiveCount == 0) return;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Live) continue;
            p.Age += dt;
            var s = p.Style;
            if (p.Age >= s.Life)
            {
                p.Live = false;
                p.Renderer.Enabled = false;
                LiveCount--;
                continue;
            }
            p.Velocity.Y -= s.Gravity * dt;
            if (s.Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - s.Drag * dt);
            p.Transform.Position += p.Velocity * dt;
            float k = Math.Clamp(p.Age / s.Life, 0f, 1f);
            p.Transform.LocalScale = new Vector3(s.StartSize + (s.EndSize - s.StartSize) * k);
            // Fading in a few steps: each step is one tint, so the particles of a step still go up together.
            if (s.Fade) p.Renderer.Tint = s.Tint.WithAlpha(s.Tint.A * MathF.Ceiling((1f - k) * FadeSteps) / FadeSteps);
        }
    }
}
