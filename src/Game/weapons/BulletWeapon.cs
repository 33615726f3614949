using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// What a bullet tells whoever it touches: the model of the weapon that fired it, the side that
/// fired it, and how many bots a machine-gun bullet has already passed through.
/// </summary>
public sealed class BulletWeapon : Component
{
    /// <summary>0 gun, 1 machine gun, 2 bazooka (other ids count as a gun's).</summary>
    public int modelWeapon;

    /// <summary>The side that fired: "Player" or "Bot".</summary>
    public string tagPlayer = string.Empty;

    /// <summary>Bots this machine-gun bullet has hit so far.</summary>
    public int countImpactMachineGun;

    public void SetModelWeapon(int idWeapon) => modelWeapon = idWeapon;

    public int GetModelWeapon() => modelWeapon;

    public void SetTagPlayer(string tagValue) => tagPlayer = tagValue;

    public string GetTagPlayer() => tagPlayer;

    public void PlusImpactMachineGun() => countImpactMachineGun += 1;

    public int GetImpactMachineGun() => countImpactMachineGun;
}
