using System.Numerics;
using System.Runtime;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>A whole match's worth of play with nine bots firing, measured for garbage.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class NineBotMatchAllocationTests
{
    private const int bots = 9;

    [Fact]
    public void Nine_bots_fighting_allocate_nothing_in_frames_that_make_or_remove_no_object()
    {
        // The match is seeded, so the game's own garbage comes back in a second, identical match;
        // the runtime's does not (a pool trimmed by a collection that tests on other threads
        // brought on, a cache made on first use in the process). So a stretch that allocated is
        // played once more, from a new world, and that one is judged.
        var first = Measure();
        var judged = first.QuietBytes == 0 ? first : Measure();

        Assert.True(judged.QuietFrames >= 1000, $"Only {judged.QuietFrames} of {40 * 60} frames made and removed nothing ({judged.Compiling} compiled code).");
        Assert.True(judged.QuietBytes == 0, $"{judged.QuietBytes} bytes in frames that made or removed nothing (the first match: {first.QuietBytes}).");
        // The fight was on all along: shots every second or so, every bot in play searching.
        Assert.True(judged.Bullets >= 50, $"Only {judged.Bullets} bullets were fired.");
        Assert.Equal(bots, judged.LiveBots);
        Assert.True(judged.AllSearching, "a bot in play was not searching");
        Assert.True(judged.TimeRunning, "the match had stopped");
    }

    private readonly record struct Stretch(int QuietFrames, long QuietBytes, int Compiling, int Bullets, int LiveBots, bool AllSearching, bool TimeRunning);

    private static Stretch Measure()
    {
        var match = new MatchWorld(tutorialPlayed: true, seed: 7);
        var level = match.Level;
        // The level's own difficulty steps are off: nine hard bots are kept in play, each new one
        // at the next check point in turn.
        level.isEnableGame = false;
        var nextCheckPoint = 0;
        void TopUp()
        {
            for (var live = level.GetCountBotList(true); live < bots; live++)
            {
                var point = level.botsCheckPoint[nextCheckPoint++ % level.botsCheckPoint.Count]!.Transform.Position;
                level.CreateBots(new PlayerProperties
                {
                    sizePlayer = match.Bots.GetSizePlayer(),
                    positionPlayer = new Vector2(point.X, point.Y),
                    modePosition = true,
                    objPlayer = match.Bots.GetRandomBotPrefab(),
                    objWeapon = match.Bots.GetWeaponPrefab(match.Bots.GetRandomIdWeapon()),
                    distanceAttack = match.Bots.GetRandomDistance(),
                    speedPercentage = level.RandomSpeedPercentage(),
                    searchTime = level.RandomSearchTime(),
                    modeAttack = GlobalEnvironment.idHardBotAttack,
                });
            }
        }

        // Warm: 30 s of the fight, so the world has seen shots, deaths, dropped weapons and the
        // crowds of cartridges before the measured stretch.
        var frame = 0;
        for (; frame < 30 * 60; frame++)
        {
            if (frame % 60 == 0) TopUp();
            match.Host.Step();
        }

        // The next 40 s (the countdown's last seconds and the end of the match lie beyond), frame
        // by frame: a frame counts when neither it nor the two before it made or removed an
        // object (a new collider gets its shape in the frames after it is made), and when this
        // thread compiled no code in it (that is the runtime's garbage, not the game's).
        var previous = new HashSet<SceneObject>();
        var current = new HashSet<SceneObject>();
        var bullets = new HashSet<SceneObject>();
        Snapshot(match, previous);
        var sinceChange = 0;
        var quietFrames = 0;
        var quietBytes = 0L;
        var compiling = 0;
        for (var end = frame + 40 * 60; frame < end; frame++)
        {
            if (frame % 60 == 0) TopUp();
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            match.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var jitted = JitInfo.GetCompiledMethodCount(currentThread: true) != compiled;
            Snapshot(match, current);
            sinceChange = current.SetEquals(previous) ? sinceChange + 1 : 0;
            (previous, current) = (current, previous);
            bullets.UnionWith(match.World.FindAllWithTag(GlobalEnvironment.idBulletTag));
            if (sinceChange <= 2) continue;
            if (jitted)
            {
                compiling++;
                continue;
            }
            quietFrames++;
            quietBytes += bytes;
        }

        var live = match.LiveBots;
        return new Stretch(quietFrames, quietBytes, compiling, bullets.Count, live.Length, live.All(bot => bot.IsSearching), match.World.Clock.TimeScale == 1f);
    }

    private static void Snapshot(MatchWorld match, HashSet<SceneObject> into)
    {
        into.Clear();
        foreach (var root in match.World.Scene.Roots) Add(root, into);
    }

    private static void Add(SceneObject sceneObject, HashSet<SceneObject> into)
    {
        if (sceneObject.IsRemoved) return;
        into.Add(sceneObject);
        foreach (var child in sceneObject.Children) Add(child, into);
    }
}
