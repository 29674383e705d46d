using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Short-lived bits thrown from a point: sparks, dust, leaves. A fixed pool of small cubes (children made when the
/// component wakes, all sharing one mesh, so they draw instanced) flies out along a direction with some spread, falls,
/// shrinks and dims, and hides when its time is up; emitting when the pool is full takes the oldest bits. Nothing is
/// allocated after waking. The bits fly in world space: put the burst on an object of its own, not on what moves.
/// </summary>
public sealed class ParticleBurst : Component
{
    /// <summary>Bits in the pool.</summary>
    public int Capacity = 48;

    /// <summary>Size of a bit when it leaves, metres.</summary>
    public float Size = 0.06f;

    public float Gravity = 9.81f;

    /// <summary>Share of its speed a bit keeps each second (air drag).</summary>
    public float Damping = 0.25f;

    private Bit[] _bits = Array.Empty<Bit>();
    private int _next;
    private uint _seed = 0x9E3779B9u;

    private struct Bit
    {
        public Transform Transform;
        public MeshRenderer Renderer;
        public Vector3 Velocity;
        public Color Color;
        public float Age;
        public float Life;
        public bool Alive;
    }

    /// <summary>Bits flying now.</summary>
    public int Alive
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _bits.Length; i++) if (_bits[i].Alive) n++;
            return n;
        }
    }

    protected internal override void Awake()
    {
        _bits = new Bit[Math.Max(1, Capacity)];
        for (var i = 0; i < _bits.Length; i++)
        {
            var go = new GameObject("Bit") { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.UnitCube;
            r.Emissive = true;
            go.SetActive(false);
            _bits[i] = new Bit { Transform = go.Transform, Renderer = r };
        }
    }

    /// <summary>
    /// Throws <paramref name="count"/> bits of <paramref name="color"/> from <paramref name="at"/> along
    /// <paramref name="direction"/> at about <paramref name="speed"/> m/s, spread by up to <paramref name="spread"/>
    /// (0 a thin jet, 1 a half sphere), each living about <paramref name="life"/> seconds.
    /// </summary>
    public void Emit(Vector3 at, Vector3 direction, int count, float speed, float spread, Color color, float life, bool glows = true)
    {
        if (_bits.Length == 0) return;
        var d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        for (var k = 0; k < count; k++)
        {
            ref var b = ref _bits[_next];
            _next = (_next + 1) % _bits.Length;
            var scatter = new Vector3(Signed(), Signed(), Signed()) * spread;
            b.Velocity = Vector3.Normalize(d + scatter) * (speed * (0.5f + Unit()));
            b.Color = color;
            b.Age = 0f;
            b.Life = life * (0.6f + 0.8f * Unit());
            b.Alive = true;
            b.Renderer.Emissive = glows;
            b.Renderer.Color = color;
            b.Transform.Position = at;
            b.Transform.LocalScale = new Vector3(Size);
            if (!b.Transform.GameObject.ActiveSelf) b.Transform.GameObject.SetActive(true);
        }
    }

    protected internal override void Update()
    {
        var dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        var keep = MathF.Pow(Damping, dt);
        for (var i = 0; i < _bits.Length; i++)
        {
            ref var b = ref _bits[i];
            if (!b.Alive) continue;
            b.Age += dt;
            if (b.Age >= b.Life)
            {
                b.Alive = false;
                b.Transform.GameObject.SetActive(false);
                continue;
            }
            b.Velocity = b.Velocity * keep - Vector3.UnitY * (Gravity * dt);
            b.Transform.Position += b.Velocity * dt;
            var left = 1f - b.Age / b.Life;
            b.Transform.LocalScale = new Vector3(Size * (0.3f + 0.7f * left));
            b.Renderer.Color = b.Color.Scaled(0.55f + 0.45f * left);
        }
    }

    private float Unit()
    {
        // xorshift: the bits' scatter must not take numbers from the game's own random sequence
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private float Signed() => Unit() * 2f - 1f;
}
