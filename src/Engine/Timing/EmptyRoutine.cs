namespace Corvalen.Engine.Timing;

/// <summary>A routine that has ended: what an idle <see cref="RunningRoutine"/> holds instead of an iterator.</summary>
internal sealed class EmptyRoutine : IEnumerator<Wait>
{
    public static readonly EmptyRoutine Instance = new();

    private EmptyRoutine()
    {
    }

    public Wait Current => default;

    object System.Collections.IEnumerator.Current => Current;

    public bool MoveNext() => false;

    public void Reset()
    {
    }

    public void Dispose()
    {
    }
}
