/*
 * Drives the sound player in a headless world, checking which clips reach the output and how the
 * sound switch changes the stored setting and its image. The nested SoundWorld assembles the
 * interface branch and the audio object, steps one frame and exposes what can be observed: Played,
 * Stored and Image. Tests then call PlaySounds or SoundButton directly and read those back. One
 * test builds its own scene instead, because it needs several competing switches to pin down which
 * one is picked.
 */
using System.Numerics;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

public sealed class AudioControllerTests
{
    /// <summary>
    /// The tests compare sprites by reference, so each of these has to stay one shared instance.
    /// AuthoredSprite marks an image the controller has not touched.
    /// </summary>
    private static readonly Sprite OnSprite = Sprite("on");
    private static readonly Sprite OffSprite = Sprite("off");
    private static readonly Sprite AuthoredSprite = Sprite("authored");

    private static Sprite Sprite(string name) => new(name, "sprites/ui.png", 16, 16, new PixelRect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 100f);

    /// <summary>
    /// The name given here is what SoundWorld.Played reports, so a clip named after its sound id
    /// can be compared directly with the id that was requested.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, "sounds/" + name + ".wav", 0.1f);

    /// <summary>
    /// The interface's sound switch where the sound player looks for it, and the "AudioController"
    /// object with its source and the six clips, each named after its sound id.
    /// </summary>
    private sealed class SoundWorld
    {
        /// <summary>
        /// A null storedSound leaves the key out of the settings altogether, which is a different
        /// case from storing 0. The defaults give the ordinary setup of two sprites and an audio
        /// source.
        /// </summary>
        public SoundWorld(int? storedSound, int spriteCount = 2, bool withSource = true)
        {
            var settings = new MemorySettingsStore();
            if (storedSound is { } stored) settings.SetInt(GlobalEnvironment.idEnableSound, stored);
            // Output can be used here because property initializers run before the constructor
            // body.
            Host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = 1280, ScreenHeight = 720, Settings = settings, Audio = Output });
            var world = Host.World;

            // The path matters: tagged root, then SettingMenu, then WindowContainer, then the
            // button. Moving the button to another level takes it out of the controller's search.
            var ui = world.CreateObject("GameUI");
            ui.Tag = GlobalEnvironment.idGameUITag;
            var menu = world.CreateObject("SettingMenu", ui);
            var container = world.CreateObject("WindowContainer", menu);
            var button = world.CreateObject(GlobalEnvironment.idSoundButtonSettingMenu, container);
            Image = button.AddComponent<UIImage>();
            Image.Sprite = AuthoredSprite;
            button.AddComponent<UIButton>();
            // Hidden menus are searched too.
            menu.SetActive(false);

            var audio = world.CreateObject(GlobalEnvironment.idAudioController);
            // The object stays inactive while its source, sprites and clips are filled in, and is
            // activated only when complete, so the controller never becomes active half assembled.
            audio.SetActive(false);
            if (withSource) audio.AddComponent<AudioSource>();
            Sound = audio.AddComponent<AudioController>();
            // Takes from the front of the list: 1 gives the on sprite alone, 2 the on and off
            // pair, 3 adds the authored sprite as a surplus entry.
            Sound.spriteSounds = new List<Sprite?> { OnSprite, OffSprite, AuthoredSprite }.Take(spriteCount).ToList();
            Sound.gunSound = Clip("0");
            Sound.machineGunSound = Clip("1");
            Sound.bazookaSound = Clip("2");
            Sound.explosionSound = Clip("12");
            Sound.finalTimeSound = Clip("13");
            Sound.giftCoinsSound = Clip("14");
            audio.SetActive(true);
            // One frame runs before any test gets the world, so the first image a test reads is
            // the one left after the controller's first frame.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public RecordingAudioOutput Output { get; } = new();

        public AudioController Sound { get; }

        public UIImage Image { get; }

        /// <summary>
        /// The fallback of -1 tells a key that was never written from a stored 0 or 1.
        /// </summary>
        public int Stored => Host.World.Settings.GetInt(GlobalEnvironment.idEnableSound, -1);

        public string[] Played => Output.Plays.Select(p => p.Clip.Name).ToArray();
    }

    /// <summary>
    /// Covers the six ids that have a clip, some from the gap between 2 and 12, and the values just
    /// outside the range, -1 and 15. A null clip means silence is expected.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    [InlineData(2, "2")]
    [InlineData(12, "12")]
    [InlineData(13, "13")]
    [InlineData(14, "14")]
    [InlineData(3, null)]
    [InlineData(7, null)]
    [InlineData(11, null)]
    [InlineData(-1, null)]
    [InlineData(15, null)]
    public void Each_sound_id_plays_its_own_clip_and_the_rest_are_silent(int id, string? clip)
    {
        var world = new SoundWorld(storedSound: 1);

        world.Sound.PlaySounds(id);
        world.Sound.PlaySounds(id);

        // Two requests overlap: both reach the output, at the source's volume.
        Assert.Equal(clip is null ? Array.Empty<string>() : new[] { clip, clip }, world.Played);
        // Passes trivially for the silent ids, since there are no plays to look at; the comparison
        // before it is what proves the silence.
        Assert.All(world.Output.Plays, p => Assert.Equal(0.5f, p.Volume));
    }

    /// <summary>
    /// The null row has no stored value at all and must count as sound on, and so must a value
    /// other than 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Only_a_stored_zero_silences_the_effects(int? stored, bool heard)
    {
        var world = new SoundWorld(stored);

        world.Sound.PlaySounds(GlobalEnvironment.idGunShootSound);

        Assert.Equal(heard ? 1 : 0, world.Output.Plays.Count);
    }

    public static TheoryData<int?, Sprite, int, Sprite> Toggles() => new()
    {
        // stored before, image after the first frame, stored after one toggle, image after it
        { 1, OnSprite, 0, OffSprite },
        { 0, OffSprite, 1, OnSprite },
        { null, OnSprite, 0, OffSprite },
        // A stored 2 plays, leaves the authored image at first, and toggles to on.
        { 2, AuthoredSprite, 1, OnSprite },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void The_switch_flips_the_stored_value_and_shows_it(int? stored, Sprite firstImage, int toggled, Sprite toggledImage)
    {
        var world = new SoundWorld(stored);
        // Checked before the toggle, because a stored 2 must leave the authored sprite in place
        // until the switch is used.
        Assert.Same(firstImage, world.Image.Sprite);

        world.Sound.SoundButton();

        Assert.Equal(toggled, world.Stored);
        Assert.Same(toggledImage, world.Image.Sprite);
        // Confirms that the toggle takes effect at once and not only in the settings: after 1
        // becomes 0 the bazooka request stays silent, after 0 becomes 1 clip "2" is played.
        world.Sound.PlaySounds(GlobalEnvironment.idBazookaShootSound);
        Assert.Equal(toggled == 1 ? new[] { "2" } : Array.Empty<string>(), world.Played);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Without_exactly_two_images_the_switch_works_but_its_image_stays(int spriteCount)
    {
        var world = new SoundWorld(storedSound: 1, spriteCount);

        // Toggles 1 to 0 and back to 1. With two sprites the image would now show the on sprite,
        // so finding the authored one proves it was left alone.
        world.Sound.SoundButton();
        Assert.Equal(0, world.Stored);
        world.Sound.SoundButton();
        Assert.Equal(1, world.Stored);

        Assert.Same(AuthoredSprite, world.Image.Sprite);
    }

    [Fact]
    public void The_switch_is_the_first_direct_one_of_the_last_settings_container()
    {
        var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, Settings = new MemorySettingsStore() });
        var world = host.World;
        var ui = world.CreateObject("GameUI");
        ui.Tag = GlobalEnvironment.idGameUITag;
        var images = new Dictionary<string, UIImage>();
        // Every switch gets the same object name, so only its place in the tree can decide which
        // is chosen. The label exists just in the dictionary, to name the winner in the assertion.
        void Switch(SceneObject parent, string label)
        {
            var button = world.CreateObject(GlobalEnvironment.idSoundButtonSettingMenu, parent);
            images[label] = button.AddComponent<UIImage>();
            images[label].Sprite = AuthoredSprite;
            button.AddComponent<UIButton>();
        }
        var menu = world.CreateObject("SettingMenu", ui);
        var first = world.CreateObject("WindowContainer", menu);
        Switch(first, "first container");
        var second = world.CreateObject("WindowContainer", menu);
        Switch(second, "last container, first switch");
        Switch(second, "last container, second switch");
        Switch(world.CreateObject("Panel", menu), "not in a container");
        // This third container comes after the other two but holds its switch one level too deep.
        // The expected result shows that a container without a direct switch does not displace the
        // earlier match.
        Switch(world.CreateObject("Row", world.CreateObject("WindowContainer", menu)), "not a direct child");
        Switch(world.CreateObject("WindowContainer", world.CreateObject("OtherMenu", ui)), "not in the settings menu");

        var audio = world.CreateObject(GlobalEnvironment.idAudioController);
        var sound = audio.AddComponent<AudioController>();
        sound.spriteSounds = [OnSprite, OffSprite];
        host.Step();
        sound.SoundButton();

        // Nothing is stored, which counts as on, so one toggle puts the off sprite on the chosen
        // switch. Listing all images that carry it also catches a second switch being changed.
        Assert.Equal(["last container, first switch"], images.Where(i => i.Value.Sprite == OffSprite).Select(i => i.Key));
    }

    [Fact]
    public void Without_an_audio_source_nothing_plays_and_the_switch_still_works()
    {
        // Sound is stored as on, so the silence checked below comes from the missing source and
        // not from the setting.
        var world = new SoundWorld(storedSound: 1, withSource: false);

        world.Sound.PlaySounds(GlobalEnvironment.idGunShootSound);
        world.Sound.SoundButton();

        Assert.Empty(world.Output.Plays);
        Assert.Equal(0, world.Stored);
        Assert.Same(OffSprite, world.Image.Sprite);
    }
}
