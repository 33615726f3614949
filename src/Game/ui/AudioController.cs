using Corvalen.Engine.Audio;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Plays the game's one-shot sound effects by sound id, and owns the sound switch of the settings
/// menu, which lives in the settings store under "EnableSound" (1 on, 0 off), and the volume
/// slider beside it, stored under "SoundVolume" as a percentage (100 unless moved).
/// </summary>
/// <remarks>
/// Every request reads the stored switch, so a toggle takes effect with the very next effect. Any
/// stored value other than 0 plays; only 1 and 0 have an image on the switch.
/// </remarks>
public sealed class AudioController : Component
{
    // Where the switch sits in the interface: GameUI > SettingMenu > WindowContainer > SoundButton.
    private const string idSettingMenuObject = "SettingMenu";
    private const string idWindowContainerObject = "WindowContainer";

    /// <summary>The source every effect plays on; the one on this object, taken on the first frame.</summary>
    public AudioSource? audioGame;

    /// <summary>The volume the source is given on the first frame.</summary>
    public float volumeSound = 0.5f;

    /// <summary>The settings menu's sound switch, found on creation.</summary>
    public UIButton? soundButton;

    /// <summary>The image on the switch, which shows whether sound is on.</summary>
    public UIImage? imageButton;

    /// <summary>Exactly two: [0] shown while sound is on, [1] while it is off.</summary>
    public List<Sprite?> spriteSounds = new();

    /// <summary>The settings-store key of the volume, 0 to 100 percent of <see cref="volumeSound"/>.</summary>
    public const string idSoundVolume = "SoundVolume";

    // The volume slider's object, beside the switch.
    private const string idVolumeSliderSettingMenu = "VolumeSlider";

    /// <summary>The settings menu's volume slider, found on creation.</summary>
    public UISlider? volumeSlider;

    public AudioClip? explosionSound;
    public AudioClip? gunSound;
    public AudioClip? machineGunSound;
    public AudioClip? bazookaSound;
    public AudioClip? finalTimeSound;
    public AudioClip? giftCoinsSound;

    protected override void OnCreate() => FindSoundButton();

    protected override void OnFirstFrame()
    {
        audioGame = GetComponent<AudioSource>();
        var volume = StoredVolume();
        ApplyVolume(volume);
        ChangeSprite(World.Settings.GetInt(GlobalEnvironment.idEnableSound, 1));
        if (volumeSlider is null) return;
        volumeSlider.SetValueWithoutNotify(volume);
        // The level is heard as the handle moves, and kept once it is let go: one write a drag.
        volumeSlider.AddChangedListener(ApplyVolume);
        volumeSlider.AddReleasedListener(StoreVolume);
    }

    /// <summary>The stored volume as a fraction; a value outside 0 to 100 (a damaged store) is held to the nearest end.</summary>
    private float StoredVolume() => Math.Clamp(World.Settings.GetInt(idSoundVolume, 100), 0, 100) / 100f;

    /// <summary>Every clip plays at the source's volume, so the slider scales them all.</summary>
    private void ApplyVolume(float fraction)
    {
        if (audioGame is not null) audioGame.Volume = volumeSound * fraction;
    }

    private void StoreVolume(float fraction)
    {
        ApplyVolume(fraction);
        World.Settings.SetInt(idSoundVolume, (int)MathF.Round(fraction * 100f));
    }

    private void FindSoundButton()
    {
        var gameUI = World.FindWithTag(GlobalEnvironment.idGameUITag);
        if (gameUI is null) return;

        // Hidden menus are searched too; when several containers hold a switch, the last one wins.
        SceneObject? found = null;
        SceneObject? slider = null;
        foreach (var menu in gameUI.Children)
        {
            if (menu.Name != idSettingMenuObject) continue;
            foreach (var container in menu.Children)
            {
                if (container.Name != idWindowContainerObject) continue;
                var switchFound = false;
                foreach (var child in container.Children)
                {
                    if (child.Name == GlobalEnvironment.idSoundButtonSettingMenu && !switchFound)
                    {
                        found = child;
                        switchFound = true;
                    }
                    else if (child.Name == idVolumeSliderSettingMenu) slider = child;
                }
            }
        }
        volumeSlider = slider?.GetComponent<UISlider>();
        if (found is null) return;
        soundButton = found.GetComponent<UIButton>();
        imageButton = soundButton?.GetComponent<UIImage>();
    }

    /// <summary>Plays the effect of a sound id once, over whatever is already playing; ids without a clip are silent.</summary>
    public void PlaySounds(int typeSound)
    {
        if (World.Settings.GetInt(GlobalEnvironment.idEnableSound, 1) == 0 || audioGame is null) return;
        var clip = ClipOf(typeSound);
        if (clip is not null) audioGame.PlayOneShot(clip);
    }

    private AudioClip? ClipOf(int typeSound) => typeSound switch
    {
        GlobalEnvironment.idGunShootSound => gunSound,
        GlobalEnvironment.idMachineGunShootSound => machineGunSound,
        GlobalEnvironment.idBazookaShootSound => bazookaSound,
        GlobalEnvironment.idPlayerExplosionSound => explosionSound,
        GlobalEnvironment.idFinalTimeSound => finalTimeSound,
        GlobalEnvironment.idGiftCoinsSound => giftCoinsSound,
        _ => null,
    };

    /// <summary>Turns the sound off when it was on, and on otherwise (a stored 2 becomes 1).</summary>
    public void SoundButton()
    {
        var settings = World.Settings;
        var enabled = settings.GetInt(GlobalEnvironment.idEnableSound, 1) == 1 ? 0 : 1;
        settings.SetInt(GlobalEnvironment.idEnableSound, enabled);
        ChangeSprite(enabled);
    }

    private void ChangeSprite(int idSprite)
    {
        if (soundButton is null || imageButton is null || spriteSounds is not { Count: 2 }) return;
        if (idSprite == 1) imageButton.Sprite = spriteSounds[0];
        else if (idSprite == 0) imageButton.Sprite = spriteSounds[1];
    }
}
