/*
 * Checks that the bot looks, bot weapons and explosion are set up with the tags, layers,
 * components and clips that the bots need in play. The looks and the explosion are read straight
 * from their templates, while a weapon is read from a bot spawned with it, so values set while it
 * is handed over are covered too.
 */
using Corvalen.Engine.Animation;
using Corvalen.Engine.Physics;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>The bot, bot weapon and explosion templates carry what the bots' controller relies on.</summary>
public sealed class BotContentTests
{
    [Theory]
    [InlineData("Bot00")]
    [InlineData("Bot01")]
    [InlineData("Bot02")]
    public void Each_bot_look_is_a_bot_on_the_bots_layer_with_states_colliders_head_stand_and_life_bar(string name)
    {
        var template = CharacterWorld.Template(name);
        Assert.Equal(GlobalEnvironment.idBotTag, template.Tag);
        // A layer is stored as its position in the content's layer list, so reordering that list
        // without the template breaks this check.
        Assert.Equal(CharacterWorld.Content.Layers.ToList().IndexOf(GlobalEnvironment.idBotsLayer), template.Layer);
        Assert.NotNull(template.GetComponent<BoxCollider>());
        Assert.NotNull(template.GetComponent<CircleCollider>());
        Assert.Equal(BodyType.Kinematic, template.GetComponent<RigidBody>()!.BodyType);

        var controller = template.GetComponent<Animator>()!.Controller!;
        foreach (var state in CharacterContentTests.States) Assert.NotNull(controller.ClipOf(state));

        var properties = template.GetComponent<BotProperties>()!;
        // A bot's life lives in BotProperties; the other component must be absent.
        Assert.Null(template.GetComponent<CharacterProperties>());
        Assert.NotNull(properties.weaponStand);
        Assert.NotNull(properties.objHead!.GetComponent<BotHeadTrigger>());
        Assert.NotNull(properties.objHead.GetComponent<BoxCollider>());
        // The bar must be a direct child of its border.
        Assert.Same(properties.borderLifeBar, properties.lifeBar!.Parent);
    }

    [Theory]
    [InlineData("BotGun", GlobalEnvironment.idGunWeapon)]
    [InlineData("BotMachineGun", GlobalEnvironment.idMachineGunWeapon)]
    [InlineData("BotBazooka", GlobalEnvironment.idBazookaWeapon)]
    public void Each_bot_weapon_is_its_model(string name, int model)
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddBot(0f, 0f, weapon: name);
        var weapon = bot.Weapon!;

        Assert.Equal(model, weapon.getModelWeapon());
        Assert.Equal(GlobalEnvironment.idWeaponTag, weapon.SceneObject.Tag);
        Assert.Equal(GlobalEnvironment.idBotTag, weapon.tagPlayer);
        // The mask has one bit set, at the player layer's index: index 3 would give 8. The
        // weapon's ray therefore looks for the player and not for other bots.
        Assert.Equal(1 << bots.World.Layers.IndexOf(GlobalEnvironment.idPlayerLayer), weapon.maskLayerRaycast);
        Assert.NotNull(weapon.cartridgePrefab!.GetComponent<CartridgeWeapon>());
        Assert.NotNull(weapon.bulletPrefab!.GetComponent<BulletWeapon>());
    }

    [Fact]
    public void The_explosion_plays_once_and_takes_itself_away()
    {
        var template = CharacterWorld.Template("Explosion");
        Assert.NotNull(template.GetComponent<PlayerExplosion>());
        var animator = template.GetComponent<Animator>()!.Controller!;
        // A looping clip would have no end at which the explosion could go.
        Assert.False(animator.ClipOf(animator.DefaultState)!.Loop);
    }
}
