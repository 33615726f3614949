/*
 * Checks how the game controller builds a level and takes it away again. LoadLevel creates the
 * background, the base level and the first level template, in that order, under the layout tools'
 * level objects, and resets the match's time, texts and kill count. RemoveLevel goes by tag
 * instead, so it reaches active objects anywhere in the scene. Tests step the host once after a
 * removal before asking whether objects still exist.
 */
using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

public sealed class GameControllerLevelTests
{
    [Fact]
    public void Loading_clones_background_base_level_and_level_at_the_origin_under_the_level_objects()
    {
        var fixture = new FlowFixture();

        fixture.Game.LoadLevel();

        var clones = fixture.LevelClones;
        Assert.Equal(new[] { "Background(Clone)", "BaseLevel(Clone)", "Level(Clone)" }, clones.Select(c => c.Name));
        // The background and level templates stand at (4, 2, 0) and (-3, 1, 0), so the authored
        // position is dropped on loading while the rotation, 15 for the level, is kept.
        Assert.All(clones, c => Assert.Equal(Vector3.Zero, c.Transform.Position));
        Assert.All(clones, c => Assert.Equal(GlobalEnvironment.idLevelTag, c.Tag));
        // Each keeps its template's own rotation.
        Assert.Equal(new[] { 0f, 0f, 15f }, clones.Select(c => c.Transform.Rotation));
        Assert.NotNull(clones[2].GetComponent<LevelProperties>());
    }

    [Fact]
    public void Loading_resets_the_match_texts_and_the_kill_count_but_not_the_coins()
    {
        var fixture = new FlowFixture();
        fixture.StartMatch();
        fixture.Game.UpdateKillsBots(true);
        fixture.Game.UpdateKillsBots(true);
        // Written by hand, so that the zeros below prove that loading writes these two texts.
        fixture.AmmunitionText.Text = "12";
        fixture.DeathText.Text = "3";

        fixture.StartMatch();

        Assert.Equal(0, fixture.Game.GetKillsBots());
        Assert.Equal("0", fixture.KillText.Text);
        Assert.Equal("0", fixture.AmmunitionText.Text);
        Assert.Equal("0", fixture.DeathText.Text);
        Assert.Equal(2, fixture.World.Settings.GetInt(GlobalEnvironment.idScore, 0));
        Assert.Equal(fixture.Game.GetInitTime(), fixture.Game.GetCurrentTime());
    }

    /// <summary>
    /// Each row names the template to take away and lists the clones that must still appear, in
    /// creation order.
    /// </summary>
    public static TheoryData<string, string[]> MissingTemplates() => new()
    {
        { "background", new[] { "BaseLevel(Clone)", "Level(Clone)" } },
        // Without a base level there is no level at all.
        { "base", new[] { "Background(Clone)" } },
        { "levels", new[] { "Background(Clone)", "BaseLevel(Clone)" } },
        { "first level", new[] { "Background(Clone)", "BaseLevel(Clone)" } },
    };

    [Theory]
    [MemberData(nameof(MissingTemplates))]
    public void Missing_templates_are_skipped(string missing, string[] created)
    {
        var fixture = new FlowFixture();
        switch (missing)
        {
            case "background": fixture.Game.backgroundLevelPrefab = null; break;
            case "base": fixture.Game.baseLevelPrefab = null; break;
            case "levels": fixture.Game.allLevelPrefab.Clear(); break;
            // The list keeps its entry but the entry is null, which must be skipped just like an
            // empty list.
            default: fixture.Game.allLevelPrefab[0] = null; break;
        }

        fixture.StartMatch();
        fixture.Host.Step();

        Assert.Equal(created, fixture.LevelClones.Select(c => c.Name));
        // The countdown does not depend on the level's parts: its first counting frame shows the
        // full time in each case.
        Assert.Equal("2:00", fixture.TimeText.Text);
    }

    [Fact]
    public void Only_the_first_level_template_is_played()
    {
        var fixture = new FlowFixture();
        fixture.Game.allLevelPrefab.Add(SceneObject.CreateTemplate("SecondLevel"));

        fixture.Game.LoadLevel();

        Assert.DoesNotContain(fixture.LevelClones, c => c.Name == "SecondLevel(Clone)");
    }

    [Theory]
    [InlineData("Level")]
    [InlineData("ChangeWeapon")]
    [InlineData("ShowWeapons")]
    [InlineData("Bot")]
    [InlineData("Weapon")]
    public void Removing_the_level_removes_every_shown_object_of_a_match_tag(string tag)
    {
        var fixture = new FlowFixture();
        var shown = fixture.World.CreateObject("Shown");
        shown.Tag = tag;
        // Carries no match tag of its own and has to go because its parent goes.
        var child = fixture.World.CreateObject("Child", shown);
        var hidden = fixture.World.CreateObject("Hidden");
        hidden.Tag = tag;
        // Inactive objects are passed over by the removal, even when they carry a match tag.
        hidden.SetActive(false);
        var other = fixture.World.CreateObject("Platform");
        other.Tag = GlobalEnvironment.idPlatformTag;

        fixture.Game.RemoveLevel();
        fixture.Host.Step();

        Assert.False(SceneObject.Exists(shown));
        Assert.False(SceneObject.Exists(child));
        Assert.True(SceneObject.Exists(hidden));
        Assert.True(SceneObject.Exists(other));
    }

    [Fact]
    public void Removing_a_loaded_level_takes_all_three_parts_and_everything_beneath()
    {
        var fixture = new FlowFixture();
        fixture.Game.LoadLevel();
        // Clones and pieces are collected before the removal, since afterwards they can no longer
        // be reached through the level objects.
        var clones = fixture.LevelClones;
        // The pieces carry the platform tag, which RemoveLevel does not look for, so they vanish
        // only along with their parents.
        var pieces = clones.SelectMany(c => c.Children).ToArray();

        fixture.Game.RemoveLevel();
        fixture.Host.Step();

        Assert.All(clones.Concat(pieces), o => Assert.False(SceneObject.Exists(o)));
        // The container itself must survive, as the next load puts its clones under it.
        Assert.True(SceneObject.Exists(fixture.Tools.levelObjects));
        Assert.Empty(fixture.Tools.levelObjects!.Children);
    }

    [Fact]
    public void Removing_with_nothing_loaded_removes_nothing()
    {
        var fixture = new FlowFixture();
        // A copy of the scene's roots, among them the camera, the menus and the controllers, taken
        // before the call so that a missing one is noticed.
        var before = fixture.World.Scene.Roots.ToArray();

        fixture.Game.RemoveLevel();
        fixture.Host.Step();

        Assert.All(before, o => Assert.True(SceneObject.Exists(o)));
    }

    /// <summary>
    /// RemoveLevel leaves play switched on, so the time keeps falling; callers that want it to
    /// stand still call EnableGame(false) as well.
    /// </summary>
    [Fact]
    public void Removing_the_level_stops_the_final_time_routine_but_not_the_countdown()
    {
        var fixture = new FlowFixture(counterTime: 5f);
        fixture.StartMatch();
        fixture.Host.Step();
        Assert.True(fixture.IsFinalTimeRunning);

        fixture.Game.RemoveLevel();
        var before = fixture.Game.GetCurrentTime();
        // This frame counts with less than 11 s left and still must not start the routine again;
        // that takes another load.
        fixture.Host.Step();

        Assert.False(fixture.IsFinalTimeRunning);
        Assert.True(fixture.Game.GetCurrentTime() < before);
    }
}
