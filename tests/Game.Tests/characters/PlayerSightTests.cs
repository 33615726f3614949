using System.Numerics;
using Corvalen.Scripts;
using Xunit;

namespace Corvalen.Game.Tests.Characters;

/// <summary>
/// The bots look for the player along rays against the player's layer, and the player's
/// controller answers them from its character's own colliders: every answer must be the one the
/// world's ray cast against that layer gives.
/// </summary>
public sealed class PlayerSightTests
{
    // Ray origins around a character standing at the origin, as bots' weapon stands would be.
    private static readonly Vector2[] origins = { new(-4f, 0.3f), new(3f, 0.3f), new(0.05f, 6f), new(-0.2f, -5f), new(0.1f, 0.4f) };

    // The bots' fan: level, slanted and nearly upright, both ways.
    private static readonly Vector2[] directions =
    {
        new(1f, 0f), new(-1f, 0f), new(1f, 0.125f), new(-1f, -0.25f), new(1f, 1f), new(-1f, 1f), new(1f, -1f),
        new(0.02f, 1f), new(-0.02f, -1f), new(0.02f, -1f),
    };

    public enum Pose { Standing, Crouching, Dead, Hidden }

    [Theory]
    [InlineData(Pose.Standing)]
    [InlineData(Pose.Crouching)]
    [InlineData(Pose.Dead)]
    [InlineData(Pose.Hidden)]
    public void The_character_is_seen_where_the_world_s_ray_cast_sees_it(Pose pose)
    {
        var game = new CharacterWorld(withSound: false);
        game.StandOnGround();
        switch (pose)
        {
            case Pose.Crouching: game.HoldMotion(0f, -1f, 2); break;
            case Pose.Dead: game.Player.DeathPlayer(); break;
            case Pose.Hidden: game.Player.ShowPlayer(false); break;
        }
        game.Ticks(1);
        var mask = 1 << game.World.Layers.IndexOf(GlobalEnvironment.idPlayerLayer);

        var seen = 0;
        foreach (var origin in origins)
        {
            foreach (var direction in directions)
            {
                var expected = game.World.Physics.RayCast(origin, direction, float.PositiveInfinity, mask);
                var found = game.Player.RayCastCharacter(origin, direction, mask, out var point);
                Assert.Equal(expected.Hit, found);
                if (!found) continue;
                Assert.Equal(expected.Point, point);
                seen++;
            }
        }
        if (pose is Pose.Standing or Pose.Crouching) Assert.InRange(seen, 6, origins.Length * directions.Length);
        else Assert.Equal(0, seen);
    }

    [Fact]
    public void A_ray_on_another_layer_or_without_a_character_sees_nothing()
    {
        var game = new CharacterWorld(withSound: false);
        Assert.False(game.Player.RayCastCharacter(new Vector2(-4f, 0.3f), Vector2.UnitX, ~0, out _));

        game.StandOnGround();
        var bots = 1 << game.World.Layers.IndexOf(GlobalEnvironment.idBotsLayer);
        Assert.False(game.Player.RayCastCharacter(new Vector2(-4f, 0.3f), Vector2.UnitX, bots, out _));
        Assert.True(game.Player.RayCastCharacter(new Vector2(-4f, 0.3f), Vector2.UnitX, ~bots, out _));
    }
}
