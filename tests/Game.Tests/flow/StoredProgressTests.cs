/*
 * Runs the game controller and the developer switches against in-memory settings stores and reads
 * back what ends up stored. The settings store is the one thing that outlives a start: StartGame
 * builds a fresh host each time, so calling it twice on one store stands for closing and reopening
 * the game. Stores are seeded from PlayedProgress, whose marker decides whether the controller
 * keeps the progress or writes the first-run values. The switch tests skip the controller and
 * activate an UnlockGame component instead.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

public sealed class StoredProgressTests
{
    /// <summary>
    /// Keys are spelled out here instead of taken from GlobalEnvironment, so renaming a stored key
    /// fails these tests. The length counts too: the first-start test expects exactly this many
    /// entries.
    /// </summary>
    private static readonly (string Key, int Value)[] FirstRunValues =
    {
        ("idGameFirstTime", 65367925),
        ("idGameTutorial", 0),
        ("id00Character", 1),
        ("id01Character", 0),
        ("id02Character", 0),
        ("id03Character", 0),
        ("id04Character", 0),
        ("id05Character", 0),
        ("id06Character", 0),
        ("idCurrentCharacter", 0),
        ("Score", 0),
        ("BestKillScore", 0),
        ("EnableSound", 1),
        ("Gdpr", 0),
    };

    /// <summary>Progress of a player who has played for a while: everything away from its first-run value.</summary>
    private static Dictionary<string, int> PlayedProgress(int marker) => new()
    {
        ["idGameFirstTime"] = marker,
        ["idGameTutorial"] = 1,
        ["id00Character"] = 1,
        ["id01Character"] = 1,
        ["id02Character"] = 1,
        ["id03Character"] = 1,
        ["id04Character"] = 1,
        ["id05Character"] = 1,
        ["id06Character"] = 1,
        ["idCurrentCharacter"] = 5,
        ["Score"] = 321,
        ["BestKillScore"] = 17,
        ["EnableSound"] = 0,
        ["Gdpr"] = 1,
    };

    private static void StartGame(ISettingsStore settings)
    {
        // With errors rethrown, an exception in a component's startup fails the test instead of
        // being lost in the host.
        var host = new HeadlessHost(1280, 720, settings, rethrowErrors: true);
        // Adding the component is enough to run its startup, so no frame is stepped before the
        // store is read.
        host.World.CreateObject(GlobalEnvironment.idGameController).AddComponent<GameController>();
    }

    [Fact]
    public void The_first_start_writes_every_first_run_value()
    {
        var settings = new MemorySettingsStore();

        StartGame(settings);

        // The fallback -99 matches no expected value, so a missing key fails, and pairing the
        // value with its key names the culprit in the failure message.
        foreach (var (key, value) in FirstRunValues) Assert.Equal((key, value), (key, settings.GetInt(key, -99)));
        Assert.Equal(FirstRunValues.Length, settings.Values.Count);
    }

    /// <summary>
    /// The marker must match exactly: one less than 65367925, or the same number negated, still
    /// counts as a first run. Thirteen of the fourteen keys start away from their first-run value;
    /// id00Character is 1 in both sets.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(65367924)]
    [InlineData(-65367925)]
    public void A_store_without_the_exact_marker_is_initialised_again_from_scratch(int marker)
    {
        var settings = new MemorySettingsStore(PlayedProgress(marker));

        StartGame(settings);

        foreach (var (key, value) in FirstRunValues) Assert.Equal((key, value), (key, settings.GetInt(key, -99)));
    }

    [Fact]
    public void Progress_after_the_first_run_survives_every_later_start()
    {
        var played = PlayedProgress(GlobalEnvironment.idCodefirsttime);
        // Comparing values alone would miss a start that rewrites the same number, so this store
        // also counts writes per key.
        var settings = new CountingSettingsStore(played);

        StartGame(settings);
        StartGame(settings);

        foreach (var (key, value) in played)
        {
            Assert.Equal((key, value), (key, settings.GetInt(key, -99)));
            Assert.Equal(0, settings.WritesOf(key));
        }
    }

    /// <summary>
    /// The score is applied when unlockCharacters is on and setScore is above zero: 2000 and 1
    /// replace the 321, while 0 and -50 leave it. The reset wins over both and ends at 0.
    /// </summary>
    [Theory]
    // unlockCharacters, setScore, resetData, coins afterwards (the store starts with 321)
    [InlineData(false, 2000, false, 321)]
    [InlineData(true, 2000, false, 2000)]
    [InlineData(true, 1, false, 1)]
    [InlineData(true, 0, false, 321)]
    [InlineData(true, -50, false, 321)]
    [InlineData(false, 2000, true, 0)]
    [InlineData(true, 2000, true, 0)]
    public void The_developer_switches_set_or_erase_the_coins(bool unlockCharacters, int setScore, bool resetData, int coins)
    {
        var settings = new MemorySettingsStore(PlayedProgress(GlobalEnvironment.idCodefirsttime));
        var host = new HeadlessHost(1280, 720, settings, rethrowErrors: true);
        var tools = host.World.CreateObject("DeveloperTools");
        // The object stays inactive while the switches are set, because activation is what makes
        // the component act on them.
        tools.SetActive(false);
        var unlock = tools.AddComponent<UnlockGame>();
        unlock.unlockCharacters = unlockCharacters;
        unlock.setScore = setScore;
        unlock.resetData = resetData;

        tools.SetActive(true);

        Assert.Equal(coins, settings.GetInt(GlobalEnvironment.idScore, -99));
        // Coins are all the unlock switch touches.
        if (!resetData) Assert.Equal(1, settings.GetInt(GlobalEnvironment.id01Character, -99));
    }

    /// <summary>
    /// The expected result starts from the played progress and overrides what the erase touches, so
    /// characters 04 to 06, the best kill score, sound, Gdpr and the marker must come through
    /// unchanged.
    /// </summary>
    [Fact]
    public void The_erase_resets_shop_and_tutorial_but_keeps_the_rest()
    {
        var settings = new MemorySettingsStore(PlayedProgress(GlobalEnvironment.idCodefirsttime));
        var host = new HeadlessHost(1280, 720, settings, rethrowErrors: true);
        var tools = host.World.CreateObject("DeveloperTools");
        tools.SetActive(false);
        tools.AddComponent<UnlockGame>().resetData = true;

        tools.SetActive(true);

        var expected = PlayedProgress(GlobalEnvironment.idCodefirsttime);
        expected["id00Character"] = 1;
        expected["id01Character"] = 0;
        expected["id02Character"] = 0;
        expected["id03Character"] = 0;
        expected["idCurrentCharacter"] = 0;
        expected["Score"] = 0;
        expected["idGameTutorial"] = 0;
        foreach (var (key, value) in expected) Assert.Equal((key, value), (key, settings.GetInt(key, -99)));
    }

    [Fact]
    public void The_developer_switches_act_once_per_scene_start()
    {
        var settings = new MemorySettingsStore(PlayedProgress(GlobalEnvironment.idCodefirsttime));
        var host = new HeadlessHost(1280, 720, settings, rethrowErrors: true);
        var tools = host.World.CreateObject("DeveloperTools");
        tools.SetActive(false);
        var unlock = tools.AddComponent<UnlockGame>();
        unlock.unlockCharacters = true;
        tools.SetActive(true);

        // Written after the first activation, so a different score at the end could come only from
        // the toggling or the three frames that follow.
        settings.SetInt(GlobalEnvironment.idScore, 5);
        tools.SetActive(false);
        tools.SetActive(true);
        host.Run(3);

        Assert.Equal(5, settings.GetInt(GlobalEnvironment.idScore, -99));
        Assert.True(SceneObject.Exists(unlock));
    }
}
