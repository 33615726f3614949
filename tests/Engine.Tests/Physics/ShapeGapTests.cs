using System.Numerics;
using Corvalen.Engine.Physics;

namespace Corvalen.Engine.Tests.Physics;

public class ShapeGapTests
{
    private static readonly Vector2[] Square = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];

    [Theory]
    [InlineData(-3f, 0f, 3f, 0f, 0f)]      // straight through, no end inside
    [InlineData(-0.5f, 0f, 0.5f, 0f, 0f)]  // wholly inside
    [InlineData(-3f, 2f, 3f, 2f, 1f)]      // passing above
    [InlineData(3f, 3f, 2f, 2f, 1.4142135f)] // towards a corner, stopping short
    [InlineData(2f, -3f, 2f, 3f, 1f)]      // alongside the right edge
    public void A_path_is_measured_against_the_outline_and_nothing_inside_is_further_than_zero(float x0, float y0, float x1, float y1, float expected)
    {
        var p = new Vector2(x0, y0);
        var q = new Vector2(x1, y1);
        Assert.Equal(expected, ShapeGap.SegmentToConvex(p, q, Square), 5);
        // Either way round the outline, and the path either way along.
        Assert.Equal(expected, ShapeGap.SegmentToConvex(q, p, Square.Reverse().ToArray()), 5);
    }

    [Fact]
    public void A_single_corner_is_a_point()
    {
        Assert.Equal(2f, ShapeGap.SegmentToConvex(new Vector2(-1f, 2f), new Vector2(1f, 2f), [Vector2.Zero]), 5);
    }
}
