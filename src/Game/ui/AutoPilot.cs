using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// A stand-in player for soak runs and measurements: it fills the frame's input as a player's
/// fingers would, so everything it does goes through the menus and the two joysticks. On the
/// main menu (and the privacy notice) it presses the button that leads to a match; in a match
/// it runs toward the nearest bot, jumps at the platforms and whenever it is stuck, and holds
/// the shots joystick toward that bot while the weapon's ray sees one. With no bot on the level
/// it runs from wall to wall and jumps. Everything it needs is found once and kept; a frame
/// allocates nothing.
/// </summary>
public sealed class AutoPilot
{
    // The two fingers, one per joystick.
    private const int idFingerMotion = 1;
    private const int idFingerShots = 2;

    // Where the fingers go down, as fractions of the screen: low in each half, clear of the buttons.
    private const float fingerHomeX = 0.15f;
    private const float fingerHomeY = 0.3f;

    // How far the fingers drag, in screen pixels: past any ring's rim, so the triples are full.
    private const float dragPixels = 120f;

    // How near across (world units) the pilot closes in on a bot before it stands and fires.
    private const float standOffX = 2f;

    // How far above a bot's feet (world units) the pilot aims.
    private const float aimAboveFeet = 0.6f;

    // Higher than this above the character (world units) is a platform worth jumping for.
    private const float jumpForHeight = 1f;

    // How near the outermost walls (world units) the patrol turns round.
    private const float wallMargin = 2.5f;

    // Frames the jump stays pushed, and frames before the next one may start.
    private const int jumpFrames = 8;
    private const int jumpPauseFrames = 40;

    // Frames of running with less progress than this (world units) before the pilot counts as stuck.
    private const int stuckFrames = 20;
    private const float stuckDistance = 0.05f;

    private readonly World objWorld;
    private readonly List<SceneObject> listFound = new();
    private UIController? objUIController;
    private PlayerController? objPlayerController;
    private UIButton? objPlayButton;
    private UIButton? objAcceptButton;
    private UIButton? objReloadButton;
    private bool isMouseDown;
    private bool isMotionDown;
    private bool isShotsDown;
    private Vector2 positionMotion;
    private Vector2 positionShots;
    private float directionPatrol = 1f;
    private int countJumpFrames;
    private int countJumpPause;
    private int countStuck;
    private float lastX;

    public AutoPilot(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        objWorld = world;
    }

    /// <summary>Whether the game-over menu's Reload is pressed for the next match; when false the pilot waits there.</summary>
    public bool isPlayAgain = true;

    /// <summary>Refills <paramref name="input"/> with this frame's presses and drags.</summary>
    public void Fill(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.Clear();
        FindControllers();
        if (objUIController is null) return;

        if (IsShown(objUIController.gdprMenu)) Click(input, objAcceptButton);
        else if (IsShown(objUIController.mainMenu) && !IsShown(objUIController.quitMenu)) Click(input, objPlayButton);
        else if (IsShown(objUIController.gameOverMenu) && isPlayAgain) Click(input, objReloadButton);
        else if (isMouseDown) Click(input, null);

        var character = objPlayerController?.Character;
        var inPlay = IsShown(objUIController.levelMenu) && !IsShown(objUIController.pauseMenu)
                     && !IsShown(objUIController.gameOverMenu) && SceneObject.Exists(character) && character!.ActiveInHierarchy;
        if (!inPlay)
        {
            Lift(input);
            return;
        }
        Steer(input, character!);
    }

    private void FindControllers()
    {
        if (SceneObject.Exists(objUIController)) return;
        objUIController = objWorld.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>();
        objPlayerController = objWorld.Find(GlobalEnvironment.idGameController)?.GetComponent<PlayerController>();
        if (objUIController is null) return;
        objPlayButton = FindButton(objUIController.mainMenu, GlobalEnvironment.idPlayButtonMainMenu);
        objAcceptButton = FindButton(objUIController.gdprMenu, "AcceptButton");
        objReloadButton = FindButton(objUIController.gameOverMenu, GlobalEnvironment.idReloadButtonGameOverMenu);
    }

    private static UIButton? FindButton(SceneObject? menu, string name)
    {
        if (!SceneObject.Exists(menu)) return null;
        foreach (var button in menu!.GetComponentsInChildren<UIButton>(includeInactive: true))
            if (button.SceneObject.Name == name) return button;
        return null;
    }

    private static bool IsShown(SceneObject? menu) => SceneObject.Exists(menu) && menu!.ActiveInHierarchy;

    /// <summary>A click is two frames: down on the button, then up; a null button just lets go.</summary>
    private void Click(InputSnapshot input, UIButton? button)
    {
        if (isMouseDown)
        {
            input.MouseReleased = true;
            isMouseDown = false;
            return;
        }
        if (button?.Rect is not { } rect) return;
        input.PointerPosition = rect.ScreenRect.Center;
        input.MousePressed = true;
        input.MouseHeld = true;
        isMouseDown = true;
    }

    private void Steer(InputSnapshot input, SceneObject character)
    {
        var position = Flat(character.Transform.Position);
        var target = NearestBot(position);
        var weapon = objPlayerController?.Weapon;

        float run;
        if (target is { } bot)
        {
            // Close in to firing range, then stand, turned toward the bot: a weapon fires only
            // to the side its character faces.
            var toward = MathF.Sign(bot.X - position.X);
            var facingLeft = SceneObject.Exists(weapon) && weapon!.flipStatusPlayer;
            if (MathF.Abs(bot.X - position.X) > standOffX) run = toward;
            else if (toward != 0f && (toward < 0f) != facingLeft) run = toward;
            else run = 0f;
        }
        else
        {
            run = Patrol(position.X);
        }

        // Stuck against a wall or a step: jump, and on patrol turn round too.
        if (run != 0f && MathF.Abs(position.X - lastX) < stuckDistance) countStuck++;
        else countStuck = 0;
        lastX = position.X;
        var stuck = countStuck >= stuckFrames;
        if (stuck)
        {
            countStuck = 0;
            if (target is null) directionPatrol = -directionPatrol;
        }

        if (countJumpPause > 0) countJumpPause--;
        var wantJump = stuck || (target is { } high && high.Y - position.Y > jumpForHeight) || (target is null && PlatformAhead(position, run));
        if (countJumpFrames == 0 && countJumpPause == 0 && wantJump)
        {
            countJumpFrames = jumpFrames;
            countJumpPause = jumpPauseFrames;
        }
        var up = 0f;
        if (countJumpFrames > 0)
        {
            countJumpFrames--;
            up = 1f;
        }

        var motion = new Vector2(run, up);
        if (motion == Vector2.Zero) ReleaseMotion(input);
        else HoldMotion(input, Vector2.Normalize(motion));

        // Aimed at the nearest bot and held, as a player holds the trigger: the weapon itself fires
        // only when its ray sees an enemy. The pilot asks the physics nothing: a query between
        // frames brings the solver up to date sooner than the frame itself would, which can change
        // what follows, and a replay of the recorded input has no pilot to ask it.
        if (target is { } aim && SceneObject.Exists(weapon))
        {
            var from = Flat(weapon!.Transform.Position);
            // At the body's middle, not its feet, where the character's position is.
            var direction = aim + new Vector2(0f, aimAboveFeet) - from;
            if (direction != Vector2.Zero)
            {
                HoldShots(input, Vector2.Normalize(direction));
                return;
            }
        }
        ReleaseShots(input);
    }

    /// <summary>
    /// The running direction with no bot to chase: on until the level's outermost wall is near,
    /// then back, since the walls at the ends take a life.
    /// </summary>
    private float Patrol(float x)
    {
        float left = float.MaxValue, right = float.MinValue;
        listFound.Clear();
        objWorld.FindAllWithTag(GlobalEnvironment.idLevelTag, listFound);
        foreach (var found in listFound)
        {
            var level = found.GetComponent<B00Level>();
            if (level is null) continue;
            foreach (var wall in level.wallLevel)
            {
                if (!SceneObject.Exists(wall)) continue;
                var wallX = wall!.Transform.Position.X;
                left = MathF.Min(left, wallX);
                right = MathF.Max(right, wallX);
            }
        }
        listFound.Clear();
        if (left < right)
        {
            if (x < left + wallMargin) directionPatrol = 1f;
            else if (x > right - wallMargin) directionPatrol = -1f;
        }
        return directionPatrol;
    }

    /// <summary>The nearest bot in the fight, if any.</summary>
    private Vector2? NearestBot(Vector2 from)
    {
        Vector2? nearest = null;
        var best = float.MaxValue;
        listFound.Clear();
        objWorld.FindAllWithTag(GlobalEnvironment.idLevelTag, listFound);
        foreach (var found in listFound)
        {
            var level = found.GetComponent<B00Level>();
            if (level is null) continue;
            foreach (var holder in level.listBots)
            {
                if (!SceneObject.Exists(holder)) continue;
                var bot = holder!.GetComponent<BotController>();
                if (bot is null || !bot.CheckPlayer() || bot.IsDead) continue;
                var at = Flat(bot.Character!.Transform.Position);
                var distance = Vector2.DistanceSquared(at, from);
                if (distance < best)
                {
                    best = distance;
                    nearest = at;
                }
            }
        }
        listFound.Clear();
        return nearest;
    }

    /// <summary>True when a platform's middle is ahead in the running direction, above the character and within a jump.</summary>
    private bool PlatformAhead(Vector2 from, float run)
    {
        listFound.Clear();
        objWorld.FindAllWithTag(GlobalEnvironment.idPlatformTag, listFound);
        var ahead = false;
        foreach (var platform in listFound)
        {
            var at = Flat(platform.Transform.Position);
            var across = (at.X - from.X) * run;
            var height = at.Y - from.Y;
            if (across > 0f && across < 3f && height > 0.3f && height < 3f) ahead = true;
        }
        listFound.Clear();
        return ahead;
    }

    private void HoldMotion(InputSnapshot input, Vector2 direction)
    {
        var home = new Vector2(objWorld.Screen.Width * fingerHomeX, objWorld.Screen.Height * fingerHomeY);
        if (!isMotionDown)
        {
            isMotionDown = true;
            positionMotion = home;
            input.AddTouch(new TouchPoint(idFingerMotion, TouchPhase.Began, home));
            return;
        }
        positionMotion = home + direction * dragPixels;
        input.AddTouch(new TouchPoint(idFingerMotion, TouchPhase.Moved, positionMotion));
    }

    private void ReleaseMotion(InputSnapshot input)
    {
        if (!isMotionDown) return;
        isMotionDown = false;
        input.AddTouch(new TouchPoint(idFingerMotion, TouchPhase.Ended, positionMotion));
    }

    private void HoldShots(InputSnapshot input, Vector2 direction)
    {
        var home = new Vector2(objWorld.Screen.Width * (1f - fingerHomeX), objWorld.Screen.Height * fingerHomeY);
        if (!isShotsDown)
        {
            isShotsDown = true;
            positionShots = home;
            input.AddTouch(new TouchPoint(idFingerShots, TouchPhase.Began, home));
            return;
        }
        positionShots = home + direction * dragPixels;
        input.AddTouch(new TouchPoint(idFingerShots, TouchPhase.Moved, positionShots));
    }

    private void ReleaseShots(InputSnapshot input)
    {
        if (!isShotsDown) return;
        isShotsDown = false;
        input.AddTouch(new TouchPoint(idFingerShots, TouchPhase.Ended, positionShots));
    }

    /// <summary>Both fingers up, as a player lets go when a menu comes up.</summary>
    private void Lift(InputSnapshot input)
    {
        ReleaseMotion(input);
        ReleaseShots(input);
        countJumpFrames = 0;
        countStuck = 0;
    }

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);
}
