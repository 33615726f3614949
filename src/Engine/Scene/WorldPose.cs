using System.Numerics;

namespace Corvalen.Engine.Scene;

/// <summary>A world position, rotation (degrees about z) and scale, captured to survive a re-parent.</summary>
internal readonly record struct WorldPose(Vector3 Position, float Rotation, Vector3 Scale);
