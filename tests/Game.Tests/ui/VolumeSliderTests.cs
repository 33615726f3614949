/*
 * Runs the game scene with a counting settings store and a recording audio output, to follow the
 * sound level from the slider to the store and to the clips. StartGame loads the scene, Mouse
 * feeds the pointer one frame at a time, and PlayedVolume plays a sound and returns the volume
 * that reached the output. The level is stored as a whole percentage, while the slider works with
 * a fraction from 0 to 1.
 */
using System.Numerics;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.UI;
using Corvalen.Game.Tests.Flow;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The volume slider of the real settings window: dragged as a player drags it, kept in the store, heard on every clip.</summary>
public sealed class VolumeSliderTests
{
    /// <summary>
    /// The content library is loaded on first use and then shared by the tests, while each test
    /// loads its scene into a new world.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    [Fact]
    public void Dragging_the_slider_scales_every_clip_and_stores_the_level_once_when_let_go()
    {
        var store = new CountingSettingsStore();
        var (host, output) = StartGame(store);
        var audio = Audio(host.World);
        // Measured before the slider is touched, as the baseline for the scaled volumes below.
        var fullVolume = PlayedVolume(audio, output, GlobalEnvironment.idGunShootSound);

        // The settings window has to be open, and one frame has to pass, before the slider's
        // screen rectangle is read and dragged on.
        host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.SettingButtonMainMenu();
        host.Step();
        var track = Slider(host.World).Rect!.ScreenRect;
        // Turns a fraction of the track into a screen point at half its height, so At(0.4f) should
        // set the slider to 40 percent.
        Vector2 At(float fraction) => new(track.X + track.Width * fraction, track.Y + track.Height * 0.5f);
        Mouse(host, At(0.8f), pressed: true);
        Mouse(host, At(0.6f), pressed: false);
        Mouse(host, At(0.4f), pressed: false);
        // The drag has moved over three positions by now, but a write is due only when the button
        // is let go.
        Assert.Equal(0, store.WritesOf(AudioController.idSoundVolume));
        Mouse(host, At(0.4f), pressed: false, released: true);

        Assert.Equal(40, store.GetInt(AudioController.idSoundVolume, -1));
        Assert.Equal(1, store.WritesOf(AudioController.idSoundVolume));
        foreach (var sound in new[] { GlobalEnvironment.idGunShootSound, GlobalEnvironment.idPlayerExplosionSound, GlobalEnvironment.idFinalTimeSound })
            Assert.Equal(fullVolume * 0.4f, PlayedVolume(audio, output, sound), 4);

        // The switch keeps its meaning: off is silent whatever the slider says.
        SoundSwitch(host.World).Click();
        output.Clear();
        audio.PlaySounds(GlobalEnvironment.idGunShootSound);
        Assert.Empty(output.Plays);
    }

    /// <summary>
    /// Stored values are divided by 100 and held between 0 and 1, so 25 gives 0.25, 250 gives 1 and
    /// -5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(25, 0.25f)]
    [InlineData(0, 0f)]
    [InlineData(250, 1f)] // a damaged store: held to the loudest
    [InlineData(-5, 0f)]
    public void A_stored_level_is_shown_on_the_slider_and_heard_from_the_start(int stored, float fraction)
    {
        var (host, output) = StartGame(new CountingSettingsStore(new Dictionary<string, int> { [AudioController.idSoundVolume] = stored }));
        var audio = Audio(host.World);
        Assert.Equal(fraction, Slider(host.World).Value);
        Assert.Equal(audio.volumeSound * fraction, PlayedVolume(audio, output, GlobalEnvironment.idGunShootSound), 4);
    }

    private static (HeadlessHost Host, RecordingAudioOutput Output) StartGame(ISettingsStore store)
    {
        var output = new RecordingAudioOutput();
        var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, Settings = store, Audio = output });
        Content.Value.LoadScene(host.World, "game");
        // Lets the scene run briefly, so that its components have started and taken up the stored
        // level before a test looks at them.
        host.Run(3);
        return (host, output);
    }

    private static AudioController Audio(World world) => world.Find(GlobalEnvironment.idAudioController)!.GetComponent<AudioController>()!;

    /// <summary>
    /// The settings window is closed when the game starts, so the search must include inactive
    /// objects. Single also fails the test if the scene has more than one slider.
    /// </summary>
    private static UISlider Slider(World world)
        => world.FindWithTag(GlobalEnvironment.idGameUITag)!.GetComponentsInChildren<UISlider>(includeInactive: true).Single();

    private static UIButton SoundSwitch(World world)
        => world.FindWithTag(GlobalEnvironment.idGameUITag)!.GetComponentsInChildren<UIButton>(includeInactive: true)
            .Single(b => b.Name == GlobalEnvironment.idSoundButtonSettingMenu);

    private static float PlayedVolume(AudioController audio, RecordingAudioOutput output, int sound)
    {
        // Earlier plays are dropped first, because Assert.Single accepts exactly one entry.
        output.Clear();
        audio.PlaySounds(sound);
        return Assert.Single(output.Plays).Volume;
    }

    /// <summary>
    /// Plays one frame of pointer input. Clearing first removes the flags of the frame before, so a
    /// press or release lasts a single frame; the button counts as held until the call that
    /// releases it.
    /// </summary>
    private static void Mouse(HeadlessHost host, Vector2 at, bool pressed, bool released = false)
    {
        var input = host.Input;
        input.Clear();
        input.PointerPosition = at;
        input.MousePressed = pressed;
        input.MouseHeld = !released;
        input.MouseReleased = released;
        host.Step();
    }
}
