using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Content.Right;

/// <summary>Shares its simple name with <see cref="Left.Twin"/>.</summary>
public sealed class Twin : Component
{
}
