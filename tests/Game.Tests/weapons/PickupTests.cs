/*
 * Runs weapon pickups inside a MatchWorld built around the real level, then checks what they did
 * to the pickup, the player, the bot and the level. Drop puts a clone of a pickup template into
 * the running world, and the tests advance the match frame by frame through Host before reading
 * state back. Tests that touch a pickup drop it onto a character's current position, so the
 * character must exist first. The level's list of pickup templates is indexed by weapon id, an
 * order that has a test of its own and that the other tests rely on.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Game.Tests.Flow;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Weapons;

/// <summary>The weapon pickups of the real level: what they offer, how they bob, and what touching one does.</summary>
public sealed class PickupTests
{
    /// <summary>
    /// Without a model this clones the level's own template. With one it builds a bare template
    /// from scratch, so an odd model number is tried without altering the level's templates. The
    /// index must be valid in both cases, because the level's list is read first.
    /// </summary>
    private static ChangeWeapon Drop(MatchWorld match, int templateId, Vector2 at, int? model = null)
    {
        var template = match.Level.changeWeapons[templateId]!;
        if (model is not null)
        {
            template = SceneObject.CreateTemplate("Odd");
            template.Tag = GlobalEnvironment.idChangeWeaponTag;
            template.AddComponent<ChangeWeapon>().modelWeapon = model.Value;
        }
        return match.World.Clone(template, new Vector3(at, 0f)).GetComponent<ChangeWeapon>()!;
    }

    /// <summary>
    /// Models 5 and -1 belong to no weapon and are expected to behave as model 0, with its name and
    /// sound.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "GunChange-A002", GlobalEnvironment.idGunChangeSound)]
    [InlineData(1, 1, "MachineGunChange-A003", GlobalEnvironment.idMachineGunChangeSound)]
    [InlineData(2, 2, "BazookaChange-A004", GlobalEnvironment.idBazookaChangeSound)]
    [InlineData(5, 0, "GunChange-A002", GlobalEnvironment.idGunChangeSound)]
    [InlineData(-1, 0, "GunChange-A002", GlobalEnvironment.idGunChangeSound)]
    public void A_pickup_offers_its_model_under_its_unique_name_with_its_sound(int model, int offered, string name, int sound)
    {
        var match = new MatchWorld(play: false);
        match.Play();

        var pickup = Drop(match, 0, new Vector2(0f, 3f), model);

        Assert.Equal(offered, pickup.GetModelWeapon());
        // The pickup must have renamed itself, since the template it came from is called "Odd".
        Assert.Equal(name, pickup.SceneObject.Name);
        Assert.Equal(sound, pickup.weaponSound);
        Assert.Same(match.Tools.levelObjects, pickup.SceneObject.Parent);
    }

    [Fact]
    public void The_level_lists_one_pickup_template_of_each_model_in_weapon_id_order()
    {
        var match = new MatchWorld(play: false);
        match.Play();

        var models = match.Level.changeWeapons.Select(t => t!.GetComponent<ChangeWeapon>()!.modelWeapon);

        Assert.Equal(new[] { 0, 1, 2 }, models);
        Assert.All(match.Level.changeWeapons, t => Assert.Equal(GlobalEnvironment.idChangeWeaponTag, t!.Tag));
    }

    [Fact]
    public void A_pickup_bobs_in_steps_of_002_every_02_s_up_to_the_first_step_at_or_past_01_and_back_down_to_0()
    {
        var match = new MatchWorld();
        var rest = new Vector2(3f, 2.5f);
        var pickup = Drop(match, 1, rest);

        // The list starts with the offset before any frame, so its last entry is the offset the
        // pickup was placed with in the frame just run.
        var offsets = new List<float> { pickup.countUpDownWeapon };
        var changes = new List<double>();
        for (var frame = 0; frame < 180; frame++)
        {
            match.Host.Step();
            // The frame tick places the pickup before the bob routine takes its step in the same frame.
            Assert.Equal(rest.Y + offsets[^1], pickup.Transform.Position.Y, 4);
            Assert.Equal(rest.X, pickup.Transform.Position.X, 4);
            var offset = pickup.countUpDownWeapon;
            if (offset != offsets[^1]) changes.Add(match.World.Clock.Time);
            offsets.Add(offset);
        }

        // Neighbouring frames are subtracted and unchanged frames dropped, which leaves one entry
        // per step. At 60 frames a second the 180 frames last 3 s, about 15 steps, enough for six
        // up and six down.
        var steps = offsets.Zip(offsets.Skip(1), (a, b) => b - a).Where(d => d != 0f).ToArray();
        Assert.All(steps, d => Assert.Equal(0.02f, MathF.Abs(d), 4));
        // It turns at the first step that is at or above 0.1: five float steps of 0.02 fall a hair
        // short of it, so the sixth (about 0.12) is the peak, less than a step past the limit.
        Assert.Equal(0.12f, offsets.Max(), 4);
        var peak = offsets.IndexOf(offsets.Max());
        // The search for the lowest offset begins at the peak, as the 0 at the start would
        // otherwise satisfy it without any descent.
        Assert.Equal(0f, offsets.Skip(peak).Min(), 4);
        Assert.True(steps.Take(6).All(d => d > 0f), "The first six steps rise.");
        Assert.True(steps[6] < 0f, "The seventh step falls.");
        // A change every 0.2 s of game time (within a frame).
        Assert.All(changes.Zip(changes.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.2 - 1.0 / 60, 0.2 + 1.0 / 60));
    }


    /// <summary>
    /// The same model adds 16 rounds, capped at 54: 30 becomes 46, while 40 would reach 56 and
    /// stops at 54. A full gun leaves the pickup lying there. Another model brings its own count,
    /// 10 for the bazooka and 200 for the machine gun, whatever was left before.
    /// </summary>
    [Theory]
    // carried gun with rounds left, pickup model -> model after, rounds after, pickup used
    [InlineData(54, 0, 0, 54, false)]
    [InlineData(40, 0, 0, 54, true)]
    [InlineData(30, 0, 0, 46, true)]
    [InlineData(54, 2, 2, 10, true)]
    [InlineData(10, 1, 1, 200, true)]
    public void Touching_a_pickup_swaps_the_weapon_for_another_model_or_refills_the_same_model_up_to_full(int left, int pickupModel, int modelAfter, int roundsAfter, bool used)
    {
        var match = new MatchWorld(tutorialPlayed: true);
        match.Host.RunFor(0.5f);
        // The rounds are set after the match has run for half a second, so that the player already
        // carries the weapon being changed.
        match.Player.Weapon!.descAmmunition = left;

        var pickup = Drop(match, pickupModel, MatchWorld.Flat(match.Player.Character!.Transform.Position));
        match.Host.Run(3);

        Assert.Equal(modelAfter, match.Player.GetModelWeapon());
        Assert.Equal(roundsAfter, match.Player.GetCurrentAmmunition());
        Assert.Equal(used, !SceneObject.Exists(pickup.SceneObject));
        Assert.Equal(!used, pickup.isEnableTrigger);
        // Only a change of model is reported to the level, which recreates the character with it.
        Assert.Equal(modelAfter, match.Level.idWeaponCurrent);
        // The player starts with the gun, so any other model afterwards means a change took place.
        // A refill of the gun must leave this flag false even though the pickup was used.
        Assert.Equal(modelAfter != GlobalEnvironment.idGunWeapon, match.Level.isLifeCoroutine);
    }

    [Fact]
    public void A_bot_walking_over_a_pickup_changes_nothing()
    {
        var match = new MatchWorld();
        while (match.Level.listBots.Count == 0) match.Host.Step();
        var bot = match.BotControllers[0];
        var model = bot.Weapon!.getModelWeapon();

        var pickup = Drop(match, GlobalEnvironment.idBazookaWeapon, MatchWorld.Flat(bot.Character!.Transform.Position));
        var area = pickup.SceneObject.GetComponent<BoxCollider>()!;
        var body = bot.Character.GetComponent<BoxCollider>()!;
        var touched = false;
        for (var frame = 0; frame < 10; frame++)
        {
            match.Host.Step();
            // The overlap is gathered over all ten frames, because the bot may walk on before the
            // last one. Without this proof of contact the test would also pass if the two had
            // missed each other.
            touched |= match.World.Physics.Distance(area, body).IsOverlapped;
        }

        Assert.True(touched, "The bot never reached the pickup.");
        Assert.True(SceneObject.Exists(pickup.SceneObject));
        Assert.True(pickup.isEnableTrigger);
        Assert.Equal(model, bot.Weapon!.getModelWeapon());
        Assert.Equal(GlobalEnvironment.idGunWeapon, match.Level.idWeaponCurrent);
    }
}
