/*
 * Drives a game controller through simulated frames and checks its match clock: the time left and
 * its text, the final-time routine, the frozen end of a match and the best kill count stored then.
 * A typical test builds a FlowFixture, calls StartMatch, advances the host with Step or Run and
 * reads the controller, the texts and the settings store. The time runs only after both LoadLevel
 * and EnableGame(true). The frame counts rest on a frame of about a sixtieth of a second, so 60
 * frames are roughly one second.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

public sealed class GameControllerCountdownTests
{
    /// <summary>
    /// At time scale 1 a step takes this much off the time left, so it is both the expected drop
    /// per step and the limit for overshooting zero.
    /// </summary>
    private const float Frame = HeadlessHost.DefaultFrameTime;

    /// <summary>
    /// Seconds are cut, not rounded, and padded to two digits: 119.99 reads 1:59 and 9.5 reads
    /// 0:09. Minutes take as many digits as they need.
    /// </summary>
    [Theory]
    [InlineData(120f, "2:00")]
    [InlineData(119.99f, "1:59")]
    [InlineData(65.5f, "1:05")]
    [InlineData(59.99f, "0:59")]
    [InlineData(9.5f, "0:09")]
    [InlineData(0.4f, "0:00")]
    [InlineData(600f, "10:00")]
    public void The_time_text_shows_the_time_left_before_the_frames_step(float timeLeft, string text)
    {
        var fixture = new FlowFixture();
        fixture.StartMatch();
        // Has to follow StartMatch, because loading a level puts the time back to its full length.
        fixture.Game.SetDownTime(timeLeft);

        fixture.Host.Step();

        Assert.Equal(text, fixture.TimeText.Text);
        Assert.Equal(timeLeft - Frame, fixture.Game.GetCurrentTime(), 1e-4f);
    }

    [Fact]
    public void After_loading_the_text_reads_0_00_until_the_first_counting_frame_shows_the_full_time()
    {
        var fixture = new FlowFixture();
        // A leftover that loading must overwrite; without it the 0:00 below could simply be an
        // earlier text.
        fixture.TimeText.Text = "stale";

        fixture.Game.LoadLevel();
        Assert.Equal("0:00", fixture.TimeText.Text);
        Assert.Equal(120f, fixture.Game.GetCurrentTime());

        // Loaded but not yet enabled: the countdown stands still.
        fixture.Host.Run(10);
        Assert.Equal("0:00", fixture.TimeText.Text);
        Assert.Equal(120f, fixture.Game.GetCurrentTime());

        fixture.Game.EnableGame(true);
        fixture.Host.Step();
        Assert.Equal("2:00", fixture.TimeText.Text);
        // The first frame showed 120 and then took its step, so this one shows about 119.98, cut
        // to 1:59.
        fixture.Host.Step();
        Assert.Equal("1:59", fixture.TimeText.Text);
    }

    [Fact]
    public void A_paused_game_does_not_count_down()
    {
        var fixture = new FlowFixture();
        fixture.StartMatch();
        // Moves the time off its starting value first, so a pause that reset the clock would fail
        // the comparison as well.
        fixture.Host.Run(30);
        var before = fixture.Game.GetCurrentTime();

        fixture.World.Clock.TimeScale = 0f;
        fixture.Host.Run(120);

        Assert.Equal(before, fixture.Game.GetCurrentTime());
    }

    [Fact]
    public void Switching_play_off_stops_the_countdown()
    {
        var fixture = new FlowFixture();
        fixture.StartMatch();
        fixture.Host.Run(10);

        fixture.Game.EnableGame(false);
        // Read after play is switched off, so only the frames that follow are judged.
        var before = fixture.Game.GetCurrentTime();
        fixture.Host.Run(10);

        Assert.Equal(before, fixture.Game.GetCurrentTime());
    }

    /// <summary>
    /// The limit is tested on the time after the frame's step: 11 drops to about 10.98 and warns at
    /// once, while 11.1 is still about 11.08 after one frame and reaches about 10.98 after seven.
    /// From 120, 6000 frames leave 20 s and 6600 leave 10 s.
    /// </summary>
    [Theory]
    // A match of 11 s or less warns from its first counting frame.
    [InlineData(11f, 1, true)]
    [InlineData(5f, 1, true)]
    [InlineData(11.1f, 1, false)]
    [InlineData(11.1f, 7, true)]
    [InlineData(120f, 60 * 100, false)]
    [InlineData(120f, 60 * 110, true)]
    public void The_final_time_routine_starts_once_fewer_than_11_seconds_are_left(float counterTime, int frames, bool running)
    {
        var fixture = new FlowFixture(counterTime: counterTime);
        fixture.StartMatch();

        fixture.Host.Run(frames);

        Assert.Equal(running, fixture.IsFinalTimeRunning);
    }

    [Fact]
    public void Loading_again_disarms_the_final_time_routine()
    {
        var fixture = new FlowFixture(counterTime: 5f);
        fixture.StartMatch();
        fixture.Host.Step();
        Assert.True(fixture.IsFinalTimeRunning);

        // Loading must stop the running routine and also let it start anew; the second half of the
        // test proves the latter with a fresh 5 s match.
        fixture.Game.LoadLevel();

        Assert.False(fixture.IsFinalTimeRunning);
        fixture.Game.EnableGame(true);
        fixture.Host.Step();
        Assert.True(fixture.IsFinalTimeRunning);
    }

    [Fact]
    public void The_end_of_a_match_freezes_the_game_and_shows_the_game_over_menu()
    {
        var fixture = new FlowFixture(counterTime: 1f);
        fixture.StartMatch();

        // 59 frames leave about a sixtieth of a second, the last moment at which the match must
        // still be running.
        fixture.Host.Run(59);
        Assert.Equal(1f, fixture.World.Clock.TimeScale);
        Assert.False(fixture.GameOverMenu.ActiveSelf);
        Assert.True(fixture.IsFinalTimeRunning);

        // Two frames rather than one, because rounding decides whether the 60th step lands just
        // above or just below zero.
        fixture.Host.Run(2);

        Assert.Equal(0f, fixture.World.Clock.TimeScale);
        Assert.True(fixture.GameOverMenu.ActiveSelf);
        Assert.False(fixture.LevelMenu.ActiveSelf);
        Assert.False(fixture.IsFinalTimeRunning);
        // Slightly below zero, by less than one frame.
        Assert.InRange(fixture.Game.GetCurrentTime(), -Frame - 1e-4f, -1e-9f);
    }

    /// <summary>
    /// The time left stays slightly negative after the end, so the text has to show 0:00 for a
    /// value below zero too.
    /// </summary>
    [Fact]
    public void After_the_end_the_time_stays_put_and_its_text_reads_0_00()
    {
        var fixture = new FlowFixture(counterTime: 1f);
        fixture.StartMatch();
        fixture.Host.Run(61);
        var timeLeft = fixture.Game.GetCurrentTime();
        Assert.True(timeLeft < 0f);

        fixture.Host.Run(30);

        Assert.Equal(timeLeft, fixture.Game.GetCurrentTime());
        Assert.Equal("0:00", fixture.TimeText.Text);
        Assert.False(fixture.IsFinalTimeRunning);
    }

    /// <summary>
    /// In the second row the step is 50 / 3, about 16.67 s, so 11.5 falls to about -5.17. The
    /// routine's limit and the end of the match are then passed in one frame, and the routine must
    /// not be left running.
    /// </summary>
    [Theory]
    // time left, time scale of the frame: a last sliver of time, and a very long frame that drops
    // from above 11 s to below 0 at once (a third of a second at fifty times the speed)
    [InlineData(0.01f, 1f, Frame)]
    [InlineData(11.5f, 50f, 1f / 3f)]
    public void A_frame_that_ends_the_match_right_away_starts_and_stops_the_final_time_routine_in_the_same_step(float timeLeft, float timeScale, float frame)
    {
        var fixture = new FlowFixture();
        fixture.StartMatch();
        fixture.Game.SetDownTime(timeLeft);
        fixture.World.Clock.TimeScale = timeScale;

        fixture.Host.Step(frame);

        Assert.True(fixture.Game.GetCurrentTime() < 0f);
        Assert.False(fixture.IsFinalTimeRunning);
        Assert.True(fixture.GameOverMenu.ActiveSelf);
        Assert.Equal(0f, fixture.World.Clock.TimeScale);
    }

    /// <summary>
    /// The first match ends with no kills, which does not beat a best of 0 and writes nothing. The
    /// single write at the end therefore belongs to the second match, with its one kill.
    /// </summary>
    [Fact]
    public void Loading_again_after_the_end_lets_the_next_match_end_too()
    {
        // The first-time key already holds the code that a started game leaves under it.
        var settings = new CountingSettingsStore(new Dictionary<string, int> { [GlobalEnvironment.idGameFirstTime] = GlobalEnvironment.idCodefirsttime });
        var fixture = new FlowFixture(settings, counterTime: 0.5f);
        fixture.StartMatch();
        fixture.Host.Run(40);
        Assert.True(fixture.GameOverMenu.ActiveSelf);

        // Reload: the loading sequence brings time back and hides the game-over menu.
        fixture.GameOverMenu.SetActive(false);
        fixture.World.Clock.TimeScale = 1f;
        fixture.StartMatch();
        fixture.Game.UpdateKillsBots(true);
        // 10 frames are about 0.17 s of the 0.5 s match, so the menu must still be hidden; the
        // next 30 carry it past the end.
        fixture.Host.Run(10);
        Assert.False(fixture.GameOverMenu.ActiveSelf);
        fixture.Host.Run(30);

        Assert.True(fixture.GameOverMenu.ActiveSelf);
        Assert.Equal(0f, fixture.World.Clock.TimeScale);
        Assert.Equal(1, settings.GetInt(GlobalEnvironment.idBestKillScore, 0));
        Assert.Equal(1, settings.WritesOf(GlobalEnvironment.idBestKillScore));
    }

    /// <summary>
    /// Switching play on is not enough by itself: the time already holds the full 120 s but stands
    /// still until a level is loaded.
    /// </summary>
    [Fact]
    public void Play_switched_on_before_any_level_is_loaded_does_not_count_down()
    {
        var fixture = new FlowFixture();

        fixture.Game.EnableGame(true);
        fixture.Host.Run(30);

        Assert.Equal(120f, fixture.Game.GetCurrentTime());
        Assert.False(fixture.IsFinalTimeRunning);
    }

    /// <summary>
    /// Only a strictly higher count is stored: 5 kills against a best of 5 write nothing, and a
    /// missing best counts as 0. The game-over menu shows the best after the update, so 5 kills
    /// over a best of 3 show 5.
    /// </summary>
    [Theory]
    // best kills stored before (null: none), kills in the match, best afterwards, whether it was written
    [InlineData(null, 0, 0, false)]
    [InlineData(null, 4, 4, true)]
    [InlineData(3, 5, 5, true)]
    [InlineData(5, 5, 5, false)]
    [InlineData(7, 5, 7, false)]
    public void The_best_kill_count_is_written_once_at_the_end_and_only_when_beaten(int? storedBest, int kills, int best, bool written)
    {
        var initial = new Dictionary<string, int> { [GlobalEnvironment.idGameFirstTime] = GlobalEnvironment.idCodefirsttime };
        if (storedBest is { } value) initial[GlobalEnvironment.idBestKillScore] = value;
        var settings = new CountingSettingsStore(initial);
        var fixture = new FlowFixture(settings, counterTime: 1f);
        fixture.StartMatch();
        for (var i = 0; i < kills; i++) fixture.Game.UpdateKillsBots(true);

        // Half of the 1 s match: the kills already beat the best in some rows, yet nothing may be
        // stored before the end.
        fixture.Host.Run(30);
        Assert.Equal(0, settings.WritesOf(GlobalEnvironment.idBestKillScore));
        fixture.Host.Run(60);

        Assert.Equal(best, settings.GetInt(GlobalEnvironment.idBestKillScore, 0));
        Assert.Equal(written ? 1 : 0, settings.WritesOf(GlobalEnvironment.idBestKillScore));
        Assert.Equal(best.ToString(), fixture.GameOverBestText.Text);
        Assert.Equal(kills.ToString(), fixture.GameOverKillText.Text);
    }

    /// <summary>
    /// Coins and the best kill count must reach the store even with no menu controller in the
    /// scene. The frozen clock is not asserted here, since that part of the end goes through the
    /// menu controller.
    /// </summary>
    [Fact]
    public void Without_a_menu_controller_the_match_still_counts_down_and_ends()
    {
        var settings = new CountingSettingsStore();
        var fixture = new FlowFixture(settings, counterTime: 0.5f, withUi: false);
        fixture.StartMatch();
        fixture.Game.UpdateKillsBots(true);

        fixture.Host.Run(40);

        Assert.True(fixture.Game.GetCurrentTime() < 0f);
        Assert.Equal(1, settings.GetInt(GlobalEnvironment.idBestKillScore, 0));
        Assert.Equal(1, settings.GetInt(GlobalEnvironment.idScore, 0));
    }
}
