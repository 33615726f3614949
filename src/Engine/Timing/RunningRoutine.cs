namespace Corvalen.Engine.Timing;

/// <summary>One started routine: its iterator stack and what it is waiting for.</summary>
internal sealed class RunningRoutine
{
    private readonly Stack<IEnumerator<Wait>> _outer = new(0);

    public RunningRoutine(string name, IEnumerator<Wait> body)
    {
        Name = name;
        Current = body;
    }

    public string Name { get; }

    public IEnumerator<Wait> Current { get; private set; }

    public bool IsStopped { get; set; }

    public Wait Waiting { get; set; }

    public long WaitIssuedFrame { get; set; }

    public double WaitStartTime { get; set; }

    public double WaitStartUnscaled { get; set; }

    public void PushNested(IEnumerator<Wait> nested)
    {
        _outer.Push(Current);
        Current = nested;
    }

    public bool PopNested()
    {
        if (_outer.Count == 0) return false;
        Current = _outer.Pop();
        return true;
    }
}
