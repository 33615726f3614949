using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Corvalen.Engine.Physics;

/// <summary>
/// A bounding-box tree of the solver's fixture proxies: the physics library's own dynamic tree,
/// built and rebalanced by the same rules step for step (the same fattening, the same choice of
/// sibling, the same rotations), so it holds the same shape and reports what overlaps a box in
/// the same order. Ours so that the queries made thousands of times a second walk it with a
/// stack of their own and write their finds straight into the caller's buffer, where the
/// library's tree hands each find to a delegate.
/// </summary>
internal sealed class ProxyTree
{
    private const int NullNode = -1;

    // The links and boxes the walks read, apart from the proxies they hand out: two nodes fit
    // a cache line.
    private Node[] _nodes;
    private FixtureProxy[] _proxies;
    private int[] _stack = new int[64];
    // The part of the stack in use by traversals under way: a callback may start another one.
    private int _stackUsed;
    private int _root = NullNode;
    private int _freeList;
    private int _nodeCount;

    public ProxyTree()
    {
        _nodes = new Node[16];
        _proxies = new FixtureProxy[16];
        LinkFree(0);
        _freeList = 0;
    }

    private struct Node
    {
        public AABB Box;
        public int Child1;
        public int Child2;
        // 0 for a leaf, −1 for a free node.
        public int Height;
        // The next free node while the node is free.
        public int Parent;

        public readonly bool IsLeaf => Child1 == NullNode;
    }

    public int AddProxy(ref AABB aabb)
    {
        var id = AllocateNode();
        var margin = new AetherVector2(Settings.AABBExtension, Settings.AABBExtension);
        _nodes[id].Box.LowerBound = aabb.LowerBound - margin;
        _nodes[id].Box.UpperBound = aabb.UpperBound + margin;
        _nodes[id].Height = 0;
        InsertLeaf(id);
        return id;
    }

    public void RemoveProxy(int id)
    {
        RemoveLeaf(id);
        FreeNode(id);
    }

    /// <summary>
    /// Refiles a proxy whose box left its fat box, fattened again and stretched ahead along
    /// <paramref name="displacement"/>; false when it still fits where it is.
    /// </summary>
    public bool MoveProxy(int id, ref AABB aabb, AetherVector2 displacement)
    {
        if (_nodes[id].Box.Contains(ref aabb)) return false;
        RemoveLeaf(id);

        var box = aabb;
        var margin = new AetherVector2(Settings.AABBExtension, Settings.AABBExtension);
        box.LowerBound = box.LowerBound - margin;
        box.UpperBound = box.UpperBound + margin;
        var ahead = Settings.AABBMultiplier * displacement;
        if (ahead.X < 0f) box.LowerBound.X += ahead.X;
        else box.UpperBound.X += ahead.X;
        if (ahead.Y < 0f) box.LowerBound.Y += ahead.Y;
        else box.UpperBound.Y += ahead.Y;
        _nodes[id].Box = box;

        InsertLeaf(id);
        return true;
    }

    public void SetProxy(int id, in FixtureProxy proxy) => _proxies[id] = proxy;

    public ref readonly FixtureProxy ProxyOf(int id) => ref _proxies[id];

    public ref readonly AABB FatBoxOf(int id) => ref _nodes[id].Box;

    /// <summary>Appends the fixture and fat box of every proxy whose fat box overlaps <paramref name="aabb"/> to <paramref name="buffer"/>.</summary>
    public void Gather(in AABB aabb, ref BroadphaseCandidate[] buffer, ref int count)
    {
        if (_root == NullNode) return;
        var box = aabb;
        var bottom = StartWalk();
        var top = bottom + 1;
        // Nothing is called back during this walk, so the stack and nodes stay the same arrays.
        var stack = _stack;
        var nodes = _nodes;
        while (top > bottom)
        {
            var id = stack[--top];
            ref var node = ref nodes[id];
            if (!AABB.TestOverlap(ref node.Box, ref box)) continue;
            if (node.IsLeaf)
            {
                if (count == buffer.Length) Array.Resize(ref buffer, Math.Max(64, buffer.Length * 2));
                buffer[count++] = new BroadphaseCandidate(_proxies[id].Fixture, node.Box);
            }
            else
            {
                stack[top++] = node.Child1;
                stack[top++] = node.Child2;
            }
        }
    }

    /// <summary>Calls <paramref name="callback"/> with every proxy whose fat box overlaps <paramref name="aabb"/> until it returns false; false if it did.</summary>
    public bool Query(BroadPhaseQueryCallback callback, in AABB aabb)
    {
        if (_root == NullNode) return true;
        var box = aabb;
        var bottom = StartWalk();
        var top = bottom + 1;
        try
        {
            while (top > bottom)
            {
                var id = _stack[--top];
                if (!AABB.TestOverlap(ref _nodes[id].Box, ref box)) continue;
                if (_nodes[id].IsLeaf)
                {
                    _stackUsed = top;
                    if (!callback(id)) return false;
                }
                else
                    PushChildren(ref top, id);
            }
            return true;
        }
        finally
        {
            _stackUsed = bottom;
        }
    }

    /// <summary>
    /// Hands <paramref name="callback"/> every leaf whose fat box the segment crosses: 0 ends the
    /// cast, a positive value shortens the segment to that fraction, a negative one leaves it.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, in RayCastInput input)
    {
        if (_root == NullNode) return;
        var p1 = input.Point1;
        var p2 = input.Point2;
        var r = p2 - p1;
        r.Normalize();
        // Across the segment: a box whose reach on this axis falls short of the segment misses it.
        var absV = new AetherVector2(MathF.Abs(-r.Y), MathF.Abs(r.X));
        var maxFraction = input.MaxFraction;
        var segmentBox = SegmentBox(p1, p2, maxFraction);

        var bottom = StartWalk();
        var top = bottom + 1;
        try
        {
            while (top > bottom)
            {
                var id = _stack[--top];
                if (!AABB.TestOverlap(ref _nodes[id].Box, ref segmentBox)) continue;
                var center = _nodes[id].Box.Center;
                var extents = _nodes[id].Box.Extents;
                var separation = MathF.Abs(Dot(new AetherVector2(-r.Y, r.X), p1 - center)) - Dot(absV, extents);
                if (separation > 0f) continue;
                if (_nodes[id].IsLeaf)
                {
                    var part = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
                    _stackUsed = top;
                    var value = callback(ref part, id);
                    if (value == 0f) return;
                    if (value > 0f)
                    {
                        maxFraction = value;
                        segmentBox = SegmentBox(p1, p2, maxFraction);
                    }
                }
                else
                    PushChildren(ref top, id);
            }
        }
        finally
        {
            _stackUsed = bottom;
        }
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            _nodes[i].Box.LowerBound -= newOrigin;
            _nodes[i].Box.UpperBound -= newOrigin;
        }
    }

    private static float Dot(AetherVector2 a, AetherVector2 b) => a.X * b.X + a.Y * b.Y;

    private static AABB SegmentBox(AetherVector2 p1, AetherVector2 p2, float maxFraction)
    {
        var box = new AABB();
        var end = p1 + maxFraction * (p2 - p1);
        AetherVector2.Min(ref p1, ref end, out box.LowerBound);
        AetherVector2.Max(ref p1, ref end, out box.UpperBound);
        return box;
    }

    /// <summary>Pushes both children of a node; with room checked, as a callback may have grown the tree.</summary>
    private void PushChildren(ref int top, int id)
    {
        if (top + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = _nodes[id].Child1;
        _stack[top++] = _nodes[id].Child2;
    }

    /// <summary>
    /// Puts the root on the stack above what the walks under way hold, with room for a walk of
    /// the whole tree: a walk down holds at most one waiting sibling per level, and a pair at the
    /// bottom. Returns where the new walk starts. The tree must not be empty.
    /// </summary>
    private int StartWalk()
    {
        var bottom = _stackUsed;
        var needed = bottom + _nodes[_root].Height + 2;
        if (_stack.Length < needed) Array.Resize(ref _stack, Math.Max(needed, _stack.Length * 2));
        _stack[bottom] = _root;
        return bottom;
    }

    // ---- the pool of nodes -----------------------------------------------------------------

    private void LinkFree(int from)
    {
        for (var i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
            _nodes[i].Height = -1;
        }
        _nodes[^1].Parent = NullNode;
        _nodes[^1].Height = -1;
    }

    private int AllocateNode()
    {
        if (_freeList == NullNode)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
            Array.Resize(ref _proxies, _nodes.Length);
            LinkFree(_nodeCount);
            _freeList = _nodeCount;
        }
        var id = _freeList;
        _freeList = _nodes[id].Parent;
        _nodes[id].Parent = NullNode;
        _nodes[id].Child1 = NullNode;
        _nodes[id].Child2 = NullNode;
        _nodes[id].Height = 0;
        _proxies[id] = default;
        _nodeCount++;
        return id;
    }

    private void FreeNode(int id)
    {
        _nodes[id].Parent = _freeList;
        _nodes[id].Height = -1;
        _freeList = id;
        _nodeCount--;
    }

    // ---- filing and unfiling leaves ----------------------------------------------------------

    private void InsertLeaf(int leaf)
    {
        if (_root == NullNode)
        {
            _root = leaf;
            _nodes[_root].Parent = NullNode;
            return;
        }

        // The sibling: down the tree by the least growth of perimeter.
        var leafBox = _nodes[leaf].Box;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            var child1 = _nodes[index].Child1;
            var child2 = _nodes[index].Child2;
            var area = _nodes[index].Box.Perimeter;
            var combined = new AABB();
            combined.Combine(ref _nodes[index].Box, ref leafBox);
            var combinedArea = combined.Perimeter;
            // A new parent for this node and the leaf, against the least cost of going further down.
            var cost = 2f * combinedArea;
            var inheritanceCost = 2f * (combinedArea - area);
            var cost1 = DescentCost(child1, leafBox, inheritanceCost);
            var cost2 = DescentCost(child2, leafBox, inheritanceCost);
            if (cost < cost1 && cost1 < cost2) break;
            index = cost1 < cost2 ? child1 : child2;
        }
        var sibling = index;

        var oldParent = _nodes[sibling].Parent;
        var newParent = AllocateNode();
        _nodes[newParent].Parent = oldParent;
        _proxies[newParent] = default;
        _nodes[newParent].Box.Combine(ref leafBox, ref _nodes[sibling].Box);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        if (oldParent != NullNode)
        {
            if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
            else _nodes[oldParent].Child2 = newParent;
        }
        else
        {
            _root = newParent;
        }
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;

        // Back up the tree, balancing and refitting heights and boxes.
        index = _nodes[leaf].Parent;
        while (index != NullNode)
        {
            index = Balance(index);
            var child1 = _nodes[index].Child1;
            var child2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[child1].Height, _nodes[child2].Height);
            _nodes[index].Box.Combine(ref _nodes[child1].Box, ref _nodes[child2].Box);
            index = _nodes[index].Parent;
        }
    }

    private float DescentCost(int child, AABB leafBox, float inheritanceCost)
    {
        var box = new AABB();
        box.Combine(ref leafBox, ref _nodes[child].Box);
        if (_nodes[child].IsLeaf) return box.Perimeter + inheritanceCost;
        var oldArea = _nodes[child].Box.Perimeter;
        var newArea = box.Perimeter;
        return newArea - oldArea + inheritanceCost;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = NullNode;
            return;
        }

        var parent = _nodes[leaf].Parent;
        var grandParent = _nodes[parent].Parent;
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grandParent == NullNode)
        {
            _root = sibling;
            _nodes[sibling].Parent = NullNode;
            FreeNode(parent);
            return;
        }

        // The parent goes; the sibling takes its place under the grandparent.
        if (_nodes[grandParent].Child1 == parent) _nodes[grandParent].Child1 = sibling;
        else _nodes[grandParent].Child2 = sibling;
        _nodes[sibling].Parent = grandParent;
        FreeNode(parent);

        var index = grandParent;
        while (index != NullNode)
        {
            index = Balance(index);
            var child1 = _nodes[index].Child1;
            var child2 = _nodes[index].Child2;
            _nodes[index].Box.Combine(ref _nodes[child1].Box, ref _nodes[child2].Box);
            _nodes[index].Height = 1 + Math.Max(_nodes[child1].Height, _nodes[child2].Height);
            index = _nodes[index].Parent;
        }
    }

    /// <summary>Rotates the taller child of <paramref name="iN"/> up when the two differ by more than one level; returns the subtree's new root.</summary>
    private int Balance(int iN)
    {
        if (_nodes[iN].IsLeaf || _nodes[iN].Height < 2) return iN;
        var iA = _nodes[iN].Child1;
        var iB = _nodes[iN].Child2;
        var balance = _nodes[iB].Height - _nodes[iA].Height;
        if (balance > 1) return RotateUp(iN, iB, iA, rightChild: true);
        if (balance < -1) return RotateUp(iN, iA, iB, rightChild: false);
        return iN;
    }

    /// <summary>
    /// Puts <paramref name="iUp"/> (the taller child of <paramref name="iN"/>) in its place: its
    /// taller child stays with it, the shorter one goes to <paramref name="iN"/> in the place
    /// <paramref name="iUp"/> left (the second child when <paramref name="rightChild"/>, else the first).
    /// </summary>
    private int RotateUp(int iN, int iUp, int iOther, bool rightChild)
    {
        var iP = _nodes[iN].Parent;
        var iUp1 = _nodes[iUp].Child1;
        var iUp2 = _nodes[iUp].Child2;

        _nodes[iUp].Child1 = iN;
        _nodes[iUp].Parent = _nodes[iN].Parent;
        _nodes[iN].Parent = iUp;
        if (iP != NullNode)
        {
            if (_nodes[iP].Child1 == iN) _nodes[iP].Child1 = iUp;
            else _nodes[iP].Child2 = iUp;
        }
        else
        {
            _root = iUp;
        }

        int kept, given;
        if (_nodes[iUp1].Height > _nodes[iUp2].Height)
        {
            kept = iUp1;
            given = iUp2;
        }
        else
        {
            kept = iUp2;
            given = iUp1;
        }
        _nodes[iUp].Child2 = kept;
        if (rightChild) _nodes[iN].Child2 = given;
        else _nodes[iN].Child1 = given;
        _nodes[given].Parent = iN;
        _nodes[iN].Box.Combine(ref _nodes[iOther].Box, ref _nodes[given].Box);
        _nodes[iUp].Box.Combine(ref _nodes[iN].Box, ref _nodes[kept].Box);
        _nodes[iN].Height = 1 + Math.Max(_nodes[iOther].Height, _nodes[given].Height);
        _nodes[iUp].Height = 1 + Math.Max(_nodes[iN].Height, _nodes[kept].Height);
        return iUp;
    }
}
