using System.Runtime.CompilerServices;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Physics;

/// <summary>An unordered pair of scene objects: (a, b) and (b, a) are the same key.</summary>
internal readonly struct ObjectPair : IEquatable<ObjectPair>
{
    public ObjectPair(SceneObject first, SceneObject second)
    {
        First = first;
        Second = second;
    }

    public SceneObject First { get; }

    public SceneObject Second { get; }

    public bool Equals(ObjectPair other)
        => (ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second))
           || (ReferenceEquals(First, other.Second) && ReferenceEquals(Second, other.First));

    public override bool Equals(object? obj) => obj is ObjectPair other && Equals(other);

    // Symmetric, so both orders hash alike.
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(First) ^ RuntimeHelpers.GetHashCode(Second);
}
