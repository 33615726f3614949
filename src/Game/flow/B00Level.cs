using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>
/// The controller of a level: lays out its walls, start marker and check points on the device's
/// view, creates the player's character (hidden until play is switched on), counts the player's
/// deaths and recreates the character 3 seconds after each one. Every 2 seconds of play it takes
/// one difficulty step: the tutorial's four bots first, then bots topped up near the player,
/// waves in the second half of the match, and weapon pickups when the player runs low.
/// </summary>
/// <remarks>
/// Deaths reported while a recreation is already waiting are each counted, but the first
/// recreation to come due stops the others, so the player gets one new character.
/// </remarks>
public sealed class B00Level : Component, IContentCheck
{
    // How long a dead character stays before the new one stands at the start marker, in seconds of game time.
    private const float respawnWait = 3f;

    // The rhythm of the match, in seconds of game time.
    private const float statusSeconds = 2f;
    private const float waveSeconds = 30f;
    private const float supplyRearmSeconds = 10f;
    private const float bazookaRearmSeconds = 30f;

    // Bots of one top-up or wave, and the live count above which nothing more is sent.
    private const int waveBots = 3;
    private const int maxLiveBots = 6;

    // The tutorial's bot check points need this many entries (it reads the sixth).
    public const int tutorialCheckPoints = 6;

    // The difficulty steps.
    private const int stepTutorial = 0;
    private const int stepTutorialFight = 1;
    private const int stepTutorialEnd = 2;
    private const int stepRegular = 3;

    /// <summary>One bot of the tutorial: where it stands and how it fights.</summary>
    private readonly record struct TutorialBot(int checkPoint, float speedPercentage, float searchTime, int modeAttack);

    // Mixed skills, so a first player meets each kind of bot once.
    private static readonly TutorialBot[] tutorialBots =
    {
        new(0, 30f, 2.0f, GlobalEnvironment.idHardBotAttack),
        new(2, 50f, 0.5f, GlobalEnvironment.idEasyBotAttack),
        new(4, 100f, 1.0f, GlobalEnvironment.idMediumBotAttack),
        new(5, 70f, 1.5f, GlobalEnvironment.idHardBotAttack),
    };

    private static readonly Comparison<(float distance, int index)> byDistance = SortDistance;

    public GameController? objGameController;
    public PlayerController? objPlayerController;
    public ToolsGame? objToolsGame;
    public UIController? objUIController;
    public CameraController? objCameraController;
    public BotsData? objBotsData;

    /// <summary>The start marker: where the player's character is created and recreated.</summary>
    public SceneObject? positionInitPlayer;

    /// <summary>The level's design reference, which its markers are authored against.</summary>
    public SceneObject? objDesignLevel;

    /// <summary>Markers where bots appear.</summary>
    public List<SceneObject?> botsCheckPoint = new();

    /// <summary>Markers where supply pickups appear.</summary>
    public List<SceneObject?> weaponsCheckPoint = new();

    /// <summary>The pickup templates, by weapon id: gun, machine gun, bazooka.</summary>
    public List<SceneObject?> changeWeapons = new();

    /// <summary>The level's boundary walls.</summary>
    public List<SceneObject?> wallLevel = new();

    /// <summary>The bot holders this level made, in creation order; destroyed ones stay and are skipped.</summary>
    public List<SceneObject?> listBots = new();

    /// <summary>The number in the next bot holder's name.</summary>
    public int countNameBot;

    /// <summary>The difficulty step: 0 tutorial, 1 tutorial fight, 2 tutorial end, 3 regular game.</summary>
    public int countDifficulty;

    /// <summary>The supply pickups this level made, in creation order.</summary>
    public List<SceneObject?> listWeapons = new();

    /// <summary>A supply for low life has been made; released 10 s after the player changes weapon model.</summary>
    public bool lockLife;

    /// <summary>A supply for low ammunition has been made; released 10 s after the player changes weapon model.</summary>
    public bool lockAmmunition;

    /// <summary>The record filled for each new bot.</summary>
    public PlayerProperties botProperties;

    public bool isAmmunitionCoroutine;
    public bool isLifeCoroutine;

    /// <summary>A wave has been sent; released 30 s later.</summary>
    public bool lockWave;
    public bool isWaveCoroutine;

    /// <summary>A bazooka supply has been made; released 30 s later.</summary>
    public bool lockBazooka;
    public bool isBazookaCoroutine;

    // The distance table of the check points, made once and refilled at every use.
    private readonly List<(float distance, int index)> _distances = new();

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
        objBotsData = controller?.GetComponent<BotsData>();
        botProperties = new PlayerProperties { distanceAttack = -1f };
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
        StartRoutine(nameof(CoroutineStatusGame), CoroutineStatusGame());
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

    /// <summary>
    /// Puts the level back to the start of a match: supplies and waves re-armed, no deaths shown,
    /// check points laid out and hidden, the tutorial skipped once it has been played.
    /// </summary>
    private void ResetLevel()
    {
        if (!SceneObject.Exists(objDesignLevel)) return;

        lockLife = false;
        lockAmmunition = false;
        isAmmunitionCoroutine = false;
        isLifeCoroutine = false;
        lockWave = false;
        lockBazooka = false;
        isBazookaCoroutine = false;
        StopRoutines(nameof(CoroutineAmmunition));
        StopRoutines(nameof(CoroutineLife));
        StopRoutines(nameof(CoroutineWave));
        StopRoutines(nameof(CoroutineBazooka));

        if (SceneObject.Exists(objUIController)) objUIController!.UpdateDeathScore(0);
        objDesignLevel!.SetActive(false);
        LayOutMarkers(botsCheckPoint);
        LayOutMarkers(weaponsCheckPoint);

        if (World.Settings.GetInt(GlobalEnvironment.idGameTutorial, 0) == 1) countDifficulty = stepRegular;
        listWeapons.Clear();
        listBots.Clear();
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
        // The start marker is where every character stands first: without one there is nowhere to make it.
        if (!SceneObject.Exists(objPlayerController) || !SceneObject.Exists(positionInitPlayer)) return;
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

    /// <summary>
    /// The player took a pickup of another weapon model: later characters carry it, and the
    /// low-life and low-ammunition supplies come back 10 s later.
    /// </summary>
    public void ChangeWeapon(int id)
    {
        idWeaponCurrent = id;
        if (!isAmmunitionCoroutine) StartRoutine(nameof(CoroutineAmmunition), CoroutineAmmunition());
        if (!isLifeCoroutine) StartRoutine(nameof(CoroutineLife), CoroutineLife());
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

    // ---- the match: difficulty steps --------------------------------------------------------------

    private IEnumerator<Wait> CoroutineStatusGame()
    {
        while (true)
        {
            yield return Wait.Seconds(statusSeconds);
            StatusGame();
        }
    }

    /// <summary>One difficulty step while the level is in play and has check points of both kinds.</summary>
    private void StatusGame()
    {
        if (!isEnableGame || !SceneObject.Exists(objPlayerController) || botsCheckPoint.Count == 0 || weaponsCheckPoint.Count == 0) return;
        Difficulty01Game();
    }

    /// <summary>The tutorial's steps until its four bots are gone, then the regular step.</summary>
    public void Difficulty01Game()
    {
        switch (countDifficulty)
        {
            case stepTutorial:
                CreateTutorialBots();
                countDifficulty = stepTutorialFight;
                break;
            case stepTutorialFight:
                SupplyChecks();
                if (GetCountBotList(true) != 0) break;
                listBots.Clear();
                countDifficulty = stepTutorialEnd;
                break;
            case stepTutorialEnd:
                // Stored here, so a tutorial won once is never played again, even if the match is then left.
                World.Settings.SetInt(GlobalEnvironment.idGameTutorial, 1);
                countDifficulty = stepRegular;
                break;
            case stepRegular:
                Difficulty02Game();
                break;
        }
    }

    /// <summary>The regular step: supplies, the population kept up, waves in the second half, a bazooka late on.</summary>
    public void Difficulty02Game()
    {
        SupplyChecks();

        var live = GetCountBotList(false);
        if (live == 1) CreateRandomBot(waveBots);
        else if (live == 0) CreateRandomBot(1);

        var timeLeft = SceneObject.Exists(objGameController) ? objGameController!.timeGame : 0f;
        var matchTime = SceneObject.Exists(objGameController) ? objGameController!.counterTime : 0f;
        if (timeLeft < matchTime * 0.5f && !lockWave)
        {
            CreateRandomBot(waveBots);
            lockWave = true;
            if (!isWaveCoroutine) StartRoutine(nameof(CoroutineWave), CoroutineWave());
        }

        if (timeLeft < matchTime / 1.5f && IsLowLife() && IsLowAmmunition() && !lockBazooka)
        {
            CreateWeapon(GlobalEnvironment.idBazookaWeapon);
            lockBazooka = true;
            if (!isBazookaCoroutine) StartRoutine(nameof(CoroutineBazooka), CoroutineBazooka());
        }
    }

    /// <summary>A machine gun near the player at low life, and another at low ammunition, each once until re-armed.</summary>
    private void SupplyChecks()
    {
        if (IsLowLife() && !lockLife)
        {
            CreateWeapon(GlobalEnvironment.idMachineGunWeapon);
            lockLife = true;
        }
        if (IsLowAmmunition() && !lockAmmunition)
        {
            CreateWeapon(GlobalEnvironment.idMachineGunWeapon);
            lockAmmunition = true;
        }
    }

    // Two thirds of the life gone, or half the rounds spent.
    private bool IsLowLife() => SceneObject.Exists(objPlayerController) && objPlayerController!.GetCurrentLife() <= objPlayerController.GetInitLife() / 1.5f;

    private bool IsLowAmmunition() => SceneObject.Exists(objPlayerController) && objPlayerController!.GetCurrentAmmunition() <= objPlayerController.GetInitAmmunition() * 0.5f;

    private IEnumerator<Wait> CoroutineWave()
    {
        isWaveCoroutine = true;
        yield return Wait.Seconds(waveSeconds);
        lockWave = false;
        isWaveCoroutine = false;
    }

    // ---- bots -------------------------------------------------------------------------------------

    /// <summary>The tutorial's four bots, at bot check points 0, 2, 4 and 5, all with the bots' gun.</summary>
    private void CreateTutorialBots()
    {
        if (!SceneObject.Exists(objBotsData)) return;
        foreach (var bot in tutorialBots)
        {
            var checkPoint = bot.checkPoint < botsCheckPoint.Count ? botsCheckPoint[bot.checkPoint] : null;
            if (!SceneObject.Exists(checkPoint)) continue;
            var position = checkPoint.Transform.Position;
            botProperties.sizePlayer = objBotsData!.GetSizePlayer();
            botProperties.positionPlayer = new Vector2(position.X, position.Y);
            botProperties.modePosition = true;
            botProperties.objPlayer = objBotsData.GetRandomBotPrefab();
            botProperties.objWeapon = objBotsData.GetWeaponPrefab(GlobalEnvironment.idGunWeapon);
            botProperties.speedPercentage = bot.speedPercentage;
            botProperties.searchTime = bot.searchTime;
            botProperties.modeAttack = bot.modeAttack;
            // Not above 0: the bot keeps its own attack distance.
            botProperties.distanceAttack = -1f;
            CreateBots(botProperties);
        }
    }

    /// <summary>
    /// The bots still in the fight: a bot counts until its character is gone or hidden. With
    /// <paramref name="remove"/>, the holders of the others are destroyed (their entries stay and
    /// are skipped from then on).
    /// </summary>
    public int GetCountBotList(bool remove)
    {
        var count = 0;
        for (var i = 0; i < listBots.Count; i++)
        {
            var holder = listBots[i];
            if (!SceneObject.Exists(holder) || !holder.ActiveInHierarchy) continue;
            var bot = holder.GetComponent<BotController>();
            if (bot is null) continue;
            if (bot.CheckPlayer()) count += 1;
            else if (remove) World.Remove(holder);
        }
        return count;
    }

    /// <summary>
    /// Up to <paramref name="bots"/> new hard bots, one at each of the check points nearest the
    /// player along the level; nothing while more than six are alive.
    /// </summary>
    public void CreateRandomBot(int bots)
    {
        if (!SceneObject.Exists(objBotsData)) return;
        var x = SceneObject.Exists(objPlayerController) ? objPlayerController!.GetPositionPlayer().X : 0f;
        var live = GetCountBotList(true);
        if (bots == 0 || live > maxLiveBots) return;

        FillDistances(botsCheckPoint, x);
        var n = Math.Min(_distances.Count, bots);
        for (var i = 0; i < n; i++)
        {
            var checkPoint = botsCheckPoint[_distances[i].index];
            if (!SceneObject.Exists(checkPoint)) continue;
            var position = checkPoint.Transform.Position;
            botProperties.sizePlayer = objBotsData!.GetSizePlayer();
            botProperties.positionPlayer = new Vector2(position.X, position.Y);
            botProperties.modePosition = true;
            // Drawn in this order: template, distance, weapon, speed, search time.
            botProperties.objPlayer = objBotsData.GetRandomBotPrefab();
            botProperties.distanceAttack = objBotsData.GetRandomDistance();
            botProperties.objWeapon = objBotsData.GetWeaponPrefab(objBotsData.GetRandomIdWeapon());
            botProperties.speedPercentage = RandomSpeedPercentage();
            botProperties.searchTime = RandomSearchTime();
            botProperties.modeAttack = GlobalEnvironment.idHardBotAttack;
            CreateBots(botProperties);
        }
    }

    /// <summary>One bot from a record: a holder named "N Boot" under the level objects, tagged "Bot", driven by its controller.</summary>
    public void CreateBots(PlayerProperties properties)
    {
        var holder = World.CreateObject(countNameBot.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Boot");
        countNameBot += 1;
        if (SceneObject.Exists(objToolsGame))
        {
            objToolsGame!.SetParentSprite(holder);
            objToolsGame.SetTag(holder, GlobalEnvironment.idBotTag);
        }

        var bot = holder.AddComponent<BotController>();
        bot.SetGeometryPlayer(properties.sizePlayer, properties.positionPlayer, properties.modePosition);
        bot.CreatePlayer(properties);
        bot.EnableGame(true);
        bot.SetModeAttack(properties.modeAttack);
        if (properties.distanceAttack > 0f) bot.SetDistanceAttack(properties.distanceAttack);
        listBots.Add(holder);
    }

    /// <summary>Ascending by distance; a distance that is not a number comes first.</summary>
    public static int SortDistance((float distance, int index) a, (float distance, int index) b) => a.distance.CompareTo(b.distance);

    public float RandomSpeedPercentage() => World.Random.Range(70f, 100f);

    public float RandomSearchTime() => World.Random.Range(0.5f, 1.5f);

    /// <summary>The check points' distances from x along the level, nearest first.</summary>
    private void FillDistances(List<SceneObject?> checkPoints, float x)
    {
        _distances.Clear();
        for (var i = 0; i < checkPoints.Count; i++)
        {
            var checkPoint = checkPoints[i];
            var distance = SceneObject.Exists(checkPoint) ? MathF.Abs(checkPoint.Transform.Position.X - x) : float.PositiveInfinity;
            _distances.Add((distance, i));
        }
        _distances.Sort(byDistance);
    }

    // ---- supplies ---------------------------------------------------------------------------------

    /// <summary>
    /// A supply pickup of weapon <paramref name="id"/> at the free weapon check point nearest the
    /// player; nothing while one of that model lies on the level, or when every point is taken.
    /// </summary>
    public void CreateWeapon(int id)
    {
        foreach (var lying in listWeapons)
        {
            var pickup = LyingPickup(lying);
            if (pickup is not null && pickup.currentModelWeapon == id) return;
        }
        if (changeWeapons.Count != 3 || weaponsCheckPoint.Count == 0) return;

        var x = SceneObject.Exists(objPlayerController) ? objPlayerController!.GetPositionPlayer().X : 0f;
        FillDistances(weaponsCheckPoint, x);

        var chosen = -1;
        foreach (var (_, index) in _distances)
        {
            if (listWeapons.Count == 0 || !IsCheckPointTaken(index))
            {
                chosen = index;
                break;
            }
        }
        if (chosen < 0) return;

        var template = id switch
        {
            GlobalEnvironment.idBazookaWeapon => changeWeapons[2],
            GlobalEnvironment.idMachineGunWeapon => changeWeapons[1],
            _ => changeWeapons[0],
        };
        var checkPoint = weaponsCheckPoint[chosen];
        if (template is null || !SceneObject.Exists(checkPoint)) return;
        var rotationTemplate = id is >= 0 and < 3 ? changeWeapons[id] : template;
        var clone = World.Clone(template, checkPoint.Transform.Position, rotationTemplate?.Transform.Rotation ?? 0f);
        if (!SceneObject.Exists(clone)) return;
        clone.GetComponent<ChangeWeapon>()?.SetPositionArray(chosen);
        listWeapons.Add(clone);
    }

    private bool IsCheckPointTaken(int index)
    {
        foreach (var lying in listWeapons)
        {
            var pickup = LyingPickup(lying);
            if (pickup is not null && pickup.positionArray == index) return true;
        }
        return false;
    }

    /// <summary>The pickup component of a supply still lying on the level and shown; null once taken or hidden.</summary>
    private static ChangeWeapon? LyingPickup(SceneObject? supply)
        => SceneObject.Exists(supply) && supply.ActiveInHierarchy ? supply.GetComponent<ChangeWeapon>() : null;

    private IEnumerator<Wait> CoroutineAmmunition()
    {
        isAmmunitionCoroutine = true;
        yield return Wait.Seconds(supplyRearmSeconds);
        isAmmunitionCoroutine = false;
        lockAmmunition = false;
    }

    private IEnumerator<Wait> CoroutineLife()
    {
        isLifeCoroutine = true;
        yield return Wait.Seconds(supplyRearmSeconds);
        isLifeCoroutine = false;
        lockLife = false;
    }

    private IEnumerator<Wait> CoroutineBazooka()
    {
        isBazookaCoroutine = true;
        yield return Wait.Seconds(bazookaRearmSeconds);
        lockBazooka = false;
        isBazookaCoroutine = false;
    }

    // ---- the level's content ----------------------------------------------------------------------

    /// <summary>
    /// A level the match cannot be played on is refused when the content loads: the player's
    /// character needs its start marker, the tutorial stands bots on the first six bot check
    /// points, supplies need somewhere to lie, and the pickups are chosen by weapon id, so there
    /// must be one of each model in that order.
    /// </summary>
    public string? CheckContent()
    {
        if (positionInitPlayer is null)
            return "positionInitPlayer must name the start marker, where the player's character is made and made again";
        var bots = botsCheckPoint.Count(c => c is not null);
        if (bots < tutorialCheckPoints)
            return $"botsCheckPoint needs at least {tutorialCheckPoints} bot check points (the tutorial uses the first six), found {bots}";
        if (!weaponsCheckPoint.Any(c => c is not null))
            return "weaponsCheckPoint needs at least one weapon check point for the supply pickups, found none";
        if (changeWeapons.Count != 3)
            return $"changeWeapons must list the three pickup templates (gun, machine gun, bazooka), found {changeWeapons.Count}";
        for (var id = 0; id < changeWeapons.Count; id++)
        {
            var pickup = changeWeapons[id]?.GetComponent<ChangeWeapon>();
            if (pickup is null) return $"changeWeapons[{id}] must be a pickup template with a ChangeWeapon component";
            var model = pickup.modelWeapon is GlobalEnvironment.idMachineGunWeapon or GlobalEnvironment.idBazookaWeapon ? pickup.modelWeapon : GlobalEnvironment.idGunWeapon;
            if (model != id) return $"changeWeapons[{id}] offers weapon {model}; the pickups must be listed by weapon id (gun, machine gun, bazooka)";
        }
        return null;
    }
}
