using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Timing;

/// <summary>
/// The timed routines and delayed calls of one component. The component owns them, so stopping
/// by name is a lookup here, and they die with the component.
/// </summary>
internal sealed class RoutineSet
{
    private readonly Component _owner;
    private readonly List<RunningRoutine> _routines = new();
    // Routines that have ended, kept to run the owner's next ones: a bot starts one at every
    // death in the air, the game one when the countdown nears its end, all in the middle of play.
    private readonly List<RunningRoutine> _idle = new(2);
    private readonly List<DelayedCall> _calls = new();
    private bool _registered;

    public RoutineSet(Component owner) => _owner = owner;

    public bool IsEmpty => _routines.Count == 0 && _calls.Count == 0;

    private Clock Clock => _owner.SceneObject.World!.Clock;

    /// <summary>Makes room for <paramref name="count"/> routines running at once, each made ahead and kept idle until started.</summary>
    public void Reserve(int count)
    {
        _routines.EnsureCapacity(count);
        _idle.EnsureCapacity(count);
        while (_routines.Count + _idle.Count < count) _idle.Add(new RunningRoutine());
    }

    /// <summary>A routine made for a start that found none idle.</summary>
    private RunningRoutine MakeRoutine()
    {
        // Every routine made ends up idle one day, maybe all at once, in a frame that starts
        // nothing: the idle list makes room for it now, in the frame that is making one anyway.
        _idle.EnsureCapacity(_routines.Count + _idle.Count + 1);
        return new RunningRoutine();
    }

    public void Start(string name, IEnumerator<Wait> body)
    {
        RunningRoutine routine;
        if (_idle.Count > 0)
        {
            routine = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
        }
        else
        {
            routine = MakeRoutine();
        }
        routine.Begin(name, body);
        _routines.Add(routine);
        Register();
        // A routine runs at once up to its first wait, as a caller expects.
        Advance(routine, Clock);
    }

    public void Stop(string name)
    {
        foreach (var r in _routines)
            if (r.Name == name) r.IsStopped = true;
    }

    public void StopAll()
    {
        foreach (var r in _routines) r.IsStopped = true;
    }

    public bool IsRunning(string name)
    {
        foreach (var r in _routines)
            if (r.Name == name && !r.IsStopped) return true;
        return false;
    }

    public void CallAfter(string name, float seconds, Action action)
    {
        var clock = Clock;
        _calls.Add(new DelayedCall(name, action, clock.Time + Math.Max(0f, seconds), clock.FrameCount));
        Register();
    }

    public void CancelCalls(string name)
    {
        for (var i = 0; i < _calls.Count; i++)
            if (_calls[i].Name == name) _calls[i] = _calls[i].Cancelled();
    }

    public void CancelAllCalls()
    {
        for (var i = 0; i < _calls.Count; i++) _calls[i] = _calls[i].Cancelled();
    }

    public bool IsCallPending(string name)
    {
        foreach (var call in _calls)
            if (!call.IsCancelled && call.Name == name) return true;
        return false;
    }

    /// <summary>Resumes the routines whose waits are over and runs the calls that are due.</summary>
    public void Resume(Clock clock)
    {
        // Index loops: a routine or call may start more of them while this pass runs; those were
        // issued this frame and will not be due until the next one.
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsStopped || !IsDue(routine, clock)) continue;
            Advance(routine, clock);
            // A routine may have removed its own object or component: from that request on it
            // gets no more callbacks, so neither do its other routines and calls.
            if (IsOwnerGone) return;
        }
        SetAsideStopped();

        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.IsCancelled || clock.FrameCount <= call.IssuedFrame || !clock.HasReached(call.DueTime)) continue;
            _calls[i] = call.Cancelled();
            _owner.World.Lifecycle.Invoke(call.Action, _owner);
            if (IsOwnerGone) return;
        }
        _calls.RemoveAll(static c => c.IsCancelled);
    }

    /// <summary>
    /// Moves the routines that have ended to the idle list, keeping the others in the order they
    /// were started. Only here, between resumptions: a routine that stops itself is still running
    /// until its resumption returns, and must not be handed out again before that.
    /// </summary>
    private void SetAsideStopped()
    {
        // Most passes end no routine: the ones before the first that ended stay where they are.
        var kept = 0;
        while (kept < _routines.Count && !_routines[kept].IsStopped) kept++;
        if (kept == _routines.Count) return;
        for (var i = kept; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsStopped)
            {
                routine.Release();
                _idle.Add(routine);
            }
            else
            {
                _routines[kept++] = routine;
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool IsOwnerGone => _owner.IsRemoved || _owner.IsRemovalPending;

    private static bool IsDue(RunningRoutine routine, Clock clock)
    {
        if (clock.FrameCount <= routine.WaitIssuedFrame) return false;
        return routine.Waiting.Kind switch
        {
            WaitKind.Seconds => clock.HasReached(routine.WaitStartTime + routine.Waiting.Duration),
            WaitKind.RealSeconds => clock.HasReachedUnscaled(routine.WaitStartUnscaled + routine.Waiting.Duration),
            _ => true,
        };
    }

    private void Advance(RunningRoutine routine, Clock clock)
    {
        while (!routine.IsStopped)
        {
            bool moved;
            try
            {
                moved = routine.Current.MoveNext();
            }
            catch (Exception error)
            {
                routine.IsStopped = true;
                _owner.World.Lifecycle.ReportError(error, _owner);
                return;
            }

            if (!moved)
            {
                if (!routine.PopNested()) routine.IsStopped = true;
                continue;
            }

            var wait = routine.Current.Current;
            if (wait.Kind == WaitKind.Routine && wait.Nested is not null)
            {
                routine.PushNested(wait.Nested);
                continue;
            }

            routine.Waiting = wait;
            routine.WaitIssuedFrame = clock.FrameCount;
            routine.WaitStartTime = clock.Time;
            routine.WaitStartUnscaled = clock.UnscaledTime;
            return;
        }
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        _owner.World.Lifecycle.RegisterRoutineOwner(this);
    }

    /// <summary>Called by the lifecycle when it drops this set from its resume list.</summary>
    public void Unregistered() => _registered = false;

    public Component Owner => _owner;

    public void Clear()
    {
        StopAll();
        CancelAllCalls();
    }
}
