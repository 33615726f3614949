namespace Mivo;

/// <summary>The result codes the host's advertising layer reports; the host sends the same integers.</summary>
public enum AdState
{
    ERROR = 0,
    SUCC = 1,
    SHOW = 2,
    CLOSE = 3,
    CLICK = 4,
}
