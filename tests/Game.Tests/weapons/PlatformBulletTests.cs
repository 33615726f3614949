/*
 * Fires bullets straight down at platforms in a small CharacterWorld and checks whether the bullet
 * survives and which marks appear. Fire builds the bullet with a set model and speed, Marks
 * collects the impact marks that still exist, and DesignHeight turns a mark's scale into drawn
 * size. Time moves in ticks of 0.02 s, so a test has to look at the marks soon after the impact
 * and wait a few more ticks to see them go.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Game.Tests.Characters;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Weapons;

/// <summary>What platforms do with bullets: stop them or let them through, and leave marks sized by the model.</summary>
public sealed class PlatformBulletTests
{
    /// <summary>
    /// The bullet starts at x = 0, above the platform placed at the origin. Its model is set on the
    /// component as well as chosen through the template, as the mark's size is checked against it.
    /// </summary>
    private static SceneObject Fire(CharacterWorld game, int model, float y, float speed)
    {
        var template = model switch { 1 => "BulletMachineGun", 2 => "BulletBazooka", _ => "BulletGun" };
        var bullet = game.World.Clone(CharacterWorld.Template(template), new Vector3(0f, y, 0f));
        var data = bullet.GetComponent<BulletWeapon>()!;
        data.modelWeapon = model;
        data.tagPlayer = GlobalEnvironment.idPlayerTag;
        bullet.GetComponent<RigidBody>()!.Velocity = new Vector2(0f, -speed);
        return bullet;
    }

    /// <summary>
    /// Marks are recognised by the name a clone of the mark template gets, so renaming that
    /// template would leave this list empty.
    /// </summary>
    private static List<SceneObject> Marks(CharacterWorld game)
        => game.Tools.levelObjects!.Children.Where(c => c.Name == "BulletImpact(Clone)" && SceneObject.Exists(c)).ToList();

    /// <summary>A mark's drawn height in design units (the view is 720 of them high).</summary>
    private static float DesignHeight(SceneObject mark)
    {
        var sprite = mark.GetComponent<Corvalen.Engine.Rendering.SpriteRenderer>()!.Sprite!;
        // 720 design units over 7.2 world units make 100 to one, so a mark 0.2 world units high
        // measures 20.
        return sprite.Size.Y * mark.Transform.WorldScale.Y * 720f / 7.2f;
    }

    [Theory]
    [InlineData(GlobalEnvironment.idGunWeapon, 10f, 20f)]
    [InlineData(GlobalEnvironment.idMachineGunWeapon, 20f, 40f)]
    [InlineData(GlobalEnvironment.idBazookaWeapon, 40f, 80f)]
    public void A_stopping_platform_removes_the_bullet_and_leaves_one_mark_sized_by_the_model_at_an_angle_of_its_own(int model, float lowest, float highest)
    {
        var game = new CharacterWorld();
        game.AddPlatform(0f, 0f);
        var bullet = Fire(game, model, 0.4f, 5f);
        bullet.Transform.Rotation = 200f;

        // At speed 5 the bullet covers 0.1 a tick and needs about four ticks to get from 0.4 to
        // the platform's middle. The loop ends as soon as the bullet is gone, while its mark is
        // still there to measure.
        for (var i = 0; i < 10 && SceneObject.Exists(bullet); i++) game.Ticks(1);

        Assert.False(SceneObject.Exists(bullet));
        var marks = Marks(game);
        Assert.Single(marks);
        Assert.InRange(DesignHeight(marks[0]), lowest - 1e-3f, highest + 1e-3f);
        // The mark takes an angle of its own from 0 to 180 degrees, not the bullet's.
        Assert.InRange(marks[0].Transform.Rotation, 0f, 180f);

        // Eleven ticks are 0.22 s, by which time the mark must have removed itself.
        game.Ticks(11);
        Assert.Empty(Marks(game));
    }

    [Fact]
    public void A_bullet_flies_through_a_see_through_platform_marking_every_step_inside()
    {
        var game = new CharacterWorld();
        game.AddPlatform(0f, 0f, "PlatformThrough128");
        var bullet = Fire(game, GlobalEnvironment.idGunWeapon, 0.4f, 4f);

        // Marks expire while the bullet is still flying, so the largest number seen at one time is
        // kept instead of the number at the end.
        var most = 0;
        for (var i = 0; i < 12; i++)
        {
            game.Ticks(1);
            most = Math.Max(most, Marks(game).Count);
        }

        Assert.True(SceneObject.Exists(bullet));
        // At speed 4 the bullet falls 0.08 a tick, about 0.96 in twelve ticks, which takes it from
        // 0.4 to well below the platform.
        Assert.True(bullet.Transform.Position.Y < -0.2f);
        Assert.True(most > 2, $"only {most} marks");
        game.Ticks(11);
        Assert.Empty(Marks(game));
    }

    [Fact]
    public void A_platform_without_a_mark_template_still_stops_bullets()
    {
        var game = new CharacterWorld();
        var platform = game.AddPlatform(0f, 0f);
        platform.GetComponent<ToolsPlataform>()!.bulletImpactPrefab = null;
        var bullet = Fire(game, GlobalEnvironment.idGunWeapon, 0.4f, 5f);

        for (var i = 0; i < 10; i++) game.Ticks(1);

        Assert.False(SceneObject.Exists(bullet));
        Assert.Empty(Marks(game));
    }

    [Fact]
    public void Every_platform_template_answers_bullets()
    {
        foreach (var name in new[] { "Platform96", "Platform128", "Platform192", "PlatformThrough128" })
            Assert.NotNull(CharacterWorld.Template(name).GetComponent<ToolsPlataform>());
        // The see-through template carries the same component as the solid ones; this flag is what
        // lets bullets go on.
        Assert.False(CharacterWorld.Template("PlatformThrough128").GetComponent<ToolsPlataform>()!.stopBullet);
    }
}
