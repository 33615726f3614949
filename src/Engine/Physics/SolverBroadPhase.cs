using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Corvalen.Engine.Physics;

/// <summary>
/// The solver's broadphase, with the fixtures of static bodies and those of moving (dynamic and
/// kinematic) bodies in two separate trees. The engine's own queries (ray casts, box overlaps,
/// trigger contacts) go through it too.
/// </summary>
/// <remarks>
/// Static fixtures never collide with one another, so a static fixture that was added or moved
/// is paired against the moving tree only. With one shared tree every new static fixture was
/// paired against every static fixture it overlapped: a level with thousands of colliders at one
/// spot took a time quadratic in their number to register.
/// </remarks>
internal sealed class SolverBroadPhase : IBroadPhase
{
    private const int NoNode = -1;
    private const int MovedReserved = 256;
    private const int PairsReserved = 1024;

    private struct Slot
    {
        public bool Used;
        public bool InMovingTree;
        public int Node; // NoNode until the fixture is known
        public bool Moved;
        public int NextFree;
        public AABB PendingBounds;
    }

    private readonly struct Pair : IComparable<Pair>
    {
        public Pair(int a, int b)
        {
            Low = Math.Min(a, b);
            High = Math.Max(a, b);
        }

        public int Low { get; }

        public int High { get; }

        public int CompareTo(Pair other) => Low != other.Low ? Low.CompareTo(other.Low) : High.CompareTo(other.High);
    }

    private readonly ProxyTree _staticTree = new();
    private readonly ProxyTree _movingTree = new();
    private readonly BroadPhaseQueryCallback _pairFromStatic;
    private readonly BroadPhaseQueryCallback _pairFromMoving;
    private readonly BroadPhaseQueryCallback _queryFromStatic;
    private readonly BroadPhaseQueryCallback _queryFromMoving;
    private readonly BroadPhaseRayCastCallback _rayFromStatic;
    private readonly BroadPhaseRayCastCallback _rayFromMoving;
    private readonly Comparison<Pair> _comparePairs = static (a, b) => a.CompareTo(b);
    private Slot[] _slots = new Slot[256];
    private int _slotCount;
    private int _firstFree = -1;
    // Both sized well past a crowded match (a match with nine bots firing finds at most about
    // 200 candidate pairs in one update): they are filled from inside the solver's step, and a
    // buffer that had to grow there would allocate in the middle of play.
    private int[] _moved = new int[MovedReserved];
    private int _movedCount;
    private Pair[] _pairs = new Pair[PairsReserved];
    private int _pairCount;
    private int _pairingProxy;
    private BroadPhaseQueryCallback? _userQuery;
    private BroadPhaseRayCastCallback? _userRay;
    private bool _queryStopped;
    private float _rayFraction;
    private float _extent;

    public SolverBroadPhase()
    {
        _pairFromStatic = node => AddPair(_staticTree, node);
        _pairFromMoving = node => AddPair(_movingTree, node);
        _queryFromStatic = node => ForwardQuery(_staticTree, node);
        _queryFromMoving = node => ForwardQuery(_movingTree, node);
        _rayFromStatic = (ref RayCastInput input, int node) => ForwardRay(_staticTree, ref input, node);
        _rayFromMoving = (ref RayCastInput input, int node) => ForwardRay(_movingTree, ref input, node);
    }

    public int ProxyCount { get; private set; }

    /// <summary>Leaves the solver's sweeps out of its steps where they cannot find anything; hears of every pair update.</summary>
    public SolverSweepGate SweepGate { get; } = new();

    /// <summary>Candidate pairs found by all <see cref="UpdatePairs"/> calls so far, duplicates included.</summary>
    public long PairCandidates { get; private set; }

    /// <summary>
    /// A distance from <paramref name="origin"/> beyond which no fixture has ever been: a ray this
    /// long reaches everything, so an endless ray can be cast as a segment.
    /// </summary>
    public float ReachFrom(AetherVector2 origin) => origin.Length() + _extent * 1.5f + 1f;

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (_firstFree >= 0)
        {
            id = _firstFree;
            _firstFree = _slots[id].NextFree;
        }
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            id = _slotCount++;
        }
        // The fixture (and so the tree) is known only when the solver calls SetProxy next.
        _slots[id] = new Slot { Used = true, Node = NoNode, PendingBounds = aabb, NextFree = -1 };
        Grow(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Node == NoNode)
        {
            slot.InMovingTree = IsMoving(proxy.Fixture);
            var bounds = slot.PendingBounds;
            slot.Node = TreeOf(slot).AddProxy(ref bounds);
        }
        TreeOf(slot).SetProxy(slot.Node, proxy);
    }

    public void RemoveProxy(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Node != NoNode) TreeOf(slot).RemoveProxy(slot.Node);
        slot = new Slot { NextFree = _firstFree, Node = NoNode };
        _firstFree = proxyId;
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        Grow(ref aabb);
        if (!Placed(proxyId)) return;
        var migrated = MatchTree(proxyId, aabb);
        ref var slot = ref _slots[proxyId];
        if (TreeOf(slot).MoveProxy(slot.Node, ref aabb, displacement) || migrated) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        if (Placed(proxyId))
        {
            ref var slot = ref _slots[proxyId];
            MatchTree(proxyId, TreeOf(slot).FatBoxOf(slot.Node));
        }
        BufferMove(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        return slot.Node == NoNode ? default : TreeOf(slot).ProxyOf(slot.Node);
    }

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Node == NoNode) aabb = slot.PendingBounds;
        else aabb = TreeOf(slot).FatBoxOf(slot.Node);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _movedCount; i++)
        {
            var id = _moved[i];
            ref var slot = ref _slots[id];
            // Removed since, or listed twice: skip.
            if (!slot.Used || !slot.Moved || slot.Node == NoNode) continue;
            slot.Moved = false;
            _pairingProxy = id;
            var fat = TreeOf(slot).FatBoxOf(slot.Node);
            _movingTree.Query(_pairFromMoving, fat);
            if (slot.InMovingTree) _staticTree.Query(_pairFromStatic, fat);
        }
        _movedCount = 0;

        // A pair of two moved proxies is found from both sides: report it once.
        // Sorted through a delegate: the default sorter of a struct type is made (and allocated)
        // on first use, which could fall into any frame.
        _pairs.AsSpan(0, _pairCount).Sort(_comparePairs);
        for (var i = 0; i < _pairCount; i++)
        {
            var pair = _pairs[i];
            if (i > 0 && pair.Low == _pairs[i - 1].Low && pair.High == _pairs[i - 1].High) continue;
            callback(pair.Low, pair.High);
        }
        SweepGate.PairsUpdated();
    }

    /// <summary>Calls <paramref name="callback"/> with every proxy whose fat box overlaps <paramref name="aabb"/>, until it returns false.</summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _userQuery = callback;
        _queryStopped = false;
        _staticTree.Query(_queryFromStatic, aabb);
        if (!_queryStopped) _movingTree.Query(_queryFromMoving, aabb);
        _userQuery = null;
    }

    /// <summary>
    /// Appends every fixture whose fat box overlaps <paramref name="aabb"/>, with that box, to
    /// <paramref name="buffer"/> from <paramref name="count"/> on, in the order <see cref="Query"/>
    /// reports them, and returns the new count. The buffer grows when it has to. Without
    /// <paramref name="withStatic"/> the fixtures of static bodies are left out.
    /// </summary>
    public int Gather(ref AABB aabb, ref BroadphaseCandidate[] buffer, int count, bool withStatic = true)
    {
        if (withStatic) _staticTree.Gather(aabb, ref buffer, ref count);
        _movingTree.Gather(aabb, ref buffer, ref count);
        return count;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with every proxy whose fat box the segment crosses; a
    /// positive return value shortens the segment to that fraction, 0 ends the cast, a negative
    /// value leaves it as it is.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _userRay = callback;
        _rayFraction = input.MaxFraction;
        _staticTree.RayCast(_rayFromStatic, input);
        if (_rayFraction > 0f)
        {
            var rest = input;
            rest.MaxFraction = _rayFraction;
            _movingTree.RayCast(_rayFromMoving, rest);
        }
        _userRay = null;
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        _staticTree.ShiftOrigin(newOrigin);
        _movingTree.ShiftOrigin(newOrigin);
        _extent += newOrigin.Length();
    }

    private bool AddPair(ProxyTree tree, int node)
    {
        var other = tree.ProxyOf(node).ProxyId;
        if (other == _pairingProxy) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = new Pair(other, _pairingProxy);
        PairCandidates++;
        return true;
    }

    private bool ForwardQuery(ProxyTree tree, int node)
    {
        if (_userQuery!(tree.ProxyOf(node).ProxyId)) return true;
        _queryStopped = true;
        return false;
    }

    private float ForwardRay(ProxyTree tree, ref RayCastInput input, int node)
    {
        var value = _userRay!(ref input, tree.ProxyOf(node).ProxyId);
        if (value >= 0f && value < _rayFraction) _rayFraction = value;
        return value;
    }

    /// <summary>Moves the proxy to the other tree when its body changed between static and moving.</summary>
    private bool MatchTree(int proxyId, AABB bounds)
    {
        ref var slot = ref _slots[proxyId];
        var tree = TreeOf(slot);
        var proxy = tree.ProxyOf(slot.Node);
        var moving = IsMoving(proxy.Fixture);
        if (moving == slot.InMovingTree) return false;
        tree.RemoveProxy(slot.Node);
        slot.InMovingTree = moving;
        tree = TreeOf(slot);
        slot.Node = tree.AddProxy(ref bounds);
        tree.SetProxy(slot.Node, proxy);
        return true;
    }

    private bool Placed(int proxyId) => _slots[proxyId].Node != NoNode;

    private ProxyTree TreeOf(in Slot slot) => slot.InMovingTree ? _movingTree : _staticTree;

    private static bool IsMoving(Fixture? fixture) => fixture?.Body is { } body && body.BodyType != AetherBodyType.Static;

    private void BufferMove(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Moved) return;
        slot.Moved = true;
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    private void Grow(ref AABB aabb)
    {
        var lower = aabb.LowerBound;
        var upper = aabb.UpperBound;
        var reach = MathF.Max(MathF.Max(MathF.Abs(lower.X), MathF.Abs(lower.Y)), MathF.Max(MathF.Abs(upper.X), MathF.Abs(upper.Y)));
        if (reach > _extent && !float.IsInfinity(reach)) _extent = reach;
    }
}
