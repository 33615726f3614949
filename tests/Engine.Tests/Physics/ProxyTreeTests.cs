/*
 * Runs ProxyTree and the physics library's DynamicTree side by side through the same random adds,
 * moves and removals. After each change, both answer the same box query and ray cast, and the
 * answers are compared as ordered lists. The helpers come in pairs, one for each tree, and must
 * record the same thing for a comparison to mean anything. All randomness comes from one seeded
 * generator, so a failing seed can be replayed, but an added or reordered draw changes the whole
 * sequence.
 */
using Corvalen.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Corvalen.Engine.Tests.Physics;

/// <summary>
/// Our proxy tree must take the shape the physics library's own tree takes under the same
/// adds, moves and removals: what overlaps a box, and what a ray crosses, comes out in the same order.
/// </summary>
public class ProxyTreeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void It_reports_what_the_libraries_tree_reports_in_the_same_order_through_adds_moves_and_removals(int seed)
    {
        var random = new Random(seed);
        var ours = new ProxyTree();
        var theirs = new DynamicTree<FixtureProxy>();
        // Each tree hands out its own node ids, so both are kept and nothing requires them to be
        // equal.
        var live = new List<(int Ours, int Theirs, int Tag)>();
        var tag = 0;
        for (var round = 0; round < 3000; round++)
        {
            var choice = random.Next(10);
            // Four in ten rounds add, four move and two remove, so the trees grow by about one
            // proxy in five rounds. With fewer than five alive it adds regardless, so the other
            // branches never pick from an empty list.
            if (choice < 4 || live.Count < 5)
            {
                var box = RandomBox(random);
                // The running number identifies the proxy in both trees, and it is what the query
                // and ray lists compare.
                var proxy = new FixtureProxy { ProxyId = ++tag };
                var a = ours.AddProxy(ref box);
                ours.SetProxy(a, proxy);
                var b = theirs.AddProxy(ref box);
                theirs.SetUserData(b, proxy);
                live.Add((a, b, tag));
            }
            else if (choice < 8)
            {
                var (a, b, _) = live[random.Next(live.Count)];
                var box = RandomBox(random);
                var displacement = new AetherVector2(Range(random, -2f, 2f), Range(random, -2f, 2f));
                // The moves themselves happen inside this assertion. The returned flag tells
                // whether the proxy had to be put in anew, so both trees must agree on that as
                // well.
                Assert.Equal(theirs.MoveProxy(b, ref box, displacement), ours.MoveProxy(a, ref box, displacement));
            }
            else
            {
                var index = random.Next(live.Count);
                ours.RemoveProxy(live[index].Ours);
                theirs.RemoveProxy(live[index].Theirs);
                live.RemoveAt(index);
            }

            var query = RandomBox(random, size: 12f);
            Assert.Equal(Found(theirs, query), Found(ours, query));
            Assert.Equal(FatBoxes(theirs, query), Gathered(ours, query));
            var ray = new RayCastInput { Point1 = RandomPoint(random), Point2 = RandomPoint(random), MaxFraction = 1f };
            // A ray whose ends coincide has no direction and is skipped.
            if (ray.Point1 != ray.Point2) Assert.Equal(Crossed(theirs, ray), Crossed(ours, ray));
        }
        // Passing on nearly empty trees would prove little about order.
        Assert.True(live.Count > 50, "the trees grew big enough to have depth");
    }

    private static List<int> Found(DynamicTree<FixtureProxy> tree, AABB box)
    {
        // Returning true from the callback keeps the query going to the last overlap.
        var found = new List<int>();
        tree.Query(node => { found.Add(tree.GetUserData(node).ProxyId); return true; }, ref box);
        return found;
    }

    private static List<int> Found(ProxyTree tree, AABB box)
    {
        var found = new List<int>();
        tree.Query(node => { found.Add(tree.ProxyOf(node).ProxyId); return true; }, box);
        return found;
    }

    private static List<AABB> FatBoxes(DynamicTree<FixtureProxy> tree, AABB box)
    {
        var found = new List<AABB>();
        tree.Query(node => { found.Add(tree.GetFatAABB(node)); return true; }, ref box);
        return found;
    }

    private static List<AABB> Gathered(ProxyTree tree, AABB box)
    {
        // Starts small on purpose of the check: queries that find more than four make Gather
        // replace the array, which is why it goes in by reference. Only the first count entries
        // are results.
        var buffer = new BroadphaseCandidate[4];
        var count = 0;
        tree.Gather(box, ref buffer, ref count);
        return buffer.Take(count).Select(c => c.FatBounds).ToList();
    }

    // Every other crossing shortens the ray to half its length, so the shrinking is followed too.
    private static List<int> Crossed(DynamicTree<FixtureProxy> tree, RayCastInput ray)
    {
        var crossed = new List<int>();
        tree.RayCast((ref RayCastInput input, int node) =>
        {
            crossed.Add(tree.GetUserData(node).ProxyId);
            // Returning -1 leaves the ray as it is, while a positive value becomes the new
            // maximum: 1, then 0.5 after the second crossing and 0.25 after the fourth. Boxes
            // beyond it must then drop out in both trees alike.
            return crossed.Count % 2 == 0 ? input.MaxFraction * 0.5f : -1f;
        }, ref ray);
        return crossed;
    }

    private static List<int> Crossed(ProxyTree tree, RayCastInput ray)
    {
        var crossed = new List<int>();
        // Must shorten the ray by the same rule as its counterpart, or the lists differ for
        // reasons outside the tree.
        tree.RayCast((ref RayCastInput input, int node) =>
        {
            crossed.Add(tree.ProxyOf(node).ProxyId);
            return crossed.Count % 2 == 0 ? input.MaxFraction * 0.5f : -1f;
        }, ray);
        return crossed;
    }

    private static AABB RandomBox(Random random, float size = 3f)
    {
        var corner = RandomPoint(random);
        // Both sides are at least 0.1 long, so the upper corner always lies above and to the right
        // of the lower.
        return new AABB(corner, corner + new AetherVector2(Range(random, 0.1f, size), Range(random, 0.1f, size)));
    }

    private static AetherVector2 RandomPoint(Random random) => new(Range(random, -30f, 30f), Range(random, -20f, 20f));

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
