using System.Numerics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>
/// The controller of a level: lays out its walls, start marker and check points on the device's
/// view, creates the player's character (hidden until play is switched on), counts the player's
/// deaths and recreates the character 3 seconds after each one.
/// </summary>
/// <remarks>
/// Deaths reported while a recreation is already waiting are each counted, but the first
/// recreation to come due stops the others, so the player gets one new character.
/// </remarks>
public sealed class B00Level : Component
{
    // How long a dead character stays before the new one stands at the start marker, in seconds of game time.
    private const float respawnWait = 3f;

    public GameController? objGameController;
    public PlayerController? objPlayerController;
    public ToolsGame? objToolsGame;
    public UIController? objUIController;
    public CameraController? objCameraController;

    /// <summary>The start marker: where the player's character is created and recreated.</summary>
    public SceneObject? positionInitPlayer;

    /// <summary>The level's design reference, which its markers are authored against.</summary>
    public SceneObject? objDesignLevel;

    /// <summary>Markers where bots appear.</summary>
    public List<SceneObject?> botsCheckPoint = new();

    /// <summary>Markers where supply pickups appear.</summary>
    public List<SceneObject?> weaponsCheckPoint = new();

    /// <summary>The level's boundary walls.</summary>
    public List<SceneObject?> wallLevel = new();

    /// <summary>The level is in play.</summary>
    public bool isEnableGame;

    /// <summary>Deaths of the player's character in this match.</summary>
    public int countDeathPlayer;

    /// <summary>The weapon model the player's character is created and recreated with.</summary>
    public int idWeaponCurrent;

    protected override void OnCreate()
    {
        var controller = World.Find(GlobalEnvironment.idGameController);
        objToolsGame = controller?.GetComponent<ToolsGame>();
        objPlayerController = controller?.GetComponent<PlayerController>();
        objGameController = controller?.GetComponent<GameController>();
        objUIController = World.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>();
        objCameraController = World.MainCamera?.GetComponent<CameraController>();
    }

    protected override void OnFirstFrame()
    {
        CreateWall();

        if (SceneObject.Exists(objToolsGame)) objToolsGame!.SetPositionWorldPointSprite(positionInitPlayer, objDesignLevel);
        if (SceneObject.Exists(positionInitPlayer)) positionInitPlayer!.SetActive(false);

        idWeaponCurrent = GlobalEnvironment.idGunWeapon;
        CreatePlayer(StartPosition(), idWeaponCurrent);
        ResetPlayer();
        ResetLevel();
    }

    // ---- laying out the level ---------------------------------------------------------------------

    /// <summary>
    /// Lays the walls out against the shown design reference. The scenery builders hide design
    /// references on their own first frames; with none shown any more, the walls stay as authored.
    /// </summary>
    private void CreateWall()
    {
        var designs = World.FindAllWithTag(GlobalEnvironment.idDesignLevelTag);
        if (designs.Length == 0 || !SceneObject.Exists(objToolsGame)) return;
        if (!ToolsGame.TryGetSpriteSize(designs[^1], out var designSize)) return;

        foreach (var wall in wallLevel)
        {
            if (!SceneObject.Exists(wall)) continue;
            objToolsGame!.RelayoutAgainstDesign(wall!, designSize);
        }
    }

    /// <summary>Puts the level back to the start of a match: no deaths shown, check points laid out and hidden.</summary>
    private void ResetLevel()
    {
        if (!SceneObject.Exists(objDesignLevel)) return;

        if (SceneObject.Exists(objUIController)) objUIController!.UpdateDeathScore(0);
        objDesignLevel!.SetActive(false);
        LayOutMarkers(botsCheckPoint);
        LayOutMarkers(weaponsCheckPoint);
    }

    private void LayOutMarkers(List<SceneObject?> markers)
    {
        foreach (var marker in markers)
        {
            if (!SceneObject.Exists(marker)) continue;
            if (SceneObject.Exists(objToolsGame)) objToolsGame!.SetPositionWorldPointSprite(marker, objDesignLevel);
            marker!.SetActive(false);
        }
    }

    private Vector2 StartPosition()
    {
        if (!SceneObject.Exists(positionInitPlayer)) return Vector2.Zero;
        var position = positionInitPlayer!.Transform.Position;
        return new Vector2(position.X, position.Y);
    }

    // ---- the player's character -------------------------------------------------------------------

    /// <summary>A new character of the one chosen in the shop, at a world position, hidden.</summary>
    private void CreatePlayer(Vector2 position, int idWeapon)
    {
        if (!SceneObject.Exists(objPlayerController)) return;
        // Read at every creation, so a character chosen between matches is the one that appears.
        var properties = new PlayerProperties
        {
            idPlayer = World.Settings.GetInt(GlobalEnvironment.idCurrentCharacter, 0),
            positionPlayer = position,
            idWeapon = idWeapon,
        };
        objPlayerController!.CreatePlayer(properties);
        objPlayerController.ShowPlayer(false);
    }

    /// <summary>Forgets every recreation still waiting.</summary>
    private void ResetPlayer()
    {
        if (SceneObject.Exists(positionInitPlayer)) StopRoutines(nameof(CoroutineDeathPlayer));
    }

    /// <summary>Switches play on or off: the character is shown and takes input, or is hidden.</summary>
    public void EnableGame(bool bGame)
    {
        isEnableGame = bGame;
        if (!SceneObject.Exists(objPlayerController)) return;
        objPlayerController!.EnableGame(bGame);
        objPlayerController.ShowPlayer(bGame);
    }

    /// <summary>The player's character has been destroyed: one more death, a shake, and a new character soon.</summary>
    public void DeathPlayer()
    {
        countDeathPlayer += 1;
        if (SceneObject.Exists(objUIController)) objUIController!.UpdateDeathScore(countDeathPlayer);
        if (SceneObject.Exists(objCameraController)) objCameraController!.ShakeCamera();
        StartRoutine(nameof(CoroutineDeathPlayer), CoroutineDeathPlayer());
    }

    /// <summary>The player took a pickup of another weapon model; later characters carry it.</summary>
    public void ChangeWeapon(int id)
    {
        idWeaponCurrent = id;
    }

    private IEnumerator<Wait> CoroutineDeathPlayer()
    {
        yield return Wait.Seconds(respawnWait);
        if (!SceneObject.Exists(objPlayerController)) yield break;

        objPlayerController!.ShowPlayer(true);
        objPlayerController.RemovePlayer();
        CreatePlayer(StartPosition(), idWeaponCurrent);
        // The first recreation due wins; any other still waiting would make a second character.
        ResetPlayer();
        objPlayerController.ShowPlayer(true);
        objPlayerController.EnableGame(true);
    }
}
