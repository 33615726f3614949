using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Rendering;

/// <summary>
/// Throws bursts of short-lived particles (dust, sparks, smoke) from its object's position. Each
/// <see cref="Play"/> throws <see cref="Count"/> particles in a cone around <see cref="Direction"/>;
/// they fly under <see cref="Gravity"/>, change size from <see cref="StartSize"/> to
/// <see cref="EndSize"/> and fade from <see cref="Color"/> to fully transparent over their lifetime.
/// </summary>
/// <remarks>
/// Particles live in a buffer allocated when the emitter is created, so the frame tick allocates
/// nothing. A burst that would overflow the buffer grows it at that moment. Random draws come from
/// the world's random source, per particle in this order: lifetime, angle, speed, and (with a
/// spawn radius) the offset's angle and distance.
/// </remarks>
public sealed class ParticleEmitter : Component, IRenderQueueEntry
{
    [EditorValue] private int _count = 10;
    [EditorValue] private int _capacity;
    [EditorValue] private float _lifetimeMin = 1f;
    [EditorValue] private float _lifetimeMax = 1f;
    [EditorValue] private float _speedMin = 1f;
    [EditorValue] private float _speedMax = 1f;
    [EditorValue] private float _direction = 90f;
    [EditorValue] private float _spread = 360f;
    [EditorValue] private float _radius;
    [EditorValue] private Vector2 _gravity;
    [EditorValue] private float _startSize = 0.1f;
    [EditorValue] private float _endSize = 0.1f;
    [EditorValue] private Color _color = Color.White;
    [EditorValue] private Sprite? _sprite;
    [EditorValue] private string _sortingLayer = SortingLayers.DefaultLayer;
    [EditorValue] private int _sortingOrder;
    [EditorValue] private bool _playOnActivate;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;

    /// <summary>Particles thrown by one <see cref="Play"/>.</summary>
    public int Count
    {
        get => _count;
        set => _count = Math.Max(0, value);
    }

    /// <summary>The most particles alive at once before the buffer has to grow; 0 means <see cref="Count"/>.</summary>
    public int Capacity
    {
        get => _capacity;
        set => _capacity = Math.Max(0, value);
    }

    /// <summary>The shortest life of a particle, in seconds of scaled time.</summary>
    public float LifetimeMin
    {
        get => _lifetimeMin;
        set => _lifetimeMin = value;
    }

    /// <summary>The longest life of a particle; each particle draws its own between the two.</summary>
    public float LifetimeMax
    {
        get => _lifetimeMax;
        set => _lifetimeMax = value;
    }

    /// <summary>Sets both lifetime bounds to one value.</summary>
    public float Lifetime
    {
        get => _lifetimeMax;
        set => _lifetimeMin = _lifetimeMax = value;
    }

    /// <summary>The slowest throw, in world units per second.</summary>
    public float SpeedMin
    {
        get => _speedMin;
        set => _speedMin = value;
    }

    /// <summary>The fastest throw; each particle draws its speed between the two.</summary>
    public float SpeedMax
    {
        get => _speedMax;
        set => _speedMax = value;
    }

    /// <summary>The centre of the cone, in degrees counter-clockwise from +x, turned with the object (90 is up).</summary>
    public float Direction
    {
        get => _direction;
        set => _direction = value;
    }

    /// <summary>The full width of the cone in degrees: 0 throws along <see cref="Direction"/>, 360 all around.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = value;
    }

    /// <summary>Particles start at random points of a disc of this radius around the object (0: at its position).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(0f, value);
    }

    /// <summary>A constant acceleration, in world units per second squared (for example (0, -9.81)).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>A particle's size when thrown, in world units.</summary>
    public float StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    /// <summary>A particle's size at the end of its life.</summary>
    public float EndSize
    {
        get => _endSize;
        set => _endSize = value;
    }

    /// <summary>The colour of a new particle; its alpha falls to 0 over the particle's life.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The picture of each particle; null draws plain squares of <see cref="Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The sorting layer by name; an unknown name draws as the default layer.</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value ?? SortingLayers.DefaultLayer;
    }

    /// <summary>The order within the sorting layer: higher numbers are drawn over lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Throws a burst each time the emitter becomes active.</summary>
    public bool PlayOnActivate
    {
        get => _playOnActivate;
        set => _playOnActivate = value;
    }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    /// <summary>The number of live particles.</summary>
    public int AliveCount => _alive;

    /// <summary>True while any particle is alive.</summary>
    public bool IsPlaying => _alive > 0;

    /// <summary>
    /// Throws one burst of <see cref="Count"/> particles from the object's position. Nothing
    /// happens while the emitter is not active and enabled.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || SceneObject.World is null || _count <= 0) return;
        EnsureCapacity(_alive + _count);

        var random = World.Random;
        var position = Transform.Position;
        var origin = new Vector2(position.X, position.Y);
        var baseAngle = _direction + Transform.Rotation;
        var halfSpread = _spread * 0.5f;
        for (var i = 0; i < _count; i++)
        {
            var lifetime = random.Range(_lifetimeMin, _lifetimeMax);
            var angle = random.Range(baseAngle - halfSpread, baseAngle + halfSpread) * (MathF.PI / 180f);
            var speed = random.Range(_speedMin, _speedMax);
            var start = origin;
            if (_radius > 0f)
            {
                var offsetAngle = random.Range(0f, 2f * MathF.PI);
                var distance = _radius * MathF.Sqrt(random.Range(0f, 1f));
                start += new Vector2(MathF.Cos(offsetAngle), MathF.Sin(offsetAngle)) * distance;
            }

            ref var particle = ref _particles[_alive++];
            particle.Position = start;
            particle.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            particle.Age = 0f;
            particle.Lifetime = lifetime;
            particle.Size = _startSize;
            particle.Color = _color;
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Ages, moves and fades the particles by <paramref name="deltaTime"/> seconds; the frame tick calls it with the scaled frame time.</summary>
    internal void Advance(float deltaTime)
    {
        if (_alive == 0 || deltaTime <= 0f) return;
        var gravityStep = _gravity * deltaTime;
        var i = 0;
        while (i < _alive)
        {
            ref var particle = ref _particles[i];
            var age = particle.Age + deltaTime;
            if (age >= particle.Lifetime)
            {
                // The last live particle takes the expired one's slot, so the live ones stay packed.
                particle = _particles[--_alive];
                continue;
            }

            var velocity = particle.Velocity + gravityStep;
            particle.Velocity = velocity;
            particle.Position += velocity * deltaTime;
            particle.Age = age;
            var t = age / particle.Lifetime;
            particle.Size = _startSize + (_endSize - _startSize) * t;
            particle.Color = _color.WithAlpha(_color.A * (1f - t));
            i++;
        }
    }

    /// <summary>Makes the particle buffer at once, so the first burst allocates nothing.</summary>
    protected internal override void OnCreate() => EnsureCapacity(Math.Max(_capacity, _count));

    /// <summary>Joins the draw list, and throws a burst when asked to play on activation.</summary>
    protected internal override void OnActivate()
    {
        World.Rendering.Register(this);
        if (_playOnActivate) Play();
    }

    /// <summary>Leaves the draw list; the live particles vanish with it.</summary>
    protected internal override void OnDeactivate()
    {
        World.Rendering.Unregister(this);
        _alive = 0;
    }

    /// <summary>Ages and moves the particles by the scaled frame time.</summary>
    protected internal override void FrameTick() => Advance(World.Clock.DeltaTime);

    private void EnsureCapacity(int needed)
    {
        if (needed <= _particles.Length) return;
        var grown = new Particle[Math.Max(needed, _particles.Length * 2)];
        Array.Copy(_particles, grown, _alive);
        _particles = grown;
    }

    RenderQueueSlot IRenderQueueEntry.QueueSlot { get; } = new();

    bool IRenderQueueEntry.HasSomethingToDraw => _alive > 0;

    RenderItem IRenderQueueEntry.ToItem(int layerRank, long sequence) => new(null, this, layerRank, _sortingOrder, sequence);
}
