using System.Text.Json;
using System.Text.Json.Nodes;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;
using Xunit.Abstractions;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// A match in the real window, played with the mouse through xdotool, with the sound library
/// writing to a file: the final seconds are heard with sound on and not at all with it off.
/// </summary>
public class PlayerFlowWindowTests : IClassFixture<XServer>
{
    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public PlayerFlowWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    [PointerTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_final_seconds_tick_is_heard_with_sound_on_and_silent_with_it_off(bool soundOn)
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        // A short match, so the final seconds come soon: 13 s, the last 11 of them ticking.
        ShortMatchContent.Write(ProgramRunner.ContentDirectory, content, counterTime: 13);
        var layout = MenuLayout.Of(content);

        var wave = temp.File("out.wav");
        var config = temp.File("alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers = wave\n\n[wave]\nfile = {wave}\n");
        var run = Task.Run(() => ProgramRunner.Run(
            ["--content-dir", content, "--data-dir", temp.File("data"), "--screenshot", temp.File("menu.png"), "--after", "1", "--screenshot", temp.File("end.png"), "--after", "19"],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config },
            TimeSpan.FromSeconds(150)));

        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        Thread.Sleep(1500);
        if (!soundOn)
        {
            // The way a player turns sound off: settings, the switch, back.
            pointer.Click("Corvalen", layout.SettingButton.X, layout.SettingButton.Y);
            Thread.Sleep(500);
            pointer.Click("Corvalen", layout.SoundButton.X, layout.SoundButton.Y);
            Thread.Sleep(300);
            pointer.Click("Corvalen", layout.BackButton.X, layout.BackButton.Y);
            Thread.Sleep(500);
        }
        pointer.Click("Corvalen", layout.PlayButton.X, layout.PlayButton.Y);

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(wave), "The sound library's file output was never opened.\n" + result);
        // The match was played (the main menu is gone by the end) and the switch was stored.
        Assert.True(Differs(PngImage.Read(temp.File("menu.png")), PngImage.Read(temp.File("end.png")), layout.PlayButton),
            "The main menu is still on screen at the end: Play was never pressed.");
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(temp.File("data"), "settings.json")))![GlobalEnvironment.idEnableSound]!.GetValue<int>();
        Assert.Equal(soundOn ? 1 : 0, stored);

        var sound = WaveFile.Read(wave);
        _output.WriteLine($"sound {(soundOn ? "on" : "off")}: {sound.Seconds:0.000} s recorded, peak {sound.Peak:0.0000}");
        Assert.True(sound.Seconds >= 5, $"The sound output holds only {sound.Seconds:0.000} s.");
        if (soundOn)
        {
            Assert.True(sound.Peak > 0.05, $"With sound on the final seconds tick, but the output peaked at {sound.Peak:0.0000}.");
            var (start, end) = sound.LoudSpan(sound.Peak * 0.05)!.Value;
            // Eleven ticks a second apart: loud from the first to the last, many seconds apart.
            Assert.True(end - start > 5, $"The ticks were heard only from {start:0.000} s to {end:0.000} s.");
        }
        else
        {
            Assert.Equal(0.0, sound.Peak);
        }
    }

    /// <summary>True when a good share of the pixels around <paramref name="centre"/> changed.</summary>
    private static bool Differs(PngImage a, PngImage b, (int X, int Y) centre)
    {
        var differing = 0;
        for (var y = centre.Y - 20; y < centre.Y + 20; y++)
        for (var x = centre.X - 60; x < centre.X + 60; x++)
            if (a[x, y] != b[x, y]) differing++;
        return differing > 40 * 120 / 4;
    }

    /// <summary>A copy of the content whose matches last <c>counterTime</c> seconds.</summary>
    internal static class ShortMatchContent
    {
        public static void Write(string content, string contentCopy, int counterTime)
        {
            ProgramExitTests.CopyFolder(content, contentCopy);
            var path = Path.Combine(contentCopy, "scenes", "game.scene.json");
            var scene = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var controller = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == GlobalEnvironment.idGameController)!;
            var game = controller["components"]!.AsArray().Single(c => (string?)c!["type"] == nameof(GameController))!;
            game["fields"]!["counterTime"] = counterTime;
            File.WriteAllText(path, scene.ToJsonString());
        }
    }

    /// <summary>Centres of the buttons a player presses, in window pixels on a 1280 x 720 screen, read from the content.</summary>
    internal sealed record MenuLayout((int X, int Y) PlayButton, (int X, int Y) SettingButton, (int X, int Y) SoundButton, (int X, int Y) BackButton)
    {
        public static MenuLayout Of(string contentDirectory)
        {
            var library = ContentLibrary.Load(contentDirectory, GameStart.ComponentAssemblies());
            var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = 1280, ScreenHeight = 720 });
            library.LoadScene(host.World);
            host.Step();
            var ui = host.World.FindWithTag(GlobalEnvironment.idGameUITag) ?? throw new InvalidOperationException("The scene has no user interface.");
            return new MenuLayout(
                CentreOf(ui, "MainMenu", GlobalEnvironment.idPlayButtonMainMenu),
                CentreOf(ui, "MainMenu", GlobalEnvironment.idSettingButtonMainMenu),
                CentreOf(ui, "SettingMenu/WindowContainer", GlobalEnvironment.idSoundButtonSettingMenu),
                CentreOf(ui, "SettingMenu", GlobalEnvironment.idBackButtonSettingMenu));
        }

        private static (int X, int Y) CentreOf(SceneObject ui, string menuPath, string element)
        {
            var holder = ui;
            foreach (var step in menuPath.Split('/'))
                holder = holder.FindChild(step) ?? throw new InvalidOperationException($"No {step} on the way to {menuPath}.");
            var rect = holder.FindChild(element)?.GetComponent<UIRect>() ?? throw new InvalidOperationException($"No {element} in {menuPath}.");
            var screen = rect.ScreenRect;
            return ((int)(screen.X + screen.Width / 2), (int)(720 - screen.Y - screen.Height / 2));
        }
    }
}

/// <summary>A theory that needs an X server and a way to click in it; skipped, with the reason, where either is missing.</summary>
public sealed class PointerTheoryAttribute : TheoryAttribute
{
    public PointerTheoryAttribute()
    {
        if (Pointer.UnavailableReason is { } reason) Skip = reason;
    }
}
