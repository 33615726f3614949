using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;
using System.Text.Json;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// One parsed JSON file of the content folder, with the helpers that read its values and report
/// problems against it. Every problem becomes a <see cref="ContentException"/> naming this file.
/// </summary>
internal sealed class ContentFile : IDisposable
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        // Hand-written files: comments and a trailing comma are forgiven, a repeated key is not
        // (the second would silently win).
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = ContentLimits.MaxJsonDepth,
        AllowDuplicateProperties = false,
    };

    private readonly JsonDocument _document;

    private ContentFile(string name, JsonDocument document)
    {
        Name = name;
        _document = document;
    }

    // A reason from the JSON reader is a sentence or two of its own.
    private const int MaxReasonLength = 240;

    /// <summary>How messages name the place of a problem with the file's top-level object, such as a missing key.</summary>
    public const string TopLevel = "top of the file";

    /// <summary>The file as messages name it: "content/" and its path inside the content folder.</summary>
    public string Name { get; }

    public JsonElement Root => _document.RootElement;

    /// <summary>How messages name a file at <paramref name="relativePath"/> inside the content folder.</summary>
    public static string DisplayName(string relativePath) => "content/" + relativePath.Replace('\\', '/');

    /// <summary>Reads and parses a JSON file; a missing, oversized or malformed file is a content error.</summary>
    public static ContentFile Open(string contentDirectory, string relativePath)
    {
        var name = DisplayName(relativePath);
        var bytes = ContentFiles.ReadAllBytes(contentDirectory, relativePath, ContentLimits.MaxJsonBytes);
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        CheckUtf8(name, bytes.AsSpan(start));
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.AsMemory(start), ParseOptions);
        }
        catch (InvalidOperationException)
        {
            // The check for repeated keys reads every key, and a key holding half a character
            // stops it; parsed again without that check, the walk below finds the key's place.
            using var lenient = JsonDocument.Parse(bytes.AsMemory(start), ParseOptions with { AllowDuplicateProperties = true });
            CheckStrings(name, lenient.RootElement, "");
            throw new ContentException(name, "", "a key holds an escape that is not a whole character (such as \"\\uD800\")");
        }
        catch (JsonException error)
        {
            // A repeated key is reported without a position; find it so the message can point at it.
            if (error.LineNumber is null && FindRepeatedKey(bytes.AsSpan(start)) is { } repeated)
                throw new ContentException(name, $"line {repeated.Line}, column {repeated.Column}", $"malformed JSON: the key {MessageText.Quote(repeated.Key)} appears twice in one object");
            var line = (error.LineNumber ?? 0) + 1;
            var column = (error.BytePositionInLine ?? 0) + 1;
            throw new ContentException(name, $"line {line}, column {column}", "malformed JSON: " + ReasonOf(error));
        }
        try
        {
            CheckStrings(name, document.RootElement, "");
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return new ContentFile(name, document);
    }

    /// <summary>The file's text must be UTF-8; the first byte that is not is reported by line and column.</summary>
    private static void CheckUtf8(string name, ReadOnlySpan<byte> text)
    {
        if (Utf8.IsValid(text)) return;
        var at = 0;
        while (at < text.Length)
        {
            if (Rune.DecodeFromUtf8(text[at..], out _, out var length) != OperationStatus.Done) break;
            at += length;
        }
        var before = text[..at];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        throw new ContentException(name, $"line {before.Count((byte)'\n') + 1}, column {at - lineStart + 1}",
            $"the file is not valid UTF-8 text (the byte 0x{text[at]:X2} starts no character here)");
    }

    /// <summary>
    /// Every key and string must make text: an escape such as "\uD800" (half of a character)
    /// parses, but would fail the first time the loader read it.
    /// </summary>
    private static void CheckStrings(string name, JsonElement element, string location)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string key;
                    try
                    {
                        key = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(name, location.Length == 0 ? TopLevel : location, "a key holds an escape that is not a whole character (such as \"\\uD800\")");
                    }
                    CheckStrings(name, property.Value, location.Length == 0 ? MessageText.Shown(key) : location + "." + MessageText.Shown(key));
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray()) CheckStrings(name, item, $"{location}[{index++}]");
                break;
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new ContentException(name, location.Length == 0 ? TopLevel : location, "the string holds an escape that is not a whole character (such as \"\\uD800\")");
                }
                break;
        }
    }

    /// <summary>The first key that appears twice in one object, with its 1-based line and column.</summary>
    private static (string Key, long Line, long Column)? FindRepeatedKey(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = ContentLimits.MaxJsonDepth,
        });
        var open = new Stack<HashSet<string>>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    open.Push(new HashSet<string>(StringComparer.Ordinal));
                    break;
                case JsonTokenType.EndObject:
                    open.Pop();
                    break;
                case JsonTokenType.PropertyName:
                {
                    var key = reader.GetString()!;
                    if (open.Peek().Add(key)) break;
                    var before = json[..(int)reader.TokenStartIndex];
                    var lineStart = before.LastIndexOf((byte)'\n') + 1;
                    return (key, before.Count((byte)'\n') + 1, before.Length - lineStart + 1);
                }
            }
        }
        return null;
    }

    public void Dispose() => _document.Dispose();

    public ContentException Error(string location, string problem) => new(Name, location, problem);

    // ---- shapes ------------------------------------------------------------------------------

    /// <summary>Checks that <paramref name="element"/> is an object whose keys are all among <paramref name="allowed"/>.</summary>
    public void ExpectObject(JsonElement element, string location, params ReadOnlySpan<string> allowed)
    {
        if (location.Length == 0) location = TopLevel;
        if (element.ValueKind != JsonValueKind.Object)
            throw Error(location, $"expected an object {{ ... }}, found {Describe(element)}");
        foreach (var property in element.EnumerateObject())
        {
            if (allowed.IndexOf(property.Name) >= 0) continue;
            var known = allowed.Length == 0 ? "no keys are allowed here" : "expected one of " + string.Join(", ", allowed.ToArray().Select(a => '"' + a + '"'));
            throw Error(location, $"unknown key {MessageText.Quote(property.Name)} ({known})");
        }
    }

    /// <summary>Checks that <paramref name="element"/> is an object used as a table of named entries (any keys).</summary>
    public void ExpectMap(JsonElement element, string location)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Error(location, $"expected an object {{ \"name\": ... }}, found {Describe(element)}");
        var count = 0;
        foreach (var _ in element.EnumerateObject())
            if (++count > ContentLimits.MaxListLength) throw Error(location, $"more than {ContentLimits.MaxListLength} entries");
    }

    /// <summary>Checks that <paramref name="element"/> is a list of at most <paramref name="maxLength"/> elements.</summary>
    public int ExpectArray(JsonElement element, string location, int maxLength = ContentLimits.MaxListLength)
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw Error(location, $"expected a list [ ... ], found {Describe(element)}");
        var length = element.GetArrayLength();
        if (length > maxLength) throw Error(location, $"a list of {length} elements is more than the {maxLength} allowed");
        return length;
    }

    public static bool TryGet(JsonElement obj, string key, out JsonElement value) => obj.TryGetProperty(key, out value);

    public JsonElement Required(JsonElement obj, string key, string location)
    {
        if (obj.TryGetProperty(key, out var value)) return value;
        throw Error(location.Length == 0 ? TopLevel : location, $"missing key {MessageText.Quote(key)}");
    }

    // ---- plain values ----------------------------------------------------------------------

    public string ReadString(JsonElement element, string location)
    {
        if (element.ValueKind != JsonValueKind.String)
            throw Error(location, $"expected a string, found {Describe(element)}");
        return element.GetString()!;
    }

    /// <summary>A string naming something: not empty.</summary>
    public string ReadName(JsonElement element, string location)
    {
        var text = ReadString(element, location);
        if (text.Length == 0) throw Error(location, "expected a name, found an empty string");
        return text;
    }

    public bool ReadBool(JsonElement element, string location)
    {
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(location, $"expected true or false, found {Describe(element)}"),
        };
    }

    /// <summary>A finite number that fits a double.</summary>
    public double ReadDouble(JsonElement element, string location)
    {
        if (element.ValueKind != JsonValueKind.Number)
            throw Error(location, $"expected a number, found {Describe(element)}");
        // Parsed from the text: a huge exponent becomes infinity here instead of failing quietly.
        var text = element.GetRawText();
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw Error(location, $"the number {MessageText.Shown(text)} is not finite");
        return value;
    }

    /// <summary>A finite number that fits a float.</summary>
    public float ReadFloat(JsonElement element, string location)
    {
        var value = ReadDouble(element, location);
        var single = (float)value;
        if (!float.IsFinite(single))
            throw Error(location, $"the number {MessageText.Shown(element.GetRawText())} is not a finite float (beyond ±{float.MaxValue.ToString(CultureInfo.InvariantCulture)})");
        return single;
    }

    /// <summary>A whole number between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public long ReadWhole(JsonElement element, string location, long min, long max)
    {
        if (element.ValueKind != JsonValueKind.Number)
            throw Error(location, $"expected a whole number, found {Describe(element)}");
        if (element.TryGetInt64(out var whole))
        {
            if (whole < min || whole > max) throw Error(location, $"the number {whole} is out of range ({min} to {max})");
            return whole;
        }
        var value = ReadDouble(element, location);
        if (Math.Floor(value) != value) throw Error(location, $"expected a whole number, found {MessageText.Shown(element.GetRawText())}");
        if (value < min || value > max) throw Error(location, $"the number {MessageText.Shown(element.GetRawText())} is out of range ({min} to {max})");
        return (long)value;
    }

    public int ReadInt(JsonElement element, string location, int min = int.MinValue, int max = int.MaxValue)
        => (int)ReadWhole(element, location, min, max);

    /// <summary>A list of <paramref name="minCount"/> to <paramref name="maxCount"/> finite floats.</summary>
    public float[] ReadFloats(JsonElement element, string location, int minCount, int maxCount)
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw Error(location, $"expected {CountText(minCount, maxCount)} numbers [ ... ], found {Describe(element)}");
        var length = element.GetArrayLength();
        if (length < minCount || length > maxCount)
            throw Error(location, $"expected {CountText(minCount, maxCount)} numbers, found {length}");
        var values = new float[length];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            values[i] = ReadFloat(item, $"{location}[{i}]");
            i++;
        }
        return values;
    }

    /// <summary>A list of exactly <paramref name="count"/> whole numbers.</summary>
    public int[] ReadInts(JsonElement element, string location, int count)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            throw Error(location, $"expected {count} whole numbers [ ... ], found {Describe(element)}");
        var values = new int[count];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            values[i] = ReadInt(item, $"{location}[{i}]");
            i++;
        }
        return values;
    }

    // ---- wording ---------------------------------------------------------------------------

    /// <summary>How a value reads in a message: its kind and, when short, the value itself.</summary>
    public static string Describe(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object: return "an object";
            case JsonValueKind.Array: return $"a list of {element.GetArrayLength()}";
            case JsonValueKind.Number: return "the number " + MessageText.Shown(element.GetRawText());
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Null: return "null";
            case JsonValueKind.String:
            {
                var text = element.GetString()!;
                return "the string " + MessageText.Quote(text);
            }
            default: return "nothing";
        }
    }

    /// <summary>Joins a place in a file and a part of it: "Bullet/Trail" and "SpriteRenderer.sprite".</summary>
    public static string At(string location, string part) => location.Length == 0 ? part : location + " > " + part;

    private static string CountText(int min, int max) => min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}";

    private static string ReasonOf(JsonException error)
    {
        // The reader appends its own position and path; ours is given separately.
        var text = error.Message;
        foreach (var marker in new[] { " LineNumber:", " Path:" })
        {
            var cut = text.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0) text = text[..cut];
        }
        text = text.Trim().TrimEnd('.', '|').Trim();
        // Some reasons echo the text that broke the file, as in "'t8, 48]...' is an invalid JSON
        // literal", which can run to the end of the file: the echo is cut like any other value.
        if (text.StartsWith('\'') && text.LastIndexOf("' ", StringComparison.Ordinal) is > 0 and var close)
            text = MessageText.Quote(text[1..close]) + text[(close + 1)..];
        return MessageText.Shown(text, MaxReasonLength);
    }
}
