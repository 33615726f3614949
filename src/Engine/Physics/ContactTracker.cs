using System.Runtime.InteropServices;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Turns the touching collider pairs found in each physics step into begin, persist and end
/// callbacks per pair of objects. Pairs are kept in pre-sized collections keyed by struct, so a
/// steady scene allocates nothing here.
/// </summary>
internal sealed class ContactTracker
{
    private enum Phase : byte
    {
        Begin,
        Persist,
        End,
    }

    private struct PairState
    {
        public Collider OfFirst;
        public Collider OfSecond;
        public int BeganStep;
        public int SeenStep;
        public float Time;
        // The two still overlapped at the end of the step they were last seen in (rather than only
        // having met along one's way), so while neither changes, they still do.
        public bool Overlapping;
    }

    /// <summary>A callback to deliver; <see cref="Time"/> (0 to 1 through the step) orders the contact-begins.</summary>
    private readonly record struct ContactEvent(Phase Phase, Collider OfFirst, Collider OfSecond, float Time);

    private readonly World _world;
    private readonly Dictionary<ObjectPair, PairState> _pairs = new(256);
    private readonly List<ContactEvent> _events = new(256);
    private readonly List<ObjectPair> _ended = new(64);
    private int _step;

    public ContactTracker(World world) => _world = world;

    /// <summary>Object pairs in contact as of the last step.</summary>
    public int PairCount => _pairs.Count;

    public void BeginStep()
    {
        _step++;
        _events.Clear();
    }

    /// <summary>True when the objects of <paramref name="a"/> and <paramref name="b"/> were in contact after the last step.</summary>
    public bool WereTouching(Collider a, Collider b)
        => _pairs.TryGetValue(new ObjectPair(a.SceneObject, b.SceneObject), out var state) && state.BeganStep != _step;

    /// <summary>
    /// Records that <paramref name="a"/> and <paramref name="b"/> (on different objects) touch in
    /// this step, first at <paramref name="time"/> (0 at its start, 1 at its end), and whether they
    /// still overlap at its end.
    /// </summary>
    public void Touch(Collider a, Collider b, float time, bool overlapping)
    {
        var key = new ObjectPair(a.SceneObject, b.SceneObject);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var exists);
        if (!exists)
        {
            state = new PairState { OfFirst = a, OfSecond = b, BeganStep = _step, SeenStep = _step, Time = time, Overlapping = overlapping };
            return;
        }
        if (state.SeenStep == _step)
        {
            // Another collider of the same two objects: still one contact, from the earliest touch.
            if (time < state.Time) state.Time = time;
            state.Overlapping |= overlapping;
            return;
        }
        state.SeenStep = _step;
        state.Time = time;
        state.Overlapping = overlapping;
        // The pair's orientation is fixed by its first contact; the colliders handed to callbacks
        // are the first pair found in this step.
        if (ReferenceEquals(state.OfFirst.SceneObject, a.SceneObject))
        {
            state.OfFirst = a;
            state.OfSecond = b;
        }
        else
        {
            state.OfFirst = b;
            state.OfSecond = a;
        }
    }

    /// <summary>
    /// Compares this step's contacts with the last and queues the callbacks. A pair not found again
    /// whose two colliders overlapped and are both as they were (<see cref="Collider.UnchangedStep"/>
    /// is <paramref name="searchStep"/>) still touches: neither side searched, as nothing about them
    /// changed, and a search would have found them again.
    /// </summary>
    public void EndStep(int searchStep)
    {
        foreach (var (key, state) in _pairs)
        {
            if (state.SeenStep == _step)
            {
                var began = state.BeganStep == _step;
                Queue(began ? Phase.Begin : Phase.Persist, state, began ? state.Time : 1f);
            }
            else if (state.Overlapping && state.OfFirst.UnchangedStep == searchStep && state.OfSecond.UnchangedStep == searchStep)
            {
                Queue(Phase.Persist, state, 1f);
            }
            else
            {
                Queue(Phase.End, state, 1f);
                _ended.Add(key);
            }
        }
        for (var i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
        OrderByTime();
    }

    /// <summary>
    /// Queues a callback, unless neither object has a component that hears it (a persist mostly);
    /// a component made by a callback of the same step hears contacts from the next step on.
    /// </summary>
    private void Queue(Phase phase, in PairState state, float time)
    {
        if (((state.OfFirst.SceneObject.HearsContacts | state.OfSecond.SceneObject.HearsContacts) & Heard(phase)) == 0) return;
        _events.Add(new ContactEvent(phase, state.OfFirst, state.OfSecond, time));
    }

    /// <summary>
    /// Contact-begins in the order they happened within the step, so what a fast collider meets
    /// first is heard first (and a bullet removed there never reaches what lay behind). A stable
    /// insertion sort: the list is short and mostly in order already.
    /// </summary>
    private void OrderByTime()
    {
        for (var i = 1; i < _events.Count; i++)
        {
            var current = _events[i];
            var j = i - 1;
            while (j >= 0 && _events[j].Time > current.Time)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = current;
        }
    }

    /// <summary>Delivers the queued callbacks to both sides of each pair.</summary>
    public void Dispatch()
    {
        // Callbacks cannot add events: detection only runs in the step.
        var count = _events.Count;
        for (var i = 0; i < count; i++)
        {
            var contact = _events[i];
            if (contact.Phase == Phase.End)
            {
                // A side that was switched off or removed hears nothing; the side still there does.
                if (contact.OfFirst.IsActiveAndEnabled) Deliver(contact.OfFirst.SceneObject, contact.OfSecond, Phase.End);
                if (contact.OfSecond.IsActiveAndEnabled) Deliver(contact.OfSecond.SceneObject, contact.OfFirst, Phase.End);
            }
            else
            {
                // A side switched off or removed by an earlier callback of this step is gone:
                // nothing meets it any more.
                if (!contact.OfFirst.IsActiveAndEnabled || !contact.OfSecond.IsActiveAndEnabled) continue;
                Deliver(contact.OfFirst.SceneObject, contact.OfSecond, contact.Phase);
                Deliver(contact.OfSecond.SceneObject, contact.OfFirst, contact.Phase);
            }
        }
        _events.Clear();
    }

    private static ContactCallbacks Heard(Phase phase) => phase switch
    {
        Phase.Begin => ContactCallbacks.Begin,
        Phase.Persist => ContactCallbacks.Persist,
        _ => ContactCallbacks.End,
    };

    /// <summary>Calls every active component of <paramref name="receiver"/> (not its parent's) that hears that callback.</summary>
    private void Deliver(SceneObject receiver, Collider other, Phase phase)
    {
        var heard = Heard(phase);
        if ((receiver.HearsContacts & heard) == 0) return;
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // An earlier callback may have removed or switched off the receiver.
            if (!receiver.ActiveInHierarchy || receiver.IsRemovalPending || receiver.IsRemoved) return;
            var component = components[i];
            // Most components hear no contacts at all: they are passed over without a call.
            if ((component.HearsContacts & heard) == 0 || !component.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Begin: component.OnContactBegin(other); break;
                    case Phase.Persist: component.OnContactPersist(other); break;
                    default: component.OnContactEnd(other); break;
                }
            }
            catch (Exception error)
            {
                _world.ReportError(error, component);
            }
        }
    }
}
