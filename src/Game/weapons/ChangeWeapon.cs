using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>
/// A weapon pickup: a gun, machine gun or bazooka floating up and down where the level put it.
/// The player's character that touches it takes the model, or, carrying the same model, refills
/// its weapon; a used pickup requests its sound and goes. A full weapon of the same model leaves
/// the pickup lying. Bots pass through it.
/// </summary>
public sealed class ChangeWeapon : Component
{
    // The bob: a limit and a step in world units, taken every 0.2 s. Twice the carried weapon's
    // limit, and, like the weapon's, the same world distance in any window.
    private const float bobLimit = 0.1f;
    private const float bobStep = 0.02f;
    private const float bobSeconds = 0.2f;

    /// <summary>The model the template offers: 1 machine gun, 2 bazooka, anything else the gun.</summary>
    public int modelWeapon;

    /// <summary>Pickup size in design units.</summary>
    public float widthSprite = 100f;

    public float heightSprite = 100f;

    /// <summary>Where the pickup rests, in the world; the bob is an offset above it.</summary>
    public Vector2 positionSprite;

    public ToolsGame? objToolsGame;

    /// <summary>The bob's current height above the resting position, in world units.</summary>
    public float countUpDownWeapon;

    public PlayerController? objPlayerController;

    public AudioController? objAudioController;

    /// <summary>Rounds added to a weapon of the same model that is not full.</summary>
    public int ammunitionReload = 16;

    /// <summary>The pickup still reacts to the player.</summary>
    public bool isEnableTrigger = true;

    /// <summary>The model actually offered, 0, 1 or 2.</summary>
    public int currentModelWeapon;

    /// <summary>The sound requested when the pickup is used.</summary>
    public int weaponSound;

    /// <summary>The weapon check point the pickup stands on, -1 for none; written by the level's supplies.</summary>
    public int positionArray = -1;

    protected override void OnCreate()
    {
        var controller = World.Find(GlobalEnvironment.idGameController);
        objToolsGame = controller?.GetComponent<ToolsGame>();
        objPlayerController = controller?.GetComponent<PlayerController>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    protected override void OnActivate()
    {
        switch (modelWeapon)
        {
            case GlobalEnvironment.idBazookaWeapon:
                currentModelWeapon = GlobalEnvironment.idBazookaWeapon;
                SceneObject.Name = GlobalEnvironment.idUniqueBazookaChange;
                weaponSound = GlobalEnvironment.idBazookaChangeSound;
                break;
            case GlobalEnvironment.idMachineGunWeapon:
                currentModelWeapon = GlobalEnvironment.idMachineGunWeapon;
                SceneObject.Name = GlobalEnvironment.idUniqueMachineGunChange;
                weaponSound = GlobalEnvironment.idMachineGunChangeSound;
                break;
            default:
                currentModelWeapon = GlobalEnvironment.idGunWeapon;
                SceneObject.Name = GlobalEnvironment.idUniqueGunChange;
                weaponSound = GlobalEnvironment.idGunChangeSound;
                break;
        }

        if (SceneObject.Exists(objToolsGame))
        {
            objToolsGame!.SetScaleSprite(SceneObject, widthSprite, heightSprite);
            objToolsGame.SetParentSprite(SceneObject);
        }
        var position = Transform.Position;
        positionSprite = new Vector2(position.X, position.Y);
    }

    protected override void OnFirstFrame()
    {
        StartRoutine(nameof(CoroutineChangeWeapon), CoroutineChangeWeapon());
    }

    protected override void FrameTick()
    {
        Transform.Position = new Vector3(positionSprite.X, positionSprite.Y + countUpDownWeapon, 0f);
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.SceneObject.Tag != GlobalEnvironment.idPlayerTag || !isEnableTrigger || !SceneObject.Exists(objPlayerController)) return;
        // The controller says whether the pickup was used: another model, or a weapon that was not full.
        if (!objPlayerController!.ChangeWeaponFromTrigger(SceneObject, currentModelWeapon, ammunitionReload)) return;
        StopTrigger();
        DestroyWeapon();
    }

    /// <summary>The pickup has been used: its sound, and it goes.</summary>
    public void DestroyWeapon()
    {
        if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(weaponSound);
        World.Remove(SceneObject);
    }

    public void StopTrigger() => isEnableTrigger = false;

    public int GetModelWeapon() => currentModelWeapon;

    public void SetPositionArray(int position) => positionArray = position;

    public int GetPositionArray() => positionArray;

    private IEnumerator<Wait> CoroutineChangeWeapon()
    {
        var direction = 1f;
        while (true)
        {
            yield return Wait.Seconds(bobSeconds);
            countUpDownWeapon += bobStep * direction;
            // Turns at the first step at or past the limit, as the carried weapon's bob does: five
            // float steps of 0.02 fall a hair short of 0.1, so the top is about 0.12.
            if (countUpDownWeapon >= bobLimit) direction = -1f;
            else if (countUpDownWeapon <= 0f) direction = 1f;
        }
    }
}
