/*
 * Lists three values, Idle being zero and so the default.
 */
namespace Corvalen.Engine.Tests.Content;

public enum TestMode
{
    Idle,
    Dynamic,
    Kinematic,
}
