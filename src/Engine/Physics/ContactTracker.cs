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
    }

    private readonly record struct ContactEvent(Phase Phase, Collider OfFirst, Collider OfSecond);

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

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> (on different objects) touch in this step.</summary>
    public void Touch(Collider a, Collider b)
    {
        var key = new ObjectPair(a.SceneObject, b.SceneObject);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var exists);
        if (!exists)
        {
            state = new PairState { OfFirst = a, OfSecond = b, BeganStep = _step, SeenStep = _step };
            return;
        }
        if (state.SeenStep == _step) return; // another collider of the same two objects: still one contact
        state.SeenStep = _step;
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

    /// <summary>Compares this step's contacts with the last and queues the callbacks.</summary>
    public void EndStep()
    {
        foreach (var (key, state) in _pairs)
        {
            if (state.SeenStep == _step)
            {
                _events.Add(new ContactEvent(state.BeganStep == _step ? Phase.Begin : Phase.Persist, state.OfFirst, state.OfSecond));
            }
            else
            {
                _events.Add(new ContactEvent(Phase.End, state.OfFirst, state.OfSecond));
                _ended.Add(key);
            }
        }
        for (var i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();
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
                Deliver(contact.OfFirst.SceneObject, contact.OfSecond, contact.Phase);
                Deliver(contact.OfSecond.SceneObject, contact.OfFirst, contact.Phase);
            }
        }
        _events.Clear();
    }

    /// <summary>Calls every active component of <paramref name="receiver"/> (not its parent's).</summary>
    private void Deliver(SceneObject receiver, Collider other, Phase phase)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // An earlier callback may have removed or switched off the receiver.
            if (!receiver.ActiveInHierarchy || receiver.IsRemovalPending || receiver.IsRemoved) return;
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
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
