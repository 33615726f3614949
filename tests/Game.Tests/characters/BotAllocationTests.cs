using System.Numerics;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

[Collection(AllocationMeasurements.Name)]
public sealed class BotAllocationTests
{
    [Fact]
    public void Nine_bots_searching_turning_and_closing_in_allocate_nothing_in_frames_that_make_nothing()
    {
        var bots = new BotWorld();
        bots.Floor();
        bots.PlacePlayer(new Vector2(10f, BotWorld.BodyCentre));
        for (var i = 0; i < 9; i++) bots.AddBot(-6f + i * 0.4f, 0f, i % 3, searchTime: 0.3f + i * 0.1f);
        // Long enough for the crowd at the player to form: the physics' pair buffer grows once for it.
        bots.Seconds(5f);

        // A byte count, not a timing. Frames that make or remove an object (a jump's dust) are left out.
        var levelObjects = bots.Game.Tools.levelObjects!;
        var previous = levelObjects.Children.Count;
        var quietFrames = 0;
        var quietBytes = 0L;
        for (var frame = 0; frame < 240; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            bots.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = levelObjects.Children.Count;
            if (now == previous)
            {
                quietFrames++;
                quietBytes += bytes;
            }
            previous = now;
        }

        Assert.True(quietFrames >= 200, $"Only {quietFrames} of 240 frames made and removed nothing.");
        Assert.Equal(0, quietBytes);
        Assert.Empty(bots.Bullets());
    }
}
