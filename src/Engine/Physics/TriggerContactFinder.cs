using System.Numerics;
using nkast.Aether.Physics2D.Collision;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Finds the trigger contacts of one physics step: every moving collider is tested against what
/// its search box (grown by the way it came in the step) holds, by overlap at the end of the step
/// and by a sweep along its way, so a fast one meets what it passed through.
/// </summary>
/// <remarks>
/// The colliders of one body that lie close together (a character's box, head and feet) share one
/// broadphase query, whose finds are then sorted out per collider. What each collider is tested
/// against, and in which order, is what a query of its own would give: the broadphase reports a
/// smaller box's finds in the same order as a larger one's, so the contacts come out the same.
/// In a match most colliders on moving bodies stand still in most steps (a bot taking aim, a
/// shell on the floor): those at rest search nothing (see <see cref="CollectMoving"/>).
/// </remarks>
internal sealed class TriggerContactFinder
{
    // A body's colliders share a query while the box around them all is no bigger than this many
    // times their own boxes together; colliders far apart would each bring in much of the scene.
    private const float SharedQueryGrowth = 2f;

    private readonly PhysicsWorld _physics;
    private readonly SolverBroadPhase _broadPhase;
    private readonly List<Collider> _colliders;
    private readonly ContactTracker _contacts;

    // The moving colliders of the running step, in registration order, with their search boxes.
    // Held in structs rather than straight in arrays of colliders: a store into an array of a class
    // that others may derive from is type-checked, one check per store, thousands a second.
    private MovingCollider[] _moving = new MovingCollider[128];
    private int _movingCount;

    // The colliders that stand still (static ones), listed while the step's changes are sorted out.
    private ColliderSlot[] _still = new ColliderSlot[256];
    private int _stillCount;

    // Per body (by its place in the world's list): the box around its colliders' search boxes,
    // their summed area, and where its share of the candidates lies.
    private BodyQuery[] _bodyQueries = new BodyQuery[128];
    // The candidates of the bodies being searched, side by side (a body's share is let go once
    // its last collider is done): room for a crowded pile from the start, so a new world does not
    // grow it in the middle of play.
    private BroadphaseCandidate[] _candidates = new BroadphaseCandidate[2048];
    // Per candidate: its collider, or null when it can meet nothing (no collider of this world,
    // switched off, or on the searching body itself).
    private ColliderSlot[] _others = new ColliderSlot[2048];
    private int _candidateCount;
    // Counted from 1, so a collider never searched (step 0) is never taken for one seen in the step before.
    private int _step = 1;

    // The broadphase boxes of the triggers that stand still. Two solid colliders make no contact,
    // so all a solid collider can meet among the static fixtures is one of these: when its search
    // box reaches none of them, the static fixtures are not searched for it at all.
    private AABB[] _stillTriggers = new AABB[32];
    private int _stillTriggerCount;

    public TriggerContactFinder(PhysicsWorld physics, SolverBroadPhase broadPhase, List<Collider> colliders, ContactTracker contacts)
    {
        _physics = physics;
        _broadPhase = broadPhase;
        _colliders = colliders;
        _contacts = contacts;
    }

    private struct BodyQuery
    {
        public int Step;
        public int QueriedStep;
        public AABB Bounds;
        public float SummedArea;
        public bool AnyTrigger;
        public int Colliders;
        public int Left;
        public int Start;
        public int Count;
    }

    /// <summary>
    /// When false, every collider on a moving body searches in every step, at rest or not: what the
    /// skipped searches would have found, for tests to compare with.
    /// </summary>
    public bool SkipsResting { get; set; } = true;

    /// <summary>Searches passed over so far because their collider was at rest.</summary>
    public long RestingSkipped { get; private set; }

    /// <summary>The step number of the next search: a collider joining or leaving an object now changes that object's contacts from it on.</summary>
    public int NextStep => _step + 1;

    public void Find()
    {
        _contacts.BeginStep();
        _step++;
        CollectMoving();
        _candidateCount = 0;
        for (var i = 0; i < _movingCount; i++)
        {
            var source = _moving[i].Collider;
            var searchBox = _moving[i].SearchBox;
            // Colliders of one body never contact each other: its own fixtures are passed over unseen.
            var ownBody = source.Attached!.AetherBody;
            // A body is always registered while colliders hang on it; were one not, its colliders search alone.
            var bodyIndex = source.Attached.RegistryIndex;
            ref var query = ref _bodyQueries[Math.Max(bodyIndex, 0)];
            if (bodyIndex >= 0 && Shared(query))
            {
                if (query.QueriedStep != _step)
                {
                    query.QueriedStep = _step;
                    query.Left = query.Colliders;
                    query.Start = _candidateCount;
                    _candidateCount = _broadPhase.Gather(ref query.Bounds, ref _candidates, _candidateCount, query.AnyTrigger || MayMeetStillTrigger(query.Bounds));
                    query.Count = _candidateCount - query.Start;
                    Resolve(query.Start, _candidateCount, ownBody);
                }
                for (var j = query.Start; j < query.Start + query.Count; j++)
                {
                    if (_others[j].Collider is not { } other) continue;
                    var fat = _candidates[j].FatBounds;
                    if (Overlap(fat, searchBox)) Consider(source, other);
                }
                // The body's last collider is done: its finds make room for the next ones (a
                // body's colliders mostly come one after another).
                if (--query.Left == 0 && query.Start + query.Count == _candidateCount) _candidateCount = query.Start;
            }
            else
            {
                var start = _candidateCount;
                var end = _broadPhase.Gather(ref searchBox, ref _candidates, start, source.IsTrigger || MayMeetStillTrigger(searchBox));
                Resolve(start, end, ownBody);
                for (var j = start; j < end; j++)
                    if (_others[j].Collider is { } other) Consider(source, other);
            }
        }
        _contacts.EndStep(_step);
    }

    /// <summary>Notes the collider behind each of the candidates from <paramref name="start"/> to <paramref name="end"/>, once for all the colliders that look at them.</summary>
    private void Resolve(int start, int end, nkast.Aether.Physics2D.Dynamics.Body? ownBody)
    {
        if (_others.Length < _candidates.Length) Array.Resize(ref _others, _candidates.Length);
        for (var j = start; j < end; j++)
        {
            var fixture = _candidates[j].Fixture;
            _others[j].Collider = fixture.Body != ownBody && fixture.Tag is Collider other && other.Registry == _physics && other.IsActiveAndEnabled ? other : null;
        }
    }

    /// <summary>The broadphase's own box test (touching counts), written out so it is not a call.</summary>
    private static bool Overlap(in AABB a, in AABB b)
        => !(b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y
             || a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y);

    private static bool Shared(in BodyQuery query) => query.Colliders > 1 && Area(query.Bounds) <= query.SummedArea * SharedQueryGrowth;

    /// <summary>
    /// Lists the colliders on moving bodies with how far each came in this step (a fast one is
    /// swept along its way, so it meets what it passed through, not only what it ends up touching)
    /// and its search box, and sums up those boxes per body.
    /// </summary>
    /// <remarks>
    /// An object whose colliders are all exactly as they were in the last step, none of them
    /// moving, none joined or gone, is at rest: while no still collider changed either, its
    /// colliders search nothing. Its contacts with what did not move are the last step's (see
    /// <see cref="ContactTracker.EndStep"/>), and whatever moved finds it from its own side.
    /// </remarks>
    private void CollectMoving()
    {
        _movingCount = 0;
        _stillCount = 0;
        _stillTriggerCount = 0;
        var pose = default(StepStartPose);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var moving = collider.Attached is { IsMoving: true };
            var unchanged = collider.LastSearch.Matches(_step, collider, moving);
            if (unchanged)
            {
                collider.LastSearch.Step = _step;
            }
            else
            {
                collider.LastSearch = new SearchedPose
                {
                    Step = _step,
                    ShapeVersion = collider.ShapeVersion,
                    Body = collider.Attached,
                    Trigger = collider.IsTrigger,
                    Moving = moving,
                };
            }
            if (moving)
            {
                collider.StepDisplacement = DisplacementInStep(collider, ref pose);
                unchanged &= collider.StepDisplacement == Vector2.Zero;
                if (_movingCount == _moving.Length) Array.Resize(ref _moving, _moving.Length * 2);
                _moving[_movingCount++] = new MovingCollider(collider, SweptBoundsOf(collider.Shape, collider.StepDisplacement));
            }
            else
            {
                if (_stillCount == _still.Length) Array.Resize(ref _still, _still.Length * 2);
                _still[_stillCount++].Collider = collider;
                if (collider.IsTrigger) AddStillTrigger(collider);
            }
            collider.UnchangedStep = unchanged ? _step : 0;
            if (!unchanged) collider.SceneObject.ContactsChangedStep = _step;
        }

        // Only now is it known which objects changed as a whole.
        var stillChanged = false;
        for (var i = 0; i < _stillCount; i++)
            stillChanged |= !SettleUnchanged(_still[i].Collider!);
        Array.Clear(_still, 0, _stillCount);

        var kept = 0;
        for (var i = 0; i < _movingCount; i++)
        {
            var collider = _moving[i].Collider;
            if (SettleUnchanged(collider))
            {
                if (!stillChanged && SkipsResting)
                {
                    RestingSkipped++;
                    continue;
                }
                collider.UnchangedStep = 0;
            }
            JoinBodyQuery(collider, _moving[i].SearchBox);
            _moving[kept++] = _moving[i];
        }
        Array.Clear(_moving, kept, _movingCount - kept);
        _movingCount = kept;
    }

    /// <summary>A collider counts as unchanged only while its whole object is.</summary>
    private bool SettleUnchanged(Collider collider)
    {
        if (collider.UnchangedStep != _step) return false;
        if (collider.SceneObject.ContactsChangedStep < _step) return true;
        collider.UnchangedStep = 0;
        return false;
    }

    private void JoinBodyQuery(Collider collider, in AABB searchBox)
    {
        var body = collider.Attached!;
        if (body.RegistryIndex < 0) return;
        if (body.RegistryIndex >= _bodyQueries.Length) Array.Resize(ref _bodyQueries, Math.Max(_bodyQueries.Length * 2, body.RegistryIndex + 1));
        ref var query = ref _bodyQueries[body.RegistryIndex];
        if (query.Step != _step)
        {
            query.Step = _step;
            query.Bounds = searchBox;
            query.SummedArea = Area(searchBox);
            query.AnyTrigger = collider.IsTrigger;
            query.Colliders = 1;
        }
        else
        {
            var box = searchBox;
            query.Bounds.Combine(ref box);
            query.SummedArea += Area(searchBox);
            query.AnyTrigger |= collider.IsTrigger;
            query.Colliders++;
        }
    }

    private void AddStillTrigger(Collider collider)
    {
        if (_stillTriggerCount == _stillTriggers.Length) Array.Resize(ref _stillTriggers, _stillTriggers.Length * 2);
        ref var box = ref _stillTriggers[_stillTriggerCount++];
        if (collider.Fixture is { ProxyCount: > 0 } fixture)
        {
            _broadPhase.GetFatAABB(fixture.Proxies[0].ProxyId, out box);
        }
        else
        {
            // Not filed yet: it could be anywhere.
            box = new AABB(new nkast.Aether.Physics2D.Common.Vector2(float.NegativeInfinity), new nkast.Aether.Physics2D.Common.Vector2(float.PositiveInfinity));
        }
    }

    private bool MayMeetStillTrigger(AABB searchBox)
    {
        for (var i = 0; i < _stillTriggerCount; i++)
            if (AABB.TestOverlap(ref _stillTriggers[i], ref searchBox)) return true;
        return false;
    }

    private static float Area(in AABB box) => (box.UpperBound.X - box.LowerBound.X) * (box.UpperBound.Y - box.LowerBound.Y);

    /// <summary>
    /// The shape's move since the start of this step; a pose set by hand starts afresh and counts
    /// as no move. Colliders of one object are listed side by side, so the object's pose at the
    /// start of the step is worked out once for them all.
    /// </summary>
    private static Vector2 DisplacementInStep(Collider collider, ref StepStartPose pose)
    {
        var transform = collider.Transform;
        if (!ReferenceEquals(pose.Transform, transform))
        {
            pose.Transform = transform;
            pose.Moved = transform.MovedInThisPhysicsStep();
            if (pose.Moved)
            {
                transform.ComposeDrawn(atStepStart: true, out var position, out var rotation, out var scale);
                pose.Position = new Vector2(position.X, position.Y);
                pose.Rotation = rotation;
                pose.Scale = new Vector2(scale.X, scale.Y);
            }
        }
        if (!pose.Moved) return Vector2.Zero;
        return collider.Shape.Center - collider.CenterAt(pose.Position, pose.Rotation, pose.Scale);
    }

    private void Consider(Collider source, Collider other)
    {
        if (other == source) return;
        if (!source.IsTrigger && !other.IsTrigger) return;
        if (ReferenceEquals(other.SceneObject, source.SceneObject)) return;
        if (other.Attached is not null && other.Attached == source.Attached) return;
        if (other.Attached is { IsMoving: true } && other.Id < source.Id)
        {
            // An older collider at rest searches nothing itself: the pair is tested here as it would
            // have tested it.
            if (other.UnchangedStep == _step)
            {
                Test(other, source);
                return;
            }
            // A pair of two moving colliders that ends the step touching is counted from the older
            // one; this side adds what only its own sweep can find (the older one's search box
            // may not reach where this one came from). Two that kept their distance have nothing
            // to add, so they are not even tested for overlap.
            var relative = source.StepDisplacement - other.StepDisplacement;
            if (relative != Vector2.Zero && !ShapeQueries.Overlaps(source.Shape, other.Shape)
                && ShapeSweeps.FirstTouch(other.Shape, -relative, source.Shape, out var met))
                _contacts.Touch(other, source, met, overlapping: false);
            return;
        }
        Test(source, other);
    }

    /// <summary>Whether <paramref name="source"/> touches <paramref name="other"/> at the end of the step or met it along its way.</summary>
    private void Test(Collider source, Collider other)
    {
        var relative = source.StepDisplacement - (other.Attached is { IsMoving: true } ? other.StepDisplacement : Vector2.Zero);
        if (ShapeQueries.Overlaps(source.Shape, other.Shape))
        {
            // When in the step they met orders the contact-begins along a fast collider's way.
            var time = 0f;
            if (relative != Vector2.Zero && !_contacts.WereTouching(source, other)) ShapeSweeps.FirstTouch(source.Shape, relative, other.Shape, out time);
            _contacts.Touch(source, other, time, overlapping: true);
        }
        else if (relative != Vector2.Zero && ShapeSweeps.FirstTouch(source.Shape, relative, other.Shape, out var met))
        {
            _contacts.Touch(source, other, met, overlapping: false);
        }
    }

    private static AABB SweptBoundsOf(in ShapeGeometry shape, Vector2 displacement)
    {
        shape.GetBounds(out var min, out var max);
        var start = -displacement;
        return new AABB(SolverMath.ToAether(min + Vector2.Min(start, Vector2.Zero)), SolverMath.ToAether(max + Vector2.Max(start, Vector2.Zero)));
    }

    private readonly struct MovingCollider(Collider collider, AABB searchBox)
    {
        public Collider Collider { get; } = collider;

        public AABB SearchBox { get; } = searchBox;
    }

    private struct ColliderSlot
    {
        public Collider? Collider;
    }

    /// <summary>The last object's pose at the start of the step, kept while its colliders are handled.</summary>
    private struct StepStartPose
    {
        public Scene.Transform? Transform;
        public bool Moved;
        public Vector2 Position;
        public float Rotation;
        public Vector2 Scale;
    }
}
