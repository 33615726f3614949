/*
 * Builds the worlds, colliders and bodies that the physics tests share. NewHost comes first, then
 * Box or Circle on its World, then optionally Body or Log on the collider they return, and Steps
 * runs the result. A collider gets no RigidBody unless Body is called.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: one fixed step per frame.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Seconds per frame. Tests derive expected frame numbers from it, so changing it shifts them.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A host whose world has the layers "Player" and "Bots" besides "Default".</summary>
    public static HeadlessHost NewHost()
    {
        // The query tests look up the two layers defined here by name.
        var host = new HeadlessHost(rethrowErrors: true);
        host.World.Layers.Define("Player");
        host.World.Layers.Define("Bots");
        return host;
    }

    public static void Steps(this HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step(Step);
    }

    public static BoxCollider Box(this World world, string name, Vector2 position, Vector2 size, bool trigger = false, SceneObject? parent = null)
    {
        var sceneObject = world.CreateObject(name, parent);
        // The object is placed before its collider is added, so the collider starts out at its
        // final position.
        sceneObject.Transform.Position = new Vector3(position, 0f);
        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static CircleCollider Circle(this World world, string name, Vector2 position, float radius, bool trigger = false, SceneObject? parent = null)
    {
        var sceneObject = world.CreateObject(name, parent);
        sceneObject.Transform.Position = new Vector3(position, 0f);
        var circle = sceneObject.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }

    /// <summary>
    /// Extends Component, so it can be called on a collider and puts the body on the same object.
    /// The default gravityScale lets a dynamic body fall; pass 0 for straight flight.
    /// </summary>
    public static RigidBody Body(this Component on, BodyType type, float gravityScale = 1f, float mass = 1f)
    {
        var body = on.SceneObject.AddComponent<RigidBody>();
        body.BodyType = type;
        body.GravityScale = gravityScale;
        body.Mass = mass;
        return body;
    }

    public static ContactLog Log(this Component on, List<string> events)
    {
        var log = on.SceneObject.AddComponent<ContactLog>();
        // The caller's own list replaces the log's, so several receivers can write into one list
        // and show their relative order.
        log.Events = events;
        return log;
    }

    /// <summary>
    /// Sets the position outright and leaves z and any velocity as they are.
    /// </summary>
    public static void MoveTo(this Component component, float x, float y)
        => component.Transform.Position = new Vector3(x, y, component.Transform.Position.Z);

    public static Vector2 Position2(this Component component)
    {
        var p = component.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>Writes "receiver begin other" (persist, end) lines into a shared list.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Used only until Log assigns the caller's list.
    /// </summary>
    public List<string> Events = new();

    /// <summary>Runs after a begin has been logged, with the other side's collider.</summary>
    public Action<Collider>? OnBegin;

    protected internal override void OnContactBegin(Collider other)
    {
        Events.Add($"{Name} begin {other.Name}");
        OnBegin?.Invoke(other);
    }

    protected internal override void OnContactPersist(Collider other) => Events.Add($"{Name} persist {other.Name}");

    protected internal override void OnContactEnd(Collider other) => Events.Add($"{Name} end {other.Name}");
}
