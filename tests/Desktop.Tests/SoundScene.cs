using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// A scene made for the sound test: a camera and one object whose audio source plays one of the
/// game's sounds as it comes in, so the first frame must be heard.
/// </summary>
internal static class SoundScene
{
    public const string Name = "sound-test";

    /// <summary>
    /// Copies the content to <paramref name="contentCopy"/> with this scene as the one the manifest
    /// names; the speaker plays <paramref name="sound"/> (a name under sounds/), or nothing when null.
    /// </summary>
    public static void Write(string content, string contentCopy, string? sound)
    {
        ProgramExitTests.CopyFolder(content, contentCopy);

        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(contentCopy, "game.json")))!;
        manifest["scene"] = Name;
        File.WriteAllText(Path.Combine(contentCopy, "game.json"), manifest.ToJsonString());

        var fields = new JsonObject { ["volume"] = 1 };
        if (sound is not null) fields["playOnActivate"] = new JsonObject { ["sound"] = sound };
        var scene = new JsonObject
        {
            ["objects"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "Main Camera",
                    ["tag"] = "MainCamera",
                    ["position"] = new JsonArray(0, 0, -10),
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "Camera" }),
                },
                new JsonObject
                {
                    ["name"] = "Speaker",
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "AudioSource", ["fields"] = fields }),
                }),
        };
        File.WriteAllText(Path.Combine(contentCopy, "scenes", Name + ".scene.json"), scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
