/*
 * Checks the character's movement against numbers worked out in the tests. Each test builds a
 * CharacterWorld, puts a character on the ground, in the air or against a block, and then drives
 * it with stick input and ticks. Speed, position and state flags are read back from the player's
 * controller. A stick event can change flags before any tick has run, while speed and position are
 * read after ticks, so the order of events and ticks is part of what is tested.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>The player's character's run, jump, double jump, crouch and ground test, tick by tick at 50 Hz.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class PlayerMotionTests
{
    /// <summary>
    /// The expected values are computed from these two, so they hold only while the simulation
    /// moves by the same gravity and tick. One tick of gravity takes 9.81 * 0.02 = 0.1962 off the
    /// vertical speed.
    /// </summary>
    private const float Gravity = 9.81f;
    private const float Tick = 0.02f;

    [Fact]
    public void On_the_ground_the_stick_reaches_top_speed_in_six_ticks_and_the_release_stops_in_six()
    {
        var game = new CharacterWorld();
        game.StandOnGround();

        var speeds = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            game.HoldMotion(1f, 0f, 1);
            speeds.Add(game.Player.Velocity.X);
        }
        game.ReleaseMotion();
        for (var i = 0; i < 7; i++)
        {
            game.Ticks(1);
            speeds.Add(game.Player.Velocity.X);
        }

        // Each held tick adds 1.5 until the cap: 7.5 + 1.5 would be 9, so the sixth value is 8.
        // Each released tick takes off 1.4, and the last one stops at 0 because 1 - 1.4 would turn
        // the character round.
        float[] expected = [1.5f, 3f, 4.5f, 6f, 7.5f, 8f, 8f, 6.6f, 5.2f, 3.8f, 2.4f, 1f, 0f, 0f];
        Assert.Equal(expected.Length, speeds.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], speeds[i], 4);
        Assert.True(game.Player.IsGrounded);
    }

    [Fact]
    public void In_the_air_the_stick_steers_by_point_six_a_tick_and_without_it_the_speed_holds()
    {
        var game = new CharacterWorld();
        game.CreatePlayer(0f, 3f);
        game.Ticks(1);

        // Three ticks of 0.6 make 1.8. On the ground the same three ticks would give 4.5.
        game.HoldMotion(1f, 0f, 3);
        Assert.Equal(1.8f, game.Player.Velocity.X, 4);
        Assert.False(game.Player.IsGrounded);

        game.ReleaseMotion();
        // Four released ticks on the ground would take off 5.6, so an unchanged 1.8 shows that no
        // braking applies in the air.
        game.Ticks(4);
        Assert.Equal(1.8f, game.Player.Velocity.X, 4);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_run_is_the_same_at_any_frame_rate(int framesPerSecond)
    {
        var game = new CharacterWorld();
        game.StandOnGround(-4f);
        var start = game.Position.X;

        // Half a second: 25 ticks whatever the frame rate.
        game.HoldMotion(1f, 0f, framesPerSecond / 2, 1f / framesPerSecond);

        Assert.Equal(8f, game.Player.Velocity.X, 4);
        // Six ticks of 1.5, 3, 4.5, 6, 7.5 and 8, then 8 a tick: 3.15 world units in 25 ticks.
        var expected = (1.5f + 3f + 4.5f + 6f + 7.5f + 8f + 19 * 8f) * Tick;
        // The sum is 182.5, and times 0.02 it gives 3.65. The lower bound allows one tick less, 8
        // * 0.02 = 0.16, because 25 / 2 is 12 whole frames of 0.04 s, which is 0.48 s or 24 ticks.
        // The other two rates give exactly half a second.
        Assert.InRange(game.Position.X - start, expected - 8f * Tick - 1e-3f, expected + 1e-3f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Jump_and_double_jump_start_at_the_speeds_for_the_full_and_the_half_height(int width, int height)
    {
        var game = new CharacterWorld(width, height);
        game.StandOnGround();
        // The height grows with the screen's aspect ratio: 1280 x 720 gives 3 * 1.125 = 3.375, and
        // 1024 x 768 gives 2.25 * 1.125 = 2.53125.
        var jumpHeight = (float)width / height * 3f / (1280f / 720f) * 1.125f;
        Assert.Equal(jumpHeight, game.Player.JumpHeight, 5);

        game.HoldMotion(0f, 1f, 1);
        // The tick that jumps also adds its gravity step.
        Assert.Equal(MathF.Sqrt(2f * jumpHeight * Gravity) - Gravity * Tick, game.Player.Velocity.Y, 3);

        // Drop the stick below half and push it up again on the way up: the double jump is armed.
        game.HoldMotion(0f, 0f, 1);
        game.HoldMotion(0f, 1f, 1);
        Assert.True(game.Player.IsDoubleJumpArmed);

        var peak = float.NegativeInfinity;
        // Every pass overwrites the value, so after the loop it holds the speed from the very tick
        // that used up the armed jump. For a height of 3.375 that is about 5.75 - 0.20 = 5.56.
        for (var i = 0; i < 60 && game.Player.IsDoubleJumpArmed; i++)
        {
            game.Ticks(1);
            peak = game.Player.Velocity.Y;
        }
        Assert.False(game.Player.IsDoubleJumpArmed);
        Assert.Equal(MathF.Sqrt(jumpHeight * Gravity) - Gravity * Tick, peak, 3);
    }

    [Theory]
    [InlineData(false, 0)]   // the stick held up through the flight: the latch stays set
    [InlineData(true, 1)]    // dropped below half and pushed up again before the apex
    public void The_jump_latch_lets_a_held_stick_jump_once(bool dropAndPushAgain, int expectedLifts)
    {
        var game = new CharacterWorld();
        game.StandOnGround();

        game.HoldMotion(0f, 1f, 3);
        if (dropAndPushAgain)
        {
            // 0.2 is below half the radius and frees the latch, so the next push counts as a new
            // one and arms the double jump.
            game.HoldMotion(0f, 0.2f, 1);
            game.HoldMotion(0f, 1f, 1);
        }

        var lifts = 0;
        var previous = game.Player.Velocity.Y;
        for (var i = 0; i < 150 && !game.Player.IsGrounded; i++)
        {
            game.HoldMotion(0f, 1f, 1);
            // Gravity lowers the vertical speed from tick to tick in flight, so a higher value
            // than before means that something lifted the character.
            if (game.Player.Velocity.Y > previous) lifts++;
            previous = game.Player.Velocity.Y;
        }
        Assert.True(game.Player.IsGrounded);
        Assert.Equal(expectedLifts, lifts);
    }

    [Fact]
    public void A_double_jump_armed_on_the_way_down_waits_through_the_landing_for_the_next_apex()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.HoldMotion(0f, 1f, 1);
        game.HoldMotion(0f, 0f, 1);
        // The waits in these tests are bounded by a tick count and followed by an assertion, so a
        // phase that never comes fails the test and does not hang it.
        for (var i = 0; i < 100 && !game.Player.IsPlayerFalling(); i++) game.Ticks(1);
        Assert.True(game.Player.IsPlayerFalling());

        // The push arms the double jump while falling. Letting the stick go straight afterwards
        // frees the latch, which the push after the landing needs in order to start a jump.
        game.HoldMotion(0f, 1f, 1);
        game.HoldMotion(0f, 0f, 1);
        Assert.True(game.Player.IsDoubleJumpArmed);
        for (var i = 0; i < 150 && !game.Player.IsGrounded; i++)
        {
            Assert.True(game.Player.Velocity.Y < 0f, "no lift in the phase it was armed in");
            game.Ticks(1);
        }
        // Five ticks at rest show that standing on the ground does not use up the armed jump.
        game.Ticks(5);
        Assert.True(game.Player.IsGrounded);
        Assert.True(game.Player.IsDoubleJumpArmed);

        // The next jump lifts again at its apex with the speed for half the height.
        game.HoldMotion(0f, 1f, 1);
        game.HoldMotion(0f, 0f, 1);
        var lift = float.NaN;
        // Ends on the tick that clears the flag, so the value kept is the speed right after the
        // lift. The character must still be in the air then, which rules out the landing as the
        // cause.
        for (var i = 0; i < 100 && game.Player.IsDoubleJumpArmed; i++)
        {
            game.Ticks(1);
            lift = game.Player.Velocity.Y;
        }
        Assert.False(game.Player.IsDoubleJumpArmed);
        Assert.False(game.Player.IsGrounded);
        Assert.Equal(MathF.Sqrt(game.Player.JumpHeight * Gravity) - Gravity * Tick, lift, 3);
    }

    /// <summary>
    /// All three events come before any tick, so the first jump is still waiting when the second up
    /// arrives. The middle event, 10 of 50, is below half and clears the latch, which makes a
    /// wrongly accepted second up visible as a latch set again.
    /// </summary>
    [Fact]
    public void A_second_up_while_a_jump_is_pending_changes_nothing()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.Player.sendEventTouchMotion(0f, 50f, 50f);
        game.Player.sendEventTouchMotion(0f, 10f, 50f);
        Assert.False(game.Player.IsJumpLatched);
        game.Player.sendEventTouchMotion(0f, 50f, 50f);

        Assert.True(game.Player.IsJumpPending);
        // The second up is not taken: it neither sets the latch again nor arms a double jump.
        Assert.False(game.Player.IsJumpLatched);
        Assert.False(game.Player.IsDoubleJumpArmed);
    }

    /// <summary>
    /// The block is 1.6 by 0.32 around its offset. At (0, -0.16) its top is level with the feet at
    /// 0. At (0.9, 0.1) its left edge is at 0.1 and it reaches from -0.06 to 0.26, so it stands
    /// beside the feet.
    /// </summary>
    public static TheoryData<string, float, float, bool> Contacts => new()
    {
        // tag of what is under or beside the character, its offset from the feet, grounded afterwards
        { GlobalEnvironment.idPlatformTag, 0f, -0.16f, true },
        { "Untagged", 0f, -0.16f, false },
        { GlobalEnvironment.idPlatformTag, 0.9f, 0.1f, false },   // a wall-like side contact
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Only_a_platform_below_grounds_the_character_but_anything_else_pushes_it_out(string tag, float dx, float dy, bool grounded)
    {
        var game = new CharacterWorld();
        var block = game.World.CreateObject("Block");
        block.Tag = tag;
        block.Transform.Position = new Vector3(dx, dy, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector2(1.6f, 0.32f);
        game.CreatePlayer(0f, 0f);

        game.Ticks(3);

        Assert.Equal(grounded, game.Player.IsGrounded);
        var body = game.Character.GetComponent<BoxCollider>()!;
        // Checked for every row, because pushing out and grounding are separate results: a block
        // that does not ground the character must still not overlap it.
        Assert.False(game.World.Physics.Distance(block.GetComponent<BoxCollider>()!, body).IsOverlapped);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(3.25f, -1.5f, 1f)]
    [InlineData(-2f, 4.1f, 2.5f)]
    public void Under_level_objects_moved_and_scaled_the_character_lands_on_the_platform_below(float x, float y, float scale)
    {
        var game = new CharacterWorld();
        // The expected landing position is the same for each row, so neither the shift nor the
        // scale of the parent may leak into the collision test.
        game.Tools.levelObjects!.Transform.Position = new Vector3(x, y, 0f);
        game.Tools.levelObjects.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var platform = game.AddPlatform(0f, -0.16f);
        game.CreatePlayer(0f, 0.4f);

        // Twenty ticks of free fall would cover 9.81 * 0.0004 * 210, about 0.82, which is twice
        // the drop of 0.4, so the character has had time to land.
        game.Ticks(20);

        Assert.True(game.Player.IsGrounded);
        Assert.Equal(0f, game.Position.X, 4);
        Assert.InRange(game.Position.Y, -0.05f, 0.05f);
        Assert.False(game.World.Physics.Distance(platform.GetComponent<BoxCollider>()!, game.Character.GetComponent<BoxCollider>()!).IsOverlapped);
    }

    /// <summary>
    /// The first five rows carry the platform tag, which would ground the character, so they show
    /// that the name wins over the tag. The last four have an ordinary name and are skipped by tag
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(GlobalEnvironment.idUniqueCartridgeWeapon, GlobalEnvironment.idPlatformTag)]
    [InlineData(GlobalEnvironment.idUniqueHeadTrigger, GlobalEnvironment.idPlatformTag)]
    [InlineData(GlobalEnvironment.idUniqueGunChange, GlobalEnvironment.idPlatformTag)]
    [InlineData(GlobalEnvironment.idUniqueMachineGunChange, GlobalEnvironment.idPlatformTag)]
    [InlineData(GlobalEnvironment.idUniqueBazookaChange, GlobalEnvironment.idPlatformTag)]
    [InlineData("Block", GlobalEnvironment.idBotTag)]
    [InlineData("Block", GlobalEnvironment.idBloodTag)]
    [InlineData("Block", GlobalEnvironment.idMainCameraTag)]
    [InlineData("Block", GlobalEnvironment.idWeaponTag)]
    public void What_the_overlap_test_skips_neither_pushes_nor_grounds_the_character(string name, string tag)
    {
        var game = new CharacterWorld();
        var block = game.World.CreateObject(name);
        block.Tag = tag;
        // With its height of 0.32 the block reaches from -0.21 to 0.11, so it overlaps the feet
        // from the start and would act at once if it counted.
        block.Transform.Position = new Vector3(0f, -0.05f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector2(1.6f, 0.32f);
        game.CreatePlayer(0f, 0f);

        game.Ticks(5);

        Assert.False(game.Player.IsGrounded);
        Assert.Equal(0f, game.Position.X, 5);
        // Undisturbed fall over five ticks: 1 + 2 + ... + 5 = 15 steps of 9.81 * 0.02 * 0.02,
        // about 0.059 down. A push would change this or the X above.
        Assert.Equal(-Gravity * Tick * Tick * 15f, game.Position.Y, 4);
    }

    [Fact]
    public void A_rising_character_is_never_grounded_by_a_platform_it_passes()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.AddPlatform(0f, 0.5f);

        game.HoldMotion(0f, 1f, 1);
        game.Ticks(1);

        // Proves that the character is still rising, the state in which contact with a platform
        // must not ground it.
        Assert.True(game.Player.Velocity.Y > 0f);
        Assert.False(game.Player.IsGrounded);
    }

    [Fact]
    public void The_characters_own_colliders_never_push_it()
    {
        var game = new CharacterWorld();
        game.CreatePlayer(0f, 3f);
        // A sensor of its own right at its feet, inside the box the overlap test looks through.
        var feet = game.World.CreateObject("Feet", game.Character);
        // Set slightly to one side so that a push from this collider would show up as a change in
        // X.
        feet.Transform.LocalPosition = new Vector3(0.05f, 0f, 0f);
        feet.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.1f);

        game.Ticks(5);

        Assert.Equal(0f, game.Position.X, 5);
        // Free fall: 0.02 * 9.81 * 0.02 * (1 + 2 + ... + 5) below the start.
        Assert.Equal(3f - Gravity * Tick * Tick * 15f, game.Position.Y, 4);
    }

    /// <summary>
    /// Heights on both sides of zero show that the drop comes from the distance between stand and
    /// character, not from either height by itself.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(-0.2f)]   // the stand above 0, the character below it
    [InlineData(-3f)]
    public void The_crouch_drop_is_half_the_stands_height_wherever_the_character_is(float y)
    {
        var game = new CharacterWorld();
        game.CreatePlayer(0f, y);
        var stand = game.Character.FindChild("WeaponStand")!.Transform.Position.Y;
        Assert.Equal((stand - y) * 0.5f, game.Player.CrouchOffset.Y, 5);
        Assert.True(game.Player.CrouchOffset.Y > 0.2f);
    }

    [Theory]
    [InlineData(-26f, true)]
    [InlineData(-25f, false)]   // exactly minus half the radius
    public void A_stick_below_minus_half_the_radius_crouches_and_drops_the_head(float y, bool crouches)
    {
        var game = new CharacterWorld();
        game.StandOnGround();

        game.Player.sendEventTouchMotion(0f, y, 50f);

        Assert.Equal(crouches, game.Player.IsCrouching);
        // Crouching switches off both the circle collider and the head trigger, and the release
        // must bring the trigger back.
        Assert.Equal(!crouches, game.Character.GetComponent<CircleCollider>()!.Enabled);
        Assert.Equal(!crouches, game.Character.FindChild(GlobalEnvironment.idUniqueHeadTrigger)!.ActiveSelf);

        game.ReleaseMotion();
        Assert.False(game.Player.IsCrouching);
        Assert.True(game.Character.FindChild(GlobalEnvironment.idUniqueHeadTrigger)!.ActiveSelf);
    }

    /// <summary>
    /// Both ignored events carry a full up, which would otherwise leave a jump pending, so the one
    /// assertion at the end covers them both. The first has a bad X only, so the whole event must
    /// be dropped, not just that axis.
    /// </summary>
    [Fact]
    public void Input_is_ignored_while_switched_off_and_when_it_is_not_a_number()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.Player.sendEventTouchMotion(float.NaN, 50f, 50f);
        game.Player.EnableGame(false);
        game.Player.sendEventTouchMotion(0f, 50f, 50f);
        Assert.False(game.Player.IsJumpPending);
    }

    [Fact]
    public void Running_and_standing_allocate_nothing_from_tick_to_tick()
    {
        var game = new CharacterWorld();
        game.StandOnGround(-6f);
        // The platforms start at -4 and lie 3.8 apart up to 22.6. The 150 frames last 2.5 s, at
        // most 20 units at top speed from -6, so the run ends before the last platform.
        for (var i = 0; i < 8; i++) game.AddPlatform(-4f + i * 3.8f, -0.16f);
        // These 30 frames come before the first reading so that one-time allocations are not
        // counted.
        game.HoldMotion(1f, 0f, 30, 1f / 60f);

        // A byte count, not a timing: a run and a bobbing weapon make no garbage once under way.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.HoldMotion(1f, 0f, 120, 1f / 60f);
        Assert.True(game.Player.IsGrounded);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
