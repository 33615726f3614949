namespace Corvalen.Engine.Timing;

/// <summary>One started routine: its iterator stack and what it is waiting for.</summary>
/// <remarks>Used again for a later routine of the same owner once this one has ended (see <see cref="RoutineSet"/>).</remarks>
internal sealed class RunningRoutine
{
    private readonly Stack<IEnumerator<Wait>> _outer = new(0);

    public string Name { get; private set; } = "";

    public IEnumerator<Wait> Current { get; private set; } = EmptyRoutine.Instance;

    public bool IsStopped { get; set; }

    public Wait Waiting { get; set; }

    public long WaitIssuedFrame { get; set; }

    public double WaitStartTime { get; set; }

    public double WaitStartUnscaled { get; set; }

    /// <summary>Starts <paramref name="body"/> under <paramref name="name"/>, as a fresh routine.</summary>
    public void Begin(string name, IEnumerator<Wait> body)
    {
        Name = name;
        Current = body;
        IsStopped = false;
        Waiting = default;
        WaitIssuedFrame = 0;
        WaitStartTime = 0;
        WaitStartUnscaled = 0;
    }

    /// <summary>Lets go of the ended routine's iterators, so an idle one keeps nothing alive.</summary>
    public void Release()
    {
        Current = EmptyRoutine.Instance;
        _outer.Clear();
    }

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
