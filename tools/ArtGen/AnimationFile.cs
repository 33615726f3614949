/*
 * Streams a set of animation states straight to an indented JSON file, as one root object holding
 * the default state's name and a "states" object keyed by state name, in the order given.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Corvalen.ArtGen;

/// <summary>One animation state: its frames as "sheet/sprite" references, rate and looping.</summary>
public sealed record AnimationState(string Name, IReadOnlyList<string> Frames, float Fps, bool Loop);

/// <summary>Writes <c>&lt;name&gt;.anim.json</c> state machines.</summary>
public static class AnimationFile
{
    public static void Write(string folder, string name, string defaultState, IEnumerable<AnimationState> states)
    {
        Directory.CreateDirectory(folder);
        // Replaces an existing file of that name.
        using var stream = File.Create(Path.Combine(folder, name + ".anim.json"));
        // Disposed before the stream, as the later using, so buffered JSON is flushed while the
        // file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("defaultState", defaultState);
        json.WriteStartObject("states");
        foreach (var state in states)
        {
            json.WriteStartObject(state.Name);
            json.WriteStartArray("frames");
            foreach (string frame in state.Frames)
            {
                json.WriteStringValue(frame);
            }

            json.WriteEndArray();
            // The writer throws on NaN or infinity, which JSON numbers cannot hold.
            json.WriteNumber("fps", state.Fps);
            json.WriteBoolean("loop", state.Loop);
            json.WriteEndObject();
        }

        // Closes "states"; the next call closes the root.
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
