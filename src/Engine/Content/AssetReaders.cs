/*
 * Turns the JSON files under the content folder, with the PNG and WAV files beside them, into
 * sprites, animators, clips, sounds and fonts held in dictionaries keyed by name. ReadAll drives
 * one private reader for each kind of file, and a reader checks shapes, ranges and references
 * before it stores what it built. Animations lean on the sprites stored earlier, through
 * FindSprite, so the order of reading matters. A problem is thrown as a ContentException and ends
 * the reading there, which leaves the dictionaries holding only what was stored up to that point.
 */
using System.Numerics;
using System.Text.Json;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.UI;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// Reads the files the art generator writes: sprite sheets, animation state machines, sounds and
/// bitmap fonts. Each check happens here, so a broken asset is reported at its own file, not where
/// a level happens to use it.
/// </summary>
internal sealed class AssetReaders
{
    /// <summary>
    /// ReadAll lists sheets by this suffix, ReadSheet hands it to AssetName to get the sheet's
    /// name, and FindSprite puts it back to name the file in its errors, so the three must keep
    /// using the same text.
    /// </summary>
    public const string SheetSuffix = ".sheet.json";
    public const string AnimationSuffix = ".anim.json";
    public const string SoundSuffix = ".wav";
    public const string FontSuffix = ".font.json";

    private readonly string _directory;

    public AssetReaders(string contentDirectory) => _directory = contentDirectory;

    /// <summary>Sprites by "sheet/name".</summary>
    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);

    /// <summary>The sheet names, for telling a missing sheet from a missing sprite.</summary>
    public HashSet<string> Sheets { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// An entry is added only once the whole animation file has passed, whereas the file's clips
    /// reach Clips one state at a time.
    /// </summary>
    public Dictionary<string, AnimatorController> Animators { get; } = new(StringComparer.Ordinal);

    /// <summary>Clips by "animator/State".</summary>
    public Dictionary<string, AnimationClip> Clips { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AudioClip> Sounds { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, BitmapFont> Fonts { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Sheets must come before animations: ReadAnimation resolves its frames against Sprites, so in
    /// the other order a good frame would be reported as belonging to a missing sheet. Sounds and
    /// fonts use nothing that was read before them.
    /// </summary>
    public void ReadAll()
    {
        foreach (var path in ContentFiles.List(_directory, "sprites", SheetSuffix)) ReadSheet(path);
        foreach (var path in ContentFiles.List(_directory, "animations", AnimationSuffix)) ReadAnimation(path);
        foreach (var path in ContentFiles.List(_directory, "sounds", SoundSuffix)) ReadSound(path);
        foreach (var path in ContentFiles.List(_directory, "fonts", FontSuffix)) ReadFont(path);
    }

    // ---- sprite sheets -----------------------------------------------------------------------

    private void ReadSheet(string relativePath)
    {
        var sheet = ContentFiles.AssetName(relativePath, SheetSuffix);
        using var file = ContentFile.Open(_directory, relativePath);
        var root = file.Root;
        file.ExpectObject(root, "", "texture", "width", "height", "pixelsPerUnit", "sprites");
        var texturePath = TexturePath(file, root, "sprites");
        var width = file.ReadInt(file.Required(root, "width", ""), "width", 1, ContentLimits.MaxTextureSize);
        var height = file.ReadInt(file.Required(root, "height", ""), "height", 1, ContentLimits.MaxTextureSize);
        var sheetPpu = PixelsPerUnit(file, file.Required(root, "pixelsPerUnit", ""), "pixelsPerUnit");
        // The declared size is compared with the image's own because the rectangles below are
        // checked against the declared one, and each Sprite carries it. An image resized without
        // its sheet is caught here instead of shifting what the rectangles cover.
        var (realWidth, realHeight) = PngHeader.ReadSize(_directory, texturePath);
        if (realWidth != width || realHeight != height)
            throw file.Error("width", $"the sheet says {width} x {height} pixels but {ContentFile.DisplayName(texturePath)} measures {realWidth} x {realHeight}");

        var sprites = file.Required(root, "sprites", "");
        file.ExpectMap(sprites, "sprites");
        foreach (var entry in sprites.EnumerateObject())
        {
            var where = "sprites." + MessageText.Shown(entry.Name);
            if (entry.Name.Length == 0) throw file.Error("sprites", "a sprite needs a name");
            var value = entry.Value;
            // "border" and "pixelsPerUnit" may be left out, but a misspelt "boarder" is still an
            // error, since ExpectObject refuses a key outside this list.
            file.ExpectObject(value, where, "rect", "pivot", "border", "pixelsPerUnit");
            var r = file.ReadInts(file.Required(value, "rect", where), where + ".rect", 4);
            var rect = new PixelRect(r[0], r[1], r[2], r[3]);
            if (rect.Width <= 0 || rect.Height <= 0)
                throw file.Error(where + ".rect", $"the rectangle [{r[0]}, {r[1]}, {r[2]}, {r[3]}] needs a positive width and height");
            // Summed as long because two large ints would wrap to a negative number and pass.
            // Touching the edge is allowed: in a texture 64 wide, X 48 with width 16 gives 64 and
            // fits, while X 49 gives 65 and is refused.
            if (rect.X < 0 || rect.Y < 0 || (long)rect.X + rect.Width > width || (long)rect.Y + rect.Height > height)
                throw file.Error(where + ".rect", $"the rectangle [{r[0]}, {r[1]}, {r[2]}, {r[3]}] lies outside the {width} x {height} texture");
            var p = file.ReadFloats(file.Required(value, "pivot", where), where + ".pivot", 2, 2);
            var border = Vector4.Zero;
            if (ContentFile.TryGet(value, "border", out var borderValue))
            {
                var b = file.ReadInts(borderValue, where + ".border", 4);
                // Entries 0 and 2 share the sprite's width, entries 1 and 3 its height. On a 16 x
                // 16 sprite, 8 and 8 across may meet in the middle, while 9 and 8 make 17 and are
                // refused.
                if (b[0] < 0 || b[1] < 0 || b[2] < 0 || b[3] < 0 || b[0] + b[2] > rect.Width || b[1] + b[3] > rect.Height)
                    throw file.Error(where + ".border", $"the borders [{b[0]}, {b[1]}, {b[2]}, {b[3]}] do not fit the {rect.Width} x {rect.Height} sprite");
                border = new Vector4(b[0], b[1], b[2], b[3]);
            }
            // A sprite's own value wins over the sheet's, and is held to the same positive rule.
            var ppu = ContentFile.TryGet(value, "pixelsPerUnit", out var ppuValue) ? PixelsPerUnit(file, ppuValue, where + ".pixelsPerUnit") : sheetPpu;
            var key = sheet + "/" + entry.Name;
            // Assigning by key replaces nothing within one sheet, as ContentFile has already
            // refused a file that repeats a key in an object.
            Sprites[key] = new Sprite(key, texturePath, width, height, rect, new Vector2(p[0], p[1]), ppu, border);
        }
        // Recorded even when the sheet lists no sprites, so that FindSprite then reports a missing
        // sprite and not a missing sheet.
        Sheets.Add(sheet);
    }

    // ---- animations ----------------------------------------------------------------------------

    private void ReadAnimation(string relativePath)
    {
        var name = ContentFiles.AssetName(relativePath, AnimationSuffix);
        using var file = ContentFile.Open(_directory, relativePath);
        var root = file.Root;
        file.ExpectObject(root, "", "defaultState", "states");
        var defaultState = file.ReadName(file.Required(root, "defaultState", ""), "defaultState");
        var states = file.Required(root, "states", "");
        file.ExpectMap(states, "states");
        // Keyed by the bare state name for the controller, while Clips uses "animator/State"; both
        // hold the same clip object.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var state in states.EnumerateObject())
        {
            var where = "states." + MessageText.Shown(state.Name);
            if (state.Name.Length == 0) throw file.Error("states", "a state needs a name");
            file.ExpectObject(state.Value, where, "frames", "fps", "loop");
            var framesValue = file.Required(state.Value, "frames", where);
            var count = file.ExpectArray(framesValue, where + ".frames");
            if (count == 0) throw file.Error(where + ".frames", "a state needs at least one frame");
            var frames = new Sprite[count];
            var i = 0;
            foreach (var frame in framesValue.EnumerateArray())
            {
                // Built before the index moves on, so an error about the first frame says
                // frames[0].
                var at = $"{where}.frames[{i}]";
                frames[i++] = FindSprite(file, at, file.ReadName(frame, at));
            }
            var fps = file.ReadFloat(file.Required(state.Value, "fps", where), where + ".fps");
            // ReadFloat has already refused numbers too large for a float, but a tiny one such as
            // 1e-60 rounds to 0 and is stopped here.
            if (!(fps > 0f)) throw file.Error(where + ".fps", $"the frame rate must be positive, found {fps}");
            // A state loops unless the file says false: with the key missing, TryGet returns false
            // and the negation gives true. A null is not taken as missing; ReadBool refuses it.
            var loop = !ContentFile.TryGet(state.Value, "loop", out var loopValue) || file.ReadBool(loopValue, where + ".loop");
            var clipName = name + "/" + state.Name;
            var clip = new AnimationClip(clipName, frames, fps, loop);
            clips[state.Name] = clip;
            Clips[clipName] = clip;
        }
        // Checked after the loop so the default state may stand anywhere in the file and the
        // message can list every state. The match is case-sensitive, so "idle" does not find
        // "Idle", and an empty "states" object also fails here.
        if (!clips.ContainsKey(defaultState))
            throw file.Error("defaultState", $"no state {MessageText.Quote(defaultState)} among the states ({MessageText.ShownList(clips.Keys)})");
        Animators[name] = new AnimatorController(name, defaultState, clips);
    }

    // ---- sounds ----------------------------------------------------------------------------------

    private void ReadSound(string relativePath)
    {
        var name = ContentFiles.AssetName(relativePath, SoundSuffix);
        var duration = WavHeader.ReadDuration(_directory, relativePath);
        // The clip is given the file's relative path and its duration, not its samples.
        Sounds[name] = new AudioClip(name, relativePath, duration);
    }

    // ---- fonts -----------------------------------------------------------------------------------

    private void ReadFont(string relativePath)
    {
        var name = ContentFiles.AssetName(relativePath, FontSuffix);
        using var file = ContentFile.Open(_directory, relativePath);
        var root = file.Root;
        file.ExpectObject(root, "", "texture", "lineHeight", "baseline", "glyphs");
        var texturePath = TexturePath(file, root, "fonts");
        // A font file declares no texture size, so the glyph rectangles are checked against the
        // size in the image's header.
        var (width, height) = PngHeader.ReadSize(_directory, texturePath);
        var lineHeight = file.ReadInt(file.Required(root, "lineHeight", ""), "lineHeight", 1, ContentLimits.MaxTextureSize);
        // Needs lineHeight first, as that is its upper limit: with a line height of 12, values
        // from 0 to 12 pass.
        var baseline = file.ReadInt(file.Required(root, "baseline", ""), "baseline", 0, lineHeight);
        var glyphsValue = file.Required(root, "glyphs", "");
        file.ExpectMap(glyphsValue, "glyphs");
        var glyphs = new Dictionary<char, Glyph>();
        foreach (var entry in glyphsValue.EnumerateObject())
        {
            var where = $"glyphs.{MessageText.Quote(entry.Name)}";
            // Length counts UTF-16 units, matching the char key below, so a character stored as a
            // surrogate pair, as most emoji are, has length 2 and is refused.
            if (entry.Name.Length != 1) throw file.Error(where, "a glyph's key must be exactly one character");
            file.ExpectObject(entry.Value, where, "rect", "offset", "advance");
            var r = file.ReadInts(file.Required(entry.Value, "rect", where), where + ".rect", 4);
            // A space has an empty rectangle; anything drawn must lie inside the texture.
            if (r[2] < 0 || r[3] < 0 || r[0] < 0 || r[1] < 0 || (long)r[0] + r[2] > width || (long)r[1] + r[3] > height)
                throw file.Error(where + ".rect", $"the rectangle [{r[0]}, {r[1]}, {r[2]}, {r[3]}] lies outside the {width} x {height} texture");
            // A missing offset means no shift. A given one may be negative, since ReadInts sets no
            // range.
            var offset = ContentFile.TryGet(entry.Value, "offset", out var offsetValue) ? file.ReadInts(offsetValue, where + ".offset", 2) : [0, 0];
            var advance = file.ReadInt(file.Required(entry.Value, "advance", where), where + ".advance", 0, ContentLimits.MaxTextureSize);
            glyphs[entry.Name[0]] = new Glyph(new PixelRect(r[0], r[1], r[2], r[3]), offset[0], offset[1], advance);
        }
        Fonts[name] = new BitmapFont(name, texturePath, lineHeight, baseline, glyphs);
    }

    // ---- shared --------------------------------------------------------------------------------

    /// <summary>The sprite "sheet/name", or an error saying whether the sheet or the sprite is missing.</summary>
    public Sprite FindSprite(ContentFile file, string location, string reference)
    {
        // The whole reference is tried first; everything below only chooses which error to throw.
        if (Sprites.TryGetValue(reference, out var sprite)) return sprite;
        var slash = reference.IndexOf('/');
        // "coin" gives -1 and "/coin" gives 0; neither has a sheet name before the slash, so both
        // get this message.
        if (slash <= 0) throw file.Error(location, $"{MessageText.Quote(reference)} is not a sprite reference: expected \"sheet/name\"");
        var sheet = reference[..slash];
        var sheetFile = ContentFile.DisplayName($"sprites/{sheet}{SheetSuffix}");
        if (!Sheets.Contains(sheet)) throw file.Error(location, $"no sprite sheet {MessageText.Quote(sheet)} ({sheetFile} does not exist)");
        throw file.Error(location, $"no sprite {MessageText.Quote(reference)} in {sheetFile}");
    }

    /// <summary>
    /// Returns the image's path relative to the content folder. The caller's folder must be the one
    /// its JSON files are listed from, because the texture is named as lying beside them. Checking
    /// that it exists here lets the error point at the "texture" key, before PngHeader is asked to
    /// read the image.
    /// </summary>
    private string TexturePath(ContentFile file, JsonElement root, string folder)
    {
        var texture = file.ReadName(file.Required(root, "texture", ""), "texture");
        if (!ContentFiles.IsPlainFileName(texture) || !texture.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw file.Error("texture", $"{MessageText.Quote(texture)} must be the name of a .png file beside this one");
        var path = folder + "/" + texture;
        if (!ContentFiles.Exists(_directory, path)) throw file.Error("texture", $"the texture {ContentFile.DisplayName(path)} does not exist");
        return path;
    }

    /// <summary>
    /// Shared by the sheet's value and a sprite's override; location tells the two apart in errors.
    /// Zero is refused, including a number so small that it rounds to 0 as a float.
    /// </summary>
    private static float PixelsPerUnit(ContentFile file, JsonElement value, string location)
    {
        var ppu = file.ReadFloat(value, location);
        if (!(ppu > 0f)) throw file.Error(location, $"pixels per unit must be positive, found {ppu}");
        return ppu;
    }
}
