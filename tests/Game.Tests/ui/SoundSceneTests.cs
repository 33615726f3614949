/*
 * Loads the repository's real "game" scene into a headless world with a recording audio output,
 * and checks the sound switch of the settings menu and the beat near the end of a match. StartGame
 * gives each test case its own host, settings store and output, while the loaded content is
 * shared. The switch is judged by the stored setting and its sprite, the beat by counting the
 * recorded plays.
 */
using Corvalen.Engine.Audio;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The sound switch and the final-seconds beat in the real game scene.</summary>
public sealed class SoundSceneTests
{
    /// <summary>
    /// Static and lazy, so the content is read once, on first use, although xUnit makes a new class
    /// instance for each test case.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    private static (HeadlessHost Host, RecordingAudioOutput Output) StartGame()
    {
        var output = new RecordingAudioOutput();
        var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = 1280, ScreenHeight = 720, Settings = new MemorySettingsStore(), Audio = output });
        Content.Value.LoadScene(host.World, "game");
        host.Run(3);
        return (host, output);
    }

    /// <summary>
    /// Inactive objects are searched too, so the switch is found while its menu is hidden. Single
    /// fails the test if the name is missing or occurs twice.
    /// </summary>
    private static UIButton SoundSwitch(World world)
        => world.FindWithTag(GlobalEnvironment.idGameUITag)!.GetComponentsInChildren<UIButton>(includeInactive: true)
            .Single(b => b.Name == GlobalEnvironment.idSoundButtonSettingMenu);

    [Fact]
    public void The_settings_switch_turns_sound_off_and_on_and_shows_it()
    {
        var (host, _) = StartGame();
        var world = host.World;
        var sound = SoundSwitch(world);
        var image = sound.GetComponent<UIImage>()!;
        Assert.Equal("ui/icon_sound_on", image.Sprite!.Name);

        sound.Click();
        // The default of -1 tells a stored 0 from a setting that was never written.
        Assert.Equal(0, world.Settings.GetInt(GlobalEnvironment.idEnableSound, -1));
        Assert.Equal("ui/icon_sound_off", image.Sprite!.Name);

        sound.Click();
        Assert.Equal(1, world.Settings.GetInt(GlobalEnvironment.idEnableSound, -1));
        Assert.Equal("ui/icon_sound_on", image.Sprite!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_final_seconds_beat_once_a_second_with_sound_on_and_never_with_it_off(bool soundOn)
    {
        var (host, output) = StartGame();
        var world = host.World;
        if (!soundOn) SoundSwitch(world).Click();
        world.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
        host.RunFor(2.1f);
        var game = world.Find(GlobalEnvironment.idGameController)!.GetComponent<GameController>()!;
        // Drops what was recorded while the match was starting, so the count covers the final
        // seconds alone.
        output.Clear();

        // One beat as the time drops below 11 s, then one a second: 11.05 s left, 3.5 s played.
        game.SetDownTime(11.05f);
        // The time runs from 11.05 s to 7.55 s and passes 11, 10, 9 and 8, which makes four beats.
        // The next would come at 7, after 4.05 s.
        host.RunFor(3.5f);

        var beats = output.Plays.Count(p => p.Clip.Name == "final_time_tick");
        Assert.Equal(soundOn ? 4 : 0, beats);
    }
}
