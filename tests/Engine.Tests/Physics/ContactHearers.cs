using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Physics;

/// <summary>Hears contact-begins through a base class it inherits them from.</summary>
public class InheritedBeginHearer : BeginHearerBase
{
}

public abstract class BeginHearerBase : Component
{
    public int Begins;

    protected internal override void OnContactBegin(Collider other) => Begins++;
}

/// <summary>Hears only the ends of contacts.</summary>
public sealed class EndHearer : Component
{
    public int Ends;

    protected internal override void OnContactEnd(Collider other) => Ends++;
}
