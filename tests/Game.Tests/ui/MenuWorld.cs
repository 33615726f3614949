/*
 * Builds a menu scene in code for tests that need no authored content, and gives them ways to look
 * at it and play it. Create makes the recorders and the host, Build fills the world and links the
 * controller to its menus, the caller's configure action may then change things, and the first
 * frame runs last. Helpers find parts by menu field name and object name, so the names given in
 * Build are what tests ask for. The acting helpers write to the shared Host.Input and step the
 * host; some leave their input in place for the next call to compare with or clear.
 */
using Corvalen.Tests.Shared;
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;
using Mivo;

namespace Corvalen.Game.Tests.ui;

/// <summary>
/// A small game scene built in code: a canvas with the nine menus and their buttons, texts and
/// joystick images, the "UIController" object with its five components, an "AdsController" with
/// the ad pacing, a recording Java host and, when asked, a "GameController" whose level is one
/// template tagged "Level".
/// </summary>
internal sealed class MenuWorld
{
    /// <summary>
    /// Names the template only. LevelObjects counts by tag, so renaming this does not affect it.
    /// </summary>
    public const string LevelTemplateName = "TestLevel";

    // Ring 200 and knob 100 reference pixels wide: on a 1280-wide screen the knob travels 50 pixels.
    public const float RingWidth = 200f;
    public const float KnobWidth = 100f;

    /// <summary>
    /// Keyed by the controller's field name, not the object's name: "mainMenu" leads to the object
    /// "MainMenu". AddMenu fills it, and both Menu and ShownMenus read it, so a menu created any
    /// other way is unknown to them.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _menus = new();

    /// <summary>The shop's characters and prices unless a test sets its own.</summary>
    public static readonly int[] DefaultPrices = [0, 100, 300, 300, 500, 700, 900];

    /// <summary>
    /// Only stores what was made for the host. The scene properties stay null until Build has run,
    /// which is why tests go through Create.
    /// </summary>
    private MenuWorld(HeadlessHost host, MemoryLog log, RecordingLinkOpener links, RecordingJavaHost java, StringWriter output)
    {
        Host = host;
        Log = log;
        Links = links;
        Java = java;
        Output = output;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLog Log { get; }

    public RecordingLinkOpener Links { get; }

    /// <summary>The Java side the ad bridge calls; a test answers requests through it as the host would.</summary>
    public RecordingJavaHost Java { get; }

    /// <summary>What the game wrote on standard output.</summary>
    public StringWriter Output { get; }

    /// <summary>
    /// Declared non-null although Build sets it later; Create does not hand out the object before
    /// that.
    /// </summary>
    public UIShopController Shop { get; private set; } = null!;

    public GoogleAdsGame Ads { get; private set; } = null!;

    public SceneObject Canvas { get; private set; } = null!;

    public UIController Controller { get; private set; } = null!;

    /// <summary>
    /// Stays null when the world is created with withWiring off, despite its type.
    /// </summary>
    public UISetListener Listener { get; private set; } = null!;

    /// <summary>
    /// Stays null when withJoysticks is off, despite its type.
    /// </summary>
    public UIInputGame Joysticks { get; private set; } = null!;

    public UIScoreController Scores { get; private set; } = null!;

    public UIKeyBindings Bindings { get; private set; } = null!;

    /// <summary>
    /// Null when withGameController is off; such a world has menus but no match to play.
    /// </summary>
    public GameController? Game { get; private set; }

    public SceneObject Spinner { get; private set; } = null!;

    /// <summary>Menu objects by the controller's field names ("mainMenu", "levelMenu"...).</summary>
    public SceneObject Menu(string field) => _menus[field];

    public IEnumerable<string> MenuFields => _menus.Keys;

    /// <summary>Builds the scene; <paramref name="configure"/> may change the controller's fields before the first frame.</summary>
    public static MenuWorld Create(
        int width = 1280,
        int height = 720,
        bool withGameController = true,
        float matchSeconds = 120f,
        Action<MenuWorld>? configure = null,
        bool start = true,
        bool withWiring = true,
        bool withJoysticks = true,
        ISettingsStore? settings = null)
    {
        // These are made before the host because its options take them, and kept so a test can
        // read afterwards what the game logged, opened, called or printed.
        var log = new MemoryLog();
        var links = new RecordingLinkOpener();
        var java = new RecordingJavaHost();
        var output = new StringWriter();
        // A fixed seed makes random choices repeat from run to run, and rethrown errors turn a
        // failing script into a failing test.
        var host = new HeadlessHost(new WorldOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Settings = settings ?? new MemorySettingsStore(),
            App = new AppServices(log, links, output),
            JavaHost = java,
            Seed = 7,
            RethrowErrors = true,
        });
        var built = new MenuWorld(host, log, links, java, output);
        built.Build(withGameController, matchSeconds, withWiring, withJoysticks);
        // Runs after Build, so the components exist, and before the first step, so no frame has
        // used the old values yet.
        configure?.Invoke(built);
        // With start off no frame has run, and the test makes the first step itself.
        if (start) host.Step();
        return built;
    }

    private void Build(bool withGameController, float matchSeconds, bool withWiring, bool withJoysticks)
    {
        // The canvas carries the tag of the game's UI, by which it can be found in the world, and
        // is the parent of the menus and the controller object.
        Canvas = World.CreateObject("GameUI");
        Canvas.Tag = GlobalEnvironment.idGameUITag;
        Canvas.AddComponent<UICanvas>();

        // Menus are created switched on; which of them show is left to the scripts once frames
        // run. Within a menu no two buttons overlap, so a click at a button's centre cannot land
        // on its neighbour.
        var main = AddMenu("mainMenu", "MainMenu");
        AddButton(main, "PlayButton", new Vector2(0, 100));
        AddButton(main, "ShopButton", new Vector2(0, 0));
        AddButton(main, "SettingButton", new Vector2(0, -100));
        AddText(main, "ScoreText", new Vector2(400, 300));

        var settings = AddMenu("settingMenu", "SettingMenu");
        AddButton(settings, "BackButton", new Vector2(-400, 250));
        AddButton(settings, "SoundButton", new Vector2(0, 150));
        AddButton(settings, "RateUsButton", new Vector2(0, 50));
        AddButton(settings, "TermsButton", new Vector2(0, -50));
        AddButton(settings, "PrivacyButton", new Vector2(0, -150));

        var shop = AddMenu("shopMenu", "ShopMenu");
        AddButton(shop, "BackButton", new Vector2(-400, 250));
        AddButton(shop, "PrevButton", new Vector2(-300, 0));
        AddButton(shop, "NextButton", new Vector2(300, 0));
        AddButton(shop, "BuyButton", new Vector2(0, -150));
        AddButton(shop, "WatchVideoButton", new Vector2(200, -150));
        AddButton(shop, "SelectButton", new Vector2(-200, -150));
        AddText(shop, "ScoreText", new Vector2(400, 300));
        AddImage(shop, "CharacterImage", 200f);
        var bar = AddImage(shop, "BarPriceImage", 150f);
        // The price hangs under the bar, not the menu, so switching the bar off takes the price
        // with it.
        AddText(bar.SceneObject, "PriceCharacterText", Vector2.Zero);

        var quit = AddMenu("quitMenu", "QuitMenu");
        AddButton(quit, "OkButton", new Vector2(-150, -200));
        AddButton(quit, "NoButton", new Vector2(150, -200));

        var level = AddMenu("levelMenu", "LevelMenu");
        // Up in the top band, where the joysticks take no presses.
        AddButton(level, "PauseButton", new Vector2(560, 320));
        AddText(level, "ScoreText", new Vector2(-500, 320));
        AddText(level, "DeathScoreText", new Vector2(-300, 320));
        AddText(level, "TimeText", new Vector2(0, 320));
        AddText(level, "AmmunitionText", new Vector2(300, 320));
        // AddImage sets no position, so rings and knobs all start at the same default place.
        AddImage(level, "BorderMotionImage", RingWidth);
        AddImage(level, "CircleMotionImage", KnobWidth);
        AddImage(level, "BorderShotsImage", RingWidth);
        AddImage(level, "CircleShotsImage", KnobWidth);

        var pause = AddMenu("pauseMenu", "PauseMenu");
        AddButton(pause, "HomeButton", new Vector2(-200, -100));
        AddButton(pause, "ReloadButton", new Vector2(0, -100));
        AddButton(pause, "ContinueButton", new Vector2(200, -100));

        var gameOver = AddMenu("gameOverMenu", "GameOverMenu");
        AddButton(gameOver, "HomeButton", new Vector2(-150, -200));
        AddButton(gameOver, "ReloadButton", new Vector2(150, -200));
        AddText(gameOver, "ScoreText", new Vector2(0, 100));
        AddText(gameOver, "DeathScoreText", new Vector2(0, 0));

        var gdpr = AddMenu("gdprMenu", "GdprMenu");
        AddButton(gdpr, "AcceptButton", new Vector2(-150, -200));
        AddButton(gdpr, "DeclineButton", new Vector2(150, -200));

        var loading = AddMenu("loadingWindow", "LoadingWindow");
        // Kept in a property because it sits inside the loading window and is not a menu of its
        // own.
        Spinner = World.CreateObject("LoadingIndicator", loading);
        Spinner.AddComponent<UIRect>().Size = new Vector2(96, 96);
        Spinner.AddComponent<UIImage>();
        Spinner.AddComponent<UILoading>();

        // The scripts share this one object, so each can be reached from another with
        // GetComponent.
        var ui = World.CreateObject(GlobalEnvironment.idUIController, Canvas);
        Controller = ui.AddComponent<UIController>();
        // Without this component a test can have the menus and their controller but no listener on
        // the object.
        if (withWiring) Listener = ui.AddComponent<UISetListener>();
        Bindings = ui.AddComponent<UIKeyBindings>();
        if (withJoysticks) Joysticks = ui.AddComponent<UIInputGame>();
        Scores = ui.AddComponent<UIScoreController>();
        Shop = ui.AddComponent<UIShopController>();
        // One portrait per price keeps the two lists in step, since a character is the same index
        // in both. Seven portraits are cut from a sheet 7 * 64 = 448 pixels wide; number 2 starts
        // at x = 128.
        Shop.shopCharactersSprite = Portraits(DefaultPrices.Length);
        // Spread into a new collection, so a test that edits the shop's prices leaves the shared
        // DefaultPrices as they are.
        Shop.priceCharacters = [.. DefaultPrices];
        Ads = World.CreateObject(GlobalEnvironment.idAdsController).AddComponent<GoogleAdsGame>();
        // Set by hand because no scene file does it here. Each new menu needs its AddMenu call
        // above and its field below.
        Controller.mainMenu = main;
        Controller.settingMenu = settings;
        Controller.shopMenu = shop;
        Controller.quitMenu = quit;
        Controller.levelMenu = level;
        Controller.pauseMenu = pause;
        Controller.gameOverMenu = gameOver;
        Controller.gdprMenu = gdpr;
        Controller.loadingWindow = loading;

        // The rest is only for matches; leaving here keeps Game null and creates no level
        // template.
        if (!withGameController) return;
        var levelTemplate = SceneObject.CreateTemplate(LevelTemplateName);
        // This is the tag LevelObjects looks for, so it has to be on the template the controller
        // receives.
        levelTemplate.Tag = GlobalEnvironment.idLevelTag;
        var game = World.CreateObject(GlobalEnvironment.idGameController);
        Game = game.AddComponent<GameController>();
        // Match length in seconds, which a test shortens through Create to reach the end sooner.
        Game.counterTime = matchSeconds;
        Game.backgroundLevelPrefab = levelTemplate;
    }

    /// <summary>One distinct picture per character, cut from a made-up sheet.</summary>
    public static List<Sprite?> Portraits(int count)
        => Enumerable.Range(0, count)
            .Select(i => (Sprite?)new Sprite($"portrait_c{i}", "ui.png", 64 * Math.Max(1, count), 64, new PixelRect(64 * i, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f))
            .ToList();

    private SceneObject AddMenu(string field, string name)
    {
        var menu = World.CreateObject(name, Canvas);
        // Anchored from corner to corner with no size of its own, the menu stretches over the
        // whole canvas at any screen size.
        var rect = menu.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = Vector2.Zero;
        _menus[field] = menu;
        return menu;
    }

    public static UIButton AddButton(SceneObject menu, string name, Vector2 position)
    {
        // The menu has to be in a world already, as the new object is created there. Being static,
        // this also lets a test add a button to a menu from its configure action.
        var button = menu.World!.CreateObject(name, menu);
        var rect = button.AddComponent<UIRect>();
        rect.Position = position;
        // Fixed at 120 by 60. The closest buttons in Build are 100 apart vertically or 200 across,
        // so keep at least that much room when adding one.
        rect.Size = new Vector2(120, 60);
        button.AddComponent<UIImage>();
        return button.AddComponent<UIButton>();
    }

    public static UIText AddText(SceneObject menu, string name, Vector2 position)
    {
        var text = menu.World!.CreateObject(name, menu);
        text.AddComponent<UIRect>().Position = position;
        var component = text.AddComponent<UIText>();
        // A dash that stays until a script writes the text, so an untouched text can be told from
        // one showing 0 or nothing.
        component.Text = "-";
        return component;
    }

    public static UIImage AddImage(SceneObject menu, string name, float width)
    {
        var image = menu.World!.CreateObject(name, menu);
        // The one width serves for both sides, and the position is left at its default.
        image.AddComponent<UIRect>().Size = new Vector2(width, width);
        var component = image.AddComponent<UIImage>();
        // Off-white with three different channels, so a script that resets or swaps the colour
        // gives a visibly different value.
        component.Color = new Corvalen.Engine.Rendering.Color(0.9f, 0.8f, 0.7f, 1f);
        return component;
    }

    // ---- looking ------------------------------------------------------------------------------

    /// <summary>The menus switched on, by field name, in a stable order.</summary>
    public string[] ShownMenus() => _menus.Where(m => m.Value.ActiveSelf).Select(m => m.Key).Order().ToArray();

    /// <summary>
    /// Searches switched-off parts too, so a button can be fetched before its menu opens. Throws
    /// when the name is missing or occurs twice in the menu.
    /// </summary>
    public UIButton Button(string menuField, string name)
        => Menu(menuField).GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// Takes the last match where several texts share a name, and throws only when there is none.
    /// </summary>
    public UIText Text(string menuField, string name)
        => Menu(menuField).GetComponentsInChildren<UIText>(includeInactive: true).Last(t => t.Name == name);

    /// <summary>
    /// Looks in the level menu unless told otherwise, since the joystick images are there; as with
    /// buttons, the name must occur exactly once.
    /// </summary>
    public UIImage Image(string name, string menuField = "levelMenu")
        => Menu(menuField).GetComponentsInChildren<UIImage>(includeInactive: true).Single(i => i.Name == name);

    /// <summary>True when the shop part of that name is switched on.</summary>
    public bool ShopShows(string name) => Menu("shopMenu").FindChild(name)!.ActiveSelf;

    /// <summary>The index of the portrait on display in the shop, or -1 for none.</summary>
    public int CharacterOnDisplay() => Shop.shopCharactersSprite.IndexOf(Image("CharacterImage", "shopMenu").Sprite);

    /// <summary>The Java calls of one method name, in order.</summary>
    public JavaCall[] JavaCalls(string methodName) => Java.Calls.Where(c => c.MethodName == methodName).ToArray();

    /// <summary>
    /// Searched anew on each read, so a test can compare the number before and after a reload.
    /// </summary>
    public int LevelObjects => World.FindAllWithTag(GlobalEnvironment.idLevelTag).Length;

    // ---- acting as a player ---------------------------------------------------------------------

    /// <summary>Presses the mouse on the button's rectangle in one frame and releases it in the next.</summary>
    public void ClickOnScreen(UIButton button)
    {
        // Worked out once before the press, so press and release hit the same point even if the
        // press moves the button.
        var centre = button.Rect!.ScreenRect.Center;
        MouseDown(centre);
        MouseUp(centre);
    }

    public void MouseDown(Vector2 at)
    {
        // Leaves the pressed flag set after its frame. Go on with MouseHold or MouseUp, which
        // clear it; a bare Host.Step would report a second press.
        var input = Host.Input;
        input.Clear();
        input.PointerPosition = at;
        input.MousePressed = true;
        input.MouseHeld = true;
        Host.Step();
    }

    public void MouseHold(Vector2 at, int frames = 1)
    {
        // Held but not pressed in each frame, as in a drag after MouseDown. Zero frames do
        // nothing.
        for (var i = 0; i < frames; i++)
        {
            var input = Host.Input;
            input.Clear();
            input.PointerPosition = at;
            input.MouseHeld = true;
            Host.Step();
        }
    }

    public void MouseUp(Vector2 at)
    {
        // Released and no longer held, at the given point, which may differ from where the press
        // began. Clearing afterwards leaves no mouse input for later frames.
        var input = Host.Input;
        input.Clear();
        input.PointerPosition = at;
        input.MouseReleased = true;
        Host.Step();
        input.Clear();
    }

    public void PressEscape()
    {
        // Escape is reported on release, for one frame, and then cleared so the next step does not
        // see it again.
        Host.Input.Clear();
        Host.Input.EscapeReleased = true;
        Host.Step();
        Host.Input.Clear();
    }

    /// <summary>One frame with these keys held (those not held in the frame before count as pressed) and this pad.</summary>
    public void Keys(Corvalen.Engine.Input.PadState pad = default, params Corvalen.Engine.Input.Key[] keys)
    {
        var input = Host.Input;
        // Must be read before Clear wipes it. With A held last frame and A and D held now, only D
        // counts as pressed; after a call without keys, A would count again. The input is left in
        // place afterwards for the next call to compare with.
        var before = input.KeysHeld;
        var held = Corvalen.Engine.Input.KeySet.Empty;
        foreach (var key in keys) held = held.With(key);
        input.Clear();
        input.KeysHeld = held;
        input.KeysPressed = held.Except(before);
        input.Pad = pad;
        Host.Step();
    }

    /// <summary>One frame with these keys held (none pressed afresh if they were held before).</summary>
    public void Keys(params Corvalen.Engine.Input.Key[] keys) => Keys(default, keys);

    public void Idle(float seconds)
    {
        // Lets go of whatever an earlier helper left held, so the time passes without the player
        // touching anything.
        Host.Input.Clear();
        Host.RunFor(seconds);
    }
}
