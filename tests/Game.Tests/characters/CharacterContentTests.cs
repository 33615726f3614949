/*
 * Checks the loaded game content itself, so that a broken template fails here and not as a
 * puzzling failure in a gameplay test. Characters are inspected as templates, straight from the
 * content library that CharacterWorld loads once and shares, so these tests must only read them.
 * The layer test walks every template and the game scene through Collect, while the weapon test
 * clones its template into a world first.
 */
using Corvalen.Engine.Animation;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>The character and weapon templates carry what the player's controller relies on.</summary>
public sealed class CharacterContentTests
{
    /// <summary>
    /// A character's animation controller must have a clip for each of these nine states; a missing
    /// one fails the null check in the character test.
    /// </summary>
    internal static readonly string[] States =
    [
        GlobalEnvironment.idIdleAnimation, GlobalEnvironment.idRunAnimation, GlobalEnvironment.idJumpAnimation,
        GlobalEnvironment.idGoDownAnimation, GlobalEnvironment.idCrouchAnimation, GlobalEnvironment.idFrontDeathAnimation,
        GlobalEnvironment.idFrontDeathCrouchAnimation, GlobalEnvironment.idKickHeadAnimation, GlobalEnvironment.idKickHeadCrouchAnimation,
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_of_the_shops_characters_has_its_states_colliders_head_stand_and_life_bar(int id)
    {
        var template = CharacterWorld.Template("Character0" + id);
        Assert.Equal(GlobalEnvironment.idPlayerTag, template.Tag);
        // A template holds its layer as an index into the content's layer list, so the layer's
        // name is looked up there before comparing.
        Assert.Equal(CharacterWorld.Content.Layers.ToList().IndexOf(GlobalEnvironment.idPlayerLayer), template.Layer);
        Assert.NotNull(template.GetComponent<BoxCollider>());
        Assert.NotNull(template.GetComponent<CircleCollider>());
        Assert.Equal(BodyType.Kinematic, template.GetComponent<RigidBody>()!.BodyType);

        var controller = template.GetComponent<Animator>()!.Controller!;
        foreach (var state in States) Assert.NotNull(controller.ClipOf(state));

        var properties = template.GetComponent<CharacterProperties>()!;
        Assert.NotNull(properties.weaponStand);
        Assert.NotNull(properties.objHead!.GetComponent<HeadTrigger>());
        Assert.NotNull(properties.objHead.GetComponent<BoxCollider>());
        // The fill must be a direct child of this very border object, not merely of one that looks
        // the same.
        Assert.Same(properties.borderLifeBar, properties.lifeBar!.Parent);
    }

    [Fact]
    public void Only_the_shops_characters_lie_on_the_players_layer()
    {
        // The bots look for the player against its character's own colliders alone.
        var content = CharacterWorld.Content;
        var layer = content.Layers.ToList().IndexOf(GlobalEnvironment.idPlayerLayer);
        var onLayer = new List<string>();
        foreach (var (name, template) in content.Templates) Collect(template, name, layer, onLayer);
        var world = new World(new WorldOptions());
        foreach (var root in content.LoadScene(world, "game")) Collect(root, "game", layer, onLayer);

        // An entry reads "template/object", so "Character03/Character03" stands for the root of
        // that template. A child on the layer would add an entry such as "Character03/" plus its
        // own name, and a scene object one starting with "game/". Both sides are sorted, so the
        // order of the templates does not matter.
        Assert.Equal(Enumerable.Range(0, 7).Select(id => "Character0" + id + "/Character0" + id).Order(), onLayer.Order());
    }

    /// <summary>
    /// Adds the object and its descendants that lie on the layer, depth first. The path stays the
    /// name of the root on the way down, so an entry names the template and the object but not the
    /// parents between them.
    /// </summary>
    private static void Collect(SceneObject sceneObject, string path, int layer, List<string> into)
    {
        if (sceneObject.Layer == layer) into.Add(path + "/" + sceneObject.Name);
        foreach (var child in sceneObject.Children) Collect(child, path, layer, into);
    }

    [Theory]
    [InlineData("Gun", GlobalEnvironment.idGunWeapon)]
    [InlineData("MachineGun", GlobalEnvironment.idMachineGunWeapon)]
    [InlineData("Bazooka", GlobalEnvironment.idBazookaWeapon)]
    public void Each_weapon_is_its_model_with_bullet_flame_cartridge_and_their_points(string name, int model)
    {
        var world = new CharacterWorld();
        var weapon = world.World.Clone(CharacterWorld.Template(name), System.Numerics.Vector3.Zero).GetComponent<WeaponCharacters>()!;

        Assert.Equal(model, weapon.getModelWeapon());
        Assert.Equal(GlobalEnvironment.idWeaponTag, weapon.SceneObject.Tag);
        Assert.NotNull(weapon.bulletPrefab!.GetComponent<BulletWeapon>());
        Assert.Equal(GlobalEnvironment.idBulletTag, weapon.bulletPrefab.Tag);
        Assert.NotNull(weapon.flamePrefab);
        Assert.NotNull(weapon.cartridgePrefab!.GetComponent<CartridgeWeapon>());
        foreach (var point in new[] { weapon.rightBulletStand, weapon.leftBulletStand, weapon.LeftCartridgeStand, weapon.RightCartridgeStand })
            Assert.Same(weapon.SceneObject, point!.Parent);
    }
}
