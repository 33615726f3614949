/*
 * Feeds a lost-focus flag through the input of a headless match and checks the menus, the clock
 * and the joysticks afterwards. Hold puts the joysticks into a dragged state by touch or by mouse,
 * one frame per call. Each test sets the flag for a single frame and clears it, then looks for a
 * pause during play and for no change on the main menu or after the match.
 */
using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Game.Tests.Flow;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The window losing the focus: a match in play pauses and lets go of everything held; the menus do not change.</summary>
public sealed class FocusLossTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_focus_in_a_match_pauses_it_as_Escape_does_and_drops_every_held_joystick(bool byTouch)
    {
        var match = new MatchWorld(tutorialPlayed: true);
        var ui = match.World.Find(GlobalEnvironment.idUIController)!;
        var menus = ui.GetComponent<UIController>()!;
        var joysticks = ui.GetComponent<UIInputGame>()!;
        var input = match.Host.Input;

        // Run right and aim, held, as a player does.
        Vector2 motion = new(200, 300), shots = new(1000, 300);
        Hold(match, byTouch, TouchPhase.Began, motion, shots);
        // A press alone does not pull a joystick, so a second frame moves both points 40 pixels.
        // The checks after it make sure there is something held to drop.
        Hold(match, byTouch, TouchPhase.Moved, motion + new Vector2(40, 0), shots + new Vector2(0, 40));
        Assert.NotEqual(Vector3.Zero, joysticks.lastMotionTriple);
        if (byTouch) Assert.NotEqual(Vector3.Zero, joysticks.lastShotsTriple);

        // The frame that reports the loss carries no touches or mouse state, only the flag.
        input.Clear();
        input.FocusLost = true;
        match.Host.Step();
        input.Clear();

        Assert.True(menus.pauseMenu!.ActiveSelf);
        // The level menu stays shown beneath the pause menu, as in any other pause.
        Assert.True(menus.levelMenu!.ActiveSelf);
        Assert.Equal(0f, match.World.Clock.TimeScale);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (joysticks.lastMotionTriple, joysticks.lastShotsTriple));

        // Nothing resumes by itself, however long the window stays in the background.
        match.Host.RunFor(3f);
        Assert.True(menus.pauseMenu.ActiveSelf);
        Assert.Equal(0f, match.World.Clock.TimeScale);

        // A second loss while paused changes nothing either.
        input.FocusLost = true;
        match.Host.Step();
        input.Clear();
        Assert.True(menus.pauseMenu.ActiveSelf);
        // The loss must not act as a toggle: the pause menu stays open and the match is not ended
        // by it.
        Assert.False(menus.gameOverMenu!.ActiveSelf);
    }

    [Fact]
    public void Losing_focus_on_the_menus_or_after_the_match_changes_nothing()
    {
        var match = new MatchWorld(tutorialPlayed: true, play: false);
        var menus = match.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;
        var input = match.Host.Input;

        input.FocusLost = true;
        match.Host.Step();
        input.Clear();
        Assert.True(menus.mainMenu!.ActiveSelf);
        // Escape on the main menu opens the quit menu, so this separates losing focus from
        // pressing Escape.
        Assert.False(menus.quitMenu!.ActiveSelf);
        Assert.False(menus.pauseMenu!.ActiveSelf);

        match.Play();
        // Leaves 0.05 s on the countdown, so the 0.2 s run that follows is enough to end the
        // match.
        match.Game.SetDownTime(0.05f);
        match.Host.RunFor(0.2f);
        Assert.True(menus.gameOverMenu!.ActiveSelf);
        input.FocusLost = true;
        match.Host.Step();
        input.Clear();
        Assert.False(menus.pauseMenu.ActiveSelf);
        Assert.True(menus.gameOverMenu.ActiveSelf);
    }

    /// <summary>
    /// Replaces the whole input state and steps one frame, so a drag takes one call with Began and
    /// then one with Moved. Nothing is cleared afterwards; the caller does that.
    /// </summary>
    private static void Hold(MatchWorld match, bool byTouch, TouchPhase phase, Vector2 motion, Vector2 shots)
    {
        var input = match.Host.Input;
        input.Clear();
        if (byTouch)
        {
            // The ids 1 and 2 are the same on every call, which makes the Moved points continue
            // the touches that Began.
            input.AddTouch(new TouchPoint(1, phase, motion));
            input.AddTouch(new TouchPoint(2, phase, shots));
        }
        else
        {
            // One mouse drives one joystick at a time: the motion side.
            input.MousePressed = phase == TouchPhase.Began;
            input.MouseHeld = true;
            // The shots point is not used with the mouse, which is why the caller checks the shots
            // joystick only for touch.
            input.PointerPosition = phase == TouchPhase.Began ? motion : motion + new Vector2(40, 0);
        }
        match.Host.Step();
    }
}
