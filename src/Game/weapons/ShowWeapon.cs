using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>What a weapon stand shows: a model, whether it is lit up, and the object drawn on it.</summary>
public sealed class ShowWeapon : Component
{
    public int modelWeapon;

    public bool isEnableWeaponLevel;

    public SceneObject? objCurrentWeapon;

    public void SetModelWeapon(int idWeapon) => modelWeapon = idWeapon;

    public int getModelWeapon() => modelWeapon;

    public void EnableWeapon(bool bStatus) => isEnableWeaponLevel = bStatus;

    public bool IsEnableWeapon() => isEnableWeaponLevel;

    public void SetObjWeapon(SceneObject? objWeapon) => objCurrentWeapon = objWeapon;

    public SceneObject? getObjWeapon() => objCurrentWeapon;
}
