using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Hosting;

/// <summary>A removal requested for a later moment of scaled time.</summary>
internal readonly record struct DelayedRemoval(SceneObject Target, double DueTime, long IssuedFrame);
