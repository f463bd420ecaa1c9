using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Bursts of small round particles thrown out from the object, pulled down by gravity, changing
/// colour and size over their life, drawn from the cosmetic random stream so that they never
/// shift the game's own draws. Particles live in world space once thrown. Simulated on
/// scaled time; the particle store is reused, so a running system does not allocate.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Particles thrown by one burst.</summary>
    public int BurstCount = 20;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Start speed range, world units per second (both ends included).</summary>
    public float SpeedMin = 2f;
    public float SpeedMax = 4f;

    /// <summary>Downward pull, world units per second squared.</summary>
    public float Gravity = 5f;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Diameter in world units at birth and at death.</summary>
    public float StartSize = 0.25f;
    public float EndSize = 0.05f;

    /// <summary>Centre of the throwing directions, degrees counter-clockwise from +x (90 is up).</summary>
    public float Direction = 90f;

    /// <summary>Width of the cone of directions, degrees; 360 throws all round.</summary>
    public float Spread = 360f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius;

    /// <summary>Burst again every <see cref="Duration"/> seconds while playing.</summary>
    public bool Loop;

    public float Duration = 1f;

    public bool PlayOnAwake;

    private Vector2[] _pos = new Vector2[32];
    private Vector2[] _vel = new Vector2[32];
    private float[] _age = new float[32];
    private int _alive;
    private bool _emitting;
    private float _cycle;

    /// <summary>
    /// Particles the store holds before it has to grow. A scene sets it to the most it will have
    /// alive at once (bursts that overlap), so that no burst allocates while the scene runs.
    /// </summary>
    public int Capacity
    {
        get => _pos.Length;
        set
        {
            if (value <= _pos.Length) return;
            Array.Resize(ref _pos, value);
            Array.Resize(ref _vel, value);
            Array.Resize(ref _age, value);
        }
    }

    /// <summary>True while bursting or while any particle is still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>Live particles now.</summary>
    public int ParticleCount => _alive;

    /// <summary>The position of a live particle (world units), for tests and effects.</summary>
    public Vector2 ParticlePosition(int index) => _pos[index];

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Throws a burst now; with <see cref="Loop"/> more follow every <see cref="Duration"/> seconds.</summary>
    public void Play()
    {
        _emitting = Loop;
        _cycle = 0f;
        Burst();
    }

    /// <summary>Stops bursting; the particles in flight live out their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _alive = 0;
    }

    public void Clear() => _alive = 0;

    private void Burst()
    {
        int n = Math.Max(0, BurstCount);
        if (_alive + n > _pos.Length) Grow(_alive + n);
        var origin = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            float angle = (Direction + Rng.Cosmetic.Range(-0.5f, 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = Rng.Cosmetic.Range(MathF.Min(SpeedMin, SpeedMax), MathF.Max(SpeedMin, SpeedMax));
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var start = new Vector2(origin.X, origin.Y);
            if (EmitRadius > 0)
            {
                float a = Rng.Cosmetic.Range(0f, MathF.PI * 2f);
                float r = EmitRadius * MathF.Sqrt(Rng.Cosmetic.Value);
                start += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            _pos[_alive] = start;
            _vel[_alive] = dir * speed;
            _age[_alive] = 0f;
            _alive++;
        }
    }

    private void Grow(int needed)
    {
        int size = _pos.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref _pos, size);
        Array.Resize(ref _vel, size);
        Array.Resize(ref _age, size);
    }

    protected internal override void LateUpdate() => Simulate(Time.Delta);

    /// <summary>Moves the particles on by <paramref name="dt"/> seconds and retires the old ones.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        float life = MathF.Max(Lifetime, 1e-4f);
        var g = new Vector2(0, -Gravity * dt);
        for (int i = 0; i < _alive;)
        {
            _age[i] += dt;
            if (_age[i] >= life)
            {
                // Swap the last live particle in; order does not matter.
                _alive--;
                _pos[i] = _pos[_alive];
                _vel[i] = _vel[_alive];
                _age[i] = _age[_alive];
                continue;
            }
            _vel[i] += g;
            _pos[i] += _vel[i] * dt;
            i++;
        }
        if (_emitting && Duration > 0)
        {
            _cycle += dt;
            while (_cycle >= Duration)
            {
                _cycle -= Duration;
                Burst();
            }
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _emitting = false;
        _alive = 0;
    }

    internal override bool MayBeVisible(in Bounds2D view) => _alive > 0;

    private const int Sides = 6;

    internal override void DrawInto(DrawList list, in Matrix3x2 toPixels)
    {
        if (_alive == 0) return;
        float life = MathF.Max(Lifetime, 1e-4f);
        list.BeginTriangles(Color.White);
        for (int i = 0; i < _alive; i++)
        {
            float t = Math.Clamp(_age[i] / life, 0f, 1f);
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0) continue;
            float r = (StartSize + (EndSize - StartSize) * t) * 0.5f;
            if (r <= 0) continue;
            var c = Vector2.Transform(_pos[i], toPixels);
            var prev = Vector2.Transform(_pos[i] + new Vector2(r, 0), toPixels);
            for (int k = 1; k <= Sides; k++)
            {
                float a = k * (MathF.PI * 2f / Sides);
                var next = Vector2.Transform(_pos[i] + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), toPixels);
                list.AddVertex(c, color);
                list.AddVertex(prev, color);
                list.AddVertex(next, color);
                prev = next;
            }
        }
    }
}
