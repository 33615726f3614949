/*
 * Exercises the player's weapon in a CharacterWorld, mostly by standing the character on the
 * ground, placing a target and pushing the shots stick through Aim. One push both turns the weapon
 * and, if the ray finds a visible enemy and the cooldown is over, fires it in the same call.
 * Effects that need time are then reached with Ticks, in steps of 0.02 s, or with Host.Step for a
 * frame of a chosen length. Bullets, flames and cartridges are found afterwards by tag or by name.
 * The class belongs to a named xUnit collection, so it does not run in parallel with other classes
 * of that collection, which matters to the test that counts allocated bytes.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Game.Tests.Characters;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Weapons;

/// <summary>The player's weapon: aim, the enemy ray, shots and their effects, cooldowns, ammunition, bob and drop.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class WeaponTests
{
    private const float R = CharacterWorld.StickRadius;

    /// <summary>
    /// Looks at the direct children of the level's object holder and compares whole names, so a
    /// cloned effect must be asked for with its "(Clone)" ending.
    /// </summary>
    private static int Count(CharacterWorld game, string name)
    {
        var found = 0;
        foreach (var child in game.Tools.levelObjects!.Children)
            if (child.Name == name && SceneObject.Exists(child)) found++;
        return found;
    }

    private static int Bullets(CharacterWorld game) => game.World.FindAllWithTag(GlobalEnvironment.idBulletTag).Length;

    /// <summary>The shots stick pushed towards (x, y) on its rim, in window pixels.</summary>
    private static void Aim(CharacterWorld game, float x, float y)
    {
        // The stick radius is given for a window 1280 pixels wide and grows with the width: at
        // 1920 it is one and a half times R.
        var radius = R * game.World.Screen.Width / 1280f;
        // Dividing by the length keeps just the direction, so (1, 0.5) still lands on the rim. An
        // offset of (0, 0) would divide by zero, which is why tests of that case call the player
        // directly.
        var length = MathF.Sqrt(x * x + y * y);
        game.Player.sendEventTouchShots(x / length * radius, y / length * radius, radius);
    }

    /// <summary>
    /// Facing right, angles run from 0 to 360, so down-right is 315. Facing left they are relative
    /// to the mirrored weapon: up-left is -45 and down-left is 45.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 45f)]
    [InlineData(false, 1f, -1f, 315f)]
    [InlineData(false, 0f, 1f, 90f)]
    [InlineData(false, 0f, -1f, 270f)]
    [InlineData(true, -1f, 1f, -45f)]
    [InlineData(true, -1f, -1f, 45f)]
    public void The_aim_turns_the_weapon_by_the_quadrant_on_its_side(bool facingLeft, float x, float y, float degrees)
    {
        Assert.True(WeaponCharacters.TryAimAngle(facingLeft, x, y, 1f, out var angle));
        Assert.Equal(degrees, angle, 3);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1f, true)]    // up-right with no offset: taken, with an angle that is not a number
    [InlineData(true, 0f, 0f, 1f, false)]    // facing left, no offset lies on its side
    [InlineData(false, 1f, 1f, 0f, false)]   // up-right needs a positive radius
    [InlineData(false, 1f, -1f, 0f, true)]   // down-right does not
    public void The_edges_of_the_quadrants(bool facingLeft, float x, float y, float maxDistance, bool taken)
    {
        Assert.Equal(taken, WeaponCharacters.TryAimAngle(facingLeft, x, y, maxDistance, out var angle));
        // A taken aim gives a real angle unless both offsets are zero, and the caller has to cope
        // with that one case.
        if (taken) Assert.Equal(x == 0f && y == 0f, float.IsNaN(angle));
    }

    [Fact]
    public void An_aim_with_no_offset_leaves_the_weapon_as_it_was_turned()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        Aim(game, 1f, 1f);
        var turned = game.Weapon.Transform.Rotation;

        // With a positive radius this zero offset counts as an up-right aim whose angle is not a
        // number. The weapon must keep its old rotation and not take that value. A radius of zero
        // is a different event, the release, which straightens the weapon.
        game.Player.sendEventTouchShots(0f, 0f, R);

        Assert.Equal(45f, turned, 3);
        Assert.Equal(turned, game.Weapon.Transform.Rotation);
    }

    [Theory]
    [InlineData(false, -1f, 1f)]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0f, -1f)]
    public void An_aim_behind_the_character_neither_turns_nor_fires(bool facingLeft, float x, float y)
    {
        Assert.False(WeaponCharacters.TryAimAngle(facingLeft, x, y, 1f, out _));

        var game = new CharacterWorld();
        game.StandOnGround();
        // A short push to the left turns the character round. The stick is then let go and ten
        // ticks pass, so that the character is at rest when the rotation is recorded.
        if (facingLeft) game.HoldMotion(-1f, 0f, 1);
        game.ReleaseMotion();
        game.Ticks(10);
        // An enemy stands on either side, so a missing shot cannot be put down to an empty side.
        game.AddTarget(facingLeft ? 3f : -3f, 0.6f);
        game.AddTarget(facingLeft ? -3f : 3f, 0.6f);
        var rotation = game.Weapon.Transform.Rotation;

        Aim(game, x, y);

        Assert.Equal(rotation, game.Weapon.Transform.Rotation);
        Assert.Equal(0, Bullets(game));
    }

    [Fact]
    public void A_shot_at_a_visible_enemy_fires_and_dresses_the_shot()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.AddTarget(4f, 0.6f);
        // The position is taken before the shot, because firing pushes the character back by 0.03
        // at once.
        var x = game.Position.X;

        Aim(game, 1f, 0f);

        Assert.Equal(1, Bullets(game));
        Assert.Equal(1, Count(game, "FlameGun(Clone)"));
        Assert.Equal(1, Count(game, GlobalEnvironment.idUniqueCartridgeWeapon));
        Assert.Equal(x - 0.03f, game.Position.X, 5);
        Assert.Equal(53, game.Player.GetCurrentAmmunition());
        Assert.Equal("53", game.AmmunitionText.Text);
        Assert.Contains(game.Sound.Plays, p => p.Clip.Name.Contains("gun_shot", StringComparison.Ordinal));
        var bullet = game.World.FindWithTag(GlobalEnvironment.idBulletTag)!.GetComponent<BulletWeapon>()!;
        Assert.Equal(GlobalEnvironment.idPlayerTag, bullet.tagPlayer);
        Assert.Equal(GlobalEnvironment.idGunWeapon, bullet.modelWeapon);

        // The flame goes after a tenth of a second, the bullet after 0.6 s.
        game.Ticks(6);
        Assert.Equal(0, Count(game, "FlameGun(Clone)"));
        // Together with the six ticks above this makes 31 ticks, or 0.62 s, just past the bullet's
        // lifetime.
        game.Ticks(25);
        Assert.Equal(0, Bullets(game));
    }

    [Fact]
    public void The_flame_follows_the_muzzle_while_it_lasts()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.AddTarget(4f, 0.6f);
        Aim(game, 1f, 0f);
        SceneObject? flame = null;
        foreach (var child in game.Tools.levelObjects!.Children)
            if (child.Name == "FlameGun(Clone)") flame = child;
        var start = flame!.Transform.Position;

        // The character is moved by hand, so a flame left where it was born would end up half a
        // unit behind the muzzle. The three ticks that follow take 0.06 s, less than the flame's
        // tenth of a second.
        game.Character.Transform.Position += new Vector3(0.5f, 0f, 0f);
        // By the third frame the swing has settled, so the muzzle stands still to be caught up with.
        game.Ticks(3);

        Assert.True(SceneObject.Exists(flame));
        var muzzle = game.Weapon.rightBulletStand!.Transform.Position;
        Assert.InRange(Vector3.Distance(muzzle, flame.Transform.Position), 0f, 1e-3f);
        Assert.True(flame.Transform.Position.X > start.X + 0.4f);
    }

    public static TheoryData<string, float, float, string> Refusals => new()
    {
        // what stands in the aim, where, on which layer
        { "nothing", 0f, 0f, "" },
        { "an enemy out of view", 8f, 0.6f, GlobalEnvironment.idBotsLayer },
        { "something not on the enemy layer", 4f, 0.6f, "Default" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_a_visible_enemy_on_the_ray_the_weapon_turns_but_fires_nothing(string what, float x, float y, string layer)
    {
        // The text only labels the case in the test results.
        _ = what;
        var game = new CharacterWorld();
        game.StandOnGround();
        // An empty layer name stands for the case with no target at all.
        if (layer.Length > 0) game.AddTarget(x, y, layer);

        Aim(game, 1f, 0.5f);

        // The turned weapon shows that the aim itself was accepted, so what is being refused here
        // is the shot.
        Assert.NotEqual(0f, game.Weapon.Transform.Rotation);
        Assert.Equal(0, Bullets(game));
        Assert.Equal(54, game.Player.GetCurrentAmmunition());
    }

    [Theory]
    [InlineData(-0.3f, 1)]   // the near edge a little less than a view's width across
    [InlineData(0.1f, 0)]    // a little more, though the enemy itself is in view
    public void An_enemy_is_shot_only_while_the_ray_meets_it_less_than_a_views_width_across(float beyondWidth, int bullets)
    {
        var game = new CharacterWorld();
        // Beyond the left edge of the view, so that an enemy in view can lie a whole view's width away.
        game.StandOnGround(-7.5f);
        var from = game.Weapon.Transform.Position.X;
        // The target's box is 0.6 wide: the ray meets it 0.3 before its middle.
        var target = game.AddTarget(from + game.Tools.widthCamera + beyondWidth + 0.3f, 0.6f);
        // Being in view is checked first, so that the farther case can fail only because of the
        // distance along the ray.
        Assert.True(game.Tools.IsVisibleInCamera(target));

        Aim(game, 1f, 0f);

        Assert.Equal(bullets, Bullets(game));
    }

    [Theory]
    [InlineData(GlobalEnvironment.idPlayerTag, 53)]
    [InlineData(GlobalEnvironment.idBotTag, 54)]
    public void Only_the_players_weapon_spends_its_rounds(string owner, int roundsAfter)
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.AddTarget(4f, 0.6f);
        // Only the owner's tag changes. The weapon still fires for a bot, but its count must stay
        // at 54.
        game.Weapon.tagPlayer = owner;

        Aim(game, 1f, 0f);

        Assert.Equal(1, Bullets(game));
        Assert.Equal(roundsAfter, game.Weapon.GetCurrentAmmunition());
        // The ammunition text shows the player's weapon only; it still shows the full magazine of creation.
        Assert.Equal(owner == GlobalEnvironment.idPlayerTag ? "53" : "54", game.AmmunitionText.Text);
    }

    [Fact]
    public void Platforms_do_not_hide_an_enemy_from_the_ray()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var wall = game.World.CreateObject("Wall");
        wall.Tag = GlobalEnvironment.idPlatformTag;
        wall.Transform.Position = new Vector3(2f, 0.6f, 0f);
        // The box reaches from 0.4 below the ground line to 1.6 above it, right across the level
        // ray between the weapon and the enemy.
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 2f);
        game.AddTarget(4f, 0.6f);

        Aim(game, 1f, 0f);

        Assert.Equal(1, Bullets(game));
    }

    [Theory]
    [InlineData(GlobalEnvironment.idGunWeapon, 1f)]
    [InlineData(GlobalEnvironment.idMachineGunWeapon, 0.5f)]
    [InlineData(GlobalEnvironment.idBazookaWeapon, 2f)]
    public void After_a_shot_the_weapon_waits_its_interval_and_not_while_it_is_off(int model, float interval)
    {
        var game = new CharacterWorld();
        game.StandOnGround(0f, model);
        game.AddTarget(4f, 0.6f);
        Aim(game, 1f, 0f);
        // The count after the first shot is the mark to compare with: the next drop in rounds
        // shows that the weapon has fired again.
        var left = game.Player.GetCurrentAmmunition();

        // Switched off the cooldown stands still.
        game.Weapon.isEnableGame = false;
        // For the gun this is 55 ticks, or 1.1 s, longer than its interval of 1 s. If the cooldown
        // ran on while switched off, the next aim would fire straight away and the frame count
        // would be 0.
        game.Ticks((int)(interval / 0.02f) + 5);
        game.Weapon.isEnableGame = true;

        // Frames of 0.03 s: the next shot comes on the first frame after more than the interval.
        var frames = 0;
        while (frames < 500)
        {
            Aim(game, 1f, 0f);
            if (game.Player.GetCurrentAmmunition() != left) break;
            game.Host.Step(0.03f);
            frames++;
        }
        // The gun needs 1 / 0.03 = 33.3 frames, so it fires after 34; the machine gun fires after
        // 17 and the bazooka after 67.
        Assert.Equal((int)MathF.Ceiling(interval / 0.03f), frames);
    }

    [Fact]
    public void The_players_gun_runs_dry_after_fifty_four_rounds()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.AddTarget(4f, 0.6f);

        // Two more attempts than there are rounds show that the count stops at 0. The 51 ticks
        // between them last 1.02 s, past the gun's interval, so a refused shot is due to the empty
        // magazine. They also outlast a bullet, so none of the earlier ones is left for the last
        // check to find.
        for (var shot = 0; shot < 56; shot++)
        {
            Aim(game, 1f, 0f);
            game.Ticks(51);
        }

        Assert.Equal(0, game.Player.GetCurrentAmmunition());
        Assert.Equal("0", game.AmmunitionText.Text);
        Aim(game, 1f, 0f);
        Assert.Equal(0, Bullets(game));
    }

    /// <summary>
    /// 50 plus 10 would be 60 and is held at 54, while 0 plus 20 stays 20. The returned flag says
    /// whether there was room before the refill, which is how a full weapon reports that nothing
    /// was taken.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 54, true)]
    [InlineData(54, 10, 54, false)]
    [InlineData(0, 20, 20, true)]
    public void A_refill_tops_up_to_the_full_magazine(int before, int refill, int after, bool wasNotFull)
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.Weapon.descAmmunition = before;
        Assert.Equal(wasNotFull, game.Weapon.RechargeAmmunition(refill));
        Assert.Equal(after, game.Weapon.GetCurrentAmmunition());
    }

    [Theory]
    [InlineData(GlobalEnvironment.idGunWeapon, 16f)]
    [InlineData(GlobalEnvironment.idMachineGunWeapon, 20f)]
    [InlineData(GlobalEnvironment.idBazookaWeapon, 30f)]
    public void A_shot_swings_the_weapon_by_half_the_recoil_the_whole_and_half_again(int model, float recoil)
    {
        var game = new CharacterWorld();
        game.StandOnGround(0f, model);
        game.AddTarget(4f, 0.6f);

        Aim(game, 1f, 0f);
        // The first reading is taken before any frame has run, so half the recoil must already be
        // applied by the shot itself.
        var swing = new List<float> { game.Weapon.Transform.Rotation };
        for (var i = 0; i < 4; i++)
        {
            game.Host.Step(1f / 60f);
            swing.Add(game.Weapon.Transform.Rotation);
        }

        // For the gun this reads 8, 16, 8, 8, 8: the weapon stays raised by half the recoil for as
        // long as the stick is held.
        float[] expected = [recoil / 2f, recoil, recoil / 2f, recoil / 2f, recoil / 2f];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], swing[i], 3);

        // The release puts the weapon back straight.
        game.Player.sendEventTouchShots(0f, 0f, 0f);
        Assert.Equal(0f, game.Weapon.Transform.Rotation);
    }

    [Theory]
    [InlineData(GlobalEnvironment.idBazookaWeapon, "RightCartridgeStand")]
    [InlineData(GlobalEnvironment.idGunWeapon, "LeftCartridgeStand")]
    public void Facing_left_the_bazooka_ejects_from_its_right_point_and_the_others_from_the_left(int model, string stand)
    {
        var game = new CharacterWorld();
        game.StandOnGround(0f, model);
        game.HoldMotion(-1f, 0f, 1);
        game.ReleaseMotion();
        game.Ticks(10);
        game.AddTarget(-4f, 0.6f);
        // Facing left the weapon is held at the stand mirrored about the character's middle.
        var hand = game.Character.FindChild("WeaponStand")!.Transform.Position.X;
        // Mirroring about the middle is twice the middle less the hand: with the middle at 1 and
        // the hand at 1.2, the weapon is held at 0.8.
        Assert.Equal(2f * game.Position.X - hand, game.Weapon.Transform.Position.X, 4);
        // The ejection point is read before the shot, since the push back and the swing both move
        // the weapon afterwards.
        var expected = game.Weapon.SceneObject.FindChild(stand)!.Transform.Position;
        var x = game.Position.X;
        game.Player.sendEventTouchShots(-R, 0f, R);
        Assert.Equal(x + 0.03f, game.Position.X, 5);

        // No tick has run since the shot, so the cartridge is still exactly where it was ejected.
        SceneObject? cartridge = null;
        foreach (var child in game.Tools.levelObjects!.Children)
            if (child.Name == GlobalEnvironment.idUniqueCartridgeWeapon) cartridge = child;

        Assert.NotNull(cartridge);
        Assert.Equal(expected.X, cartridge!.Transform.Position.X, 4);
        Assert.Equal(expected.Y, cartridge.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cartridge_is_thrown_backwards_and_up_from_the_way_the_shooter_faces(bool facingLeft)
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        if (facingLeft) game.HoldMotion(-1f, 0f, 1);
        game.ReleaseMotion();
        game.Ticks(10);
        game.AddTarget(facingLeft ? -4f : 4f, 0.6f);

        game.Player.sendEventTouchShots(facingLeft ? -R : R, 0f, R);
        // One tick has to pass before the throw shows up in the cartridge's velocity.
        game.Ticks(1);

        SceneObject? cartridge = null;
        foreach (var child in game.Tools.levelObjects!.Children)
            if (child.Name == GlobalEnvironment.idUniqueCartridgeWeapon) cartridge = child;
        var velocity = cartridge!.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(facingLeft, cartridge.GetComponent<Corvalen.Engine.Rendering.SpriteRenderer>()!.FlipX);
        // The throw goes against the facing: to the right when facing left, and to the left when
        // facing right.
        Assert.True(facingLeft ? velocity.X > 0f : velocity.X < 0f, $"thrown along x at {velocity.X}");
        Assert.True(velocity.Y > 0f, $"thrown along y at {velocity.Y}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    public void Bullet_speed_push_back_and_bob_do_not_depend_on_the_windows_pixels(int width, int height)
    {
        var game = new CharacterWorld(width, height);
        game.StandOnGround();
        // In the 4:3 window the view is 9.6 units wide, so the target has to stand within 4.8 of
        // its middle to be seen there as well.
        game.AddTarget(3f, 0.6f);
        var x = game.Position.X;

        Aim(game, 1f, 0f);
        Assert.Equal(x - 0.03f, game.Position.X, 5);
        game.Ticks(1);

        // A force of 18 per reference pixel of a 50-pixel stick for one step of 0.02 s on a body of mass 1.
        var bullet = game.World.FindWithTag(GlobalEnvironment.idBulletTag)!.GetComponent<RigidBody>()!;
        // With a stick radius of 50 this is 18 × 50 × 0.02 = 18 units a second, the same for every
        // window size.
        Assert.Equal(18f * R * 0.02f, bullet.Velocity.Length(), 2);

        var highest = 0f;
        // 200 ticks are 4 s, long enough for the bob to pass its peak, three steps of 0.02 above
        // rest.
        for (var i = 0; i < 200; i++)
        {
            game.Ticks(1);
            highest = MathF.Max(highest, game.Weapon.BobOffset);
        }
        Assert.Equal(0.06f, highest, 4);
    }

    [Fact]
    public void While_jumping_the_weapon_holds_still_at_the_hand_and_bobs_on_from_there_after_landing()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.Ticks(25);
        var kept = game.Weapon.BobOffset;
        // The offset must be above zero here, or a bob that was reset by the jump could not be
        // told from one that was kept.
        Assert.True(kept > 0f);

        game.HoldMotion(0f, 1f, 1);
        game.HoldMotion(0f, 0f, 10);
        var stand = game.Character.FindChild("WeaponStand")!.Transform.Position;
        // In the air the weapon sits at the hand without the offset, while BobOffset itself keeps
        // its value for later.
        Assert.Equal(stand.Y, game.Weapon.Transform.Position.Y, 4);
        Assert.Equal(kept, game.Weapon.BobOffset, 5);

        // Landed, the bob starts again upwards from the offset it kept.
        for (var i = 0; i < 200 && !game.Player.IsGrounded; i++) game.Ticks(1);
        Assert.True(game.Player.IsGrounded);
        // The wait lasts until the offset first changes, at most 20 ticks or 0.4 s. That first
        // change has to be a step up, so a kept 0.02 becomes 0.04 and does not start over from 0.
        var resumed = kept;
        for (var i = 0; i < 20 && resumed == kept; i++)
        {
            game.Ticks(1);
            resumed = game.Weapon.BobOffset;
        }
        Assert.Equal(kept + 0.02f, resumed, 5);
        // The hand is read again because the character has moved since the jump.
        stand = game.Character.FindChild("WeaponStand")!.Transform.Position;
        Assert.Equal(stand.Y + resumed, game.Weapon.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_dropped_weapon_falls_rests_on_a_platform_and_goes_a_second_later()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var weapon = game.Weapon.SceneObject;
        var height = weapon.Transform.Position.Y;

        game.Player.DeathPlayer();
        // Losing its rigid body is the sign that the weapon has come to rest, so the loop waits
        // for that, for 2 s at most.
        for (var i = 0; i < 100 && weapon.GetComponent<RigidBody>() is not null; i++) game.Ticks(1);

        Assert.Null(weapon.GetComponent<RigidBody>());
        Assert.True(weapon.Transform.Position.Y < height);
        Assert.True(SceneObject.Exists(weapon));
        // The second is counted from the landing: 51 ticks are 1.02 s, just past it.
        game.Ticks(51);
        Assert.False(SceneObject.Exists(weapon));
    }

    [Theory]
    [InlineData(GlobalEnvironment.idGunWeapon, false, "gun_shot")]
    [InlineData(GlobalEnvironment.idMachineGunWeapon, false, "machinegun_shot")]
    [InlineData(GlobalEnvironment.idBazookaWeapon, true, "bazooka_shot")]
    public void Each_model_sounds_its_own_shot_and_only_the_bazooka_shakes_the_camera(int model, bool shakes, string sound)
    {
        // The camera controller is asked for here because the shake is read from it.
        var game = new CharacterWorld(withCameraController: true);
        game.StandOnGround(0f, model);
        game.AddTarget(3f, 0.6f);

        Aim(game, 1f, 0f);

        Assert.Equal(1, Bullets(game));
        Assert.Equal(shakes, game.Camera!.isShakeCamera);
        // Exactly one sound may have played, and its whole name must match, so a second clip on
        // top of the shot would fail the test.
        Assert.Equal(sound, Assert.Single(game.Sound.Plays).Clip.Name);
    }

    [Fact]
    public void Aiming_every_frame_with_nothing_to_hit_allocates_nothing()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        // Thirty warm-up frames let one-off allocations, such as those made on first use, happen
        // before the counting starts.
        for (var i = 0; i < 30; i++)
        {
            Aim(game, 1f, 0.3f);
            game.Host.Step(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // The aim alternates between up-right and down-right, so both quadrants are measured
            // along with the frame itself.
            Aim(game, 1f, i % 2 == 0 ? 0.3f : -0.3f);
            game.Host.Step(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // No bullet may exist, which confirms that the frames measured were ones without a shot.
        Assert.Equal(0, Bullets(game));
    }
}
