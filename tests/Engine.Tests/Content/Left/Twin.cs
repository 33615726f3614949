using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Content.Left;

/// <summary>Shares its simple name with <see cref="Right.Twin"/>, so content naming "Twin" is ambiguous.</summary>
public sealed class Twin : Component
{
}
