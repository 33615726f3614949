/*
 * Turns a seed and a case number into damaged bytes for one file of a content folder, all in
 * memory. The constructor lists the files once; Make builds a Random from the two numbers, and
 * MakeWith passes it on to DamageBytes or DamageTree, so the order of draws decides the damage.
 * DamageTree flattens the parsed JSON with Collect, chooses a node, changes it in place and writes
 * the tree out again. Where JSON damage cannot be done, byte damage takes its place. Original
 * keeps the first bytes read from a file, so a caller that overwrites files can restore them from
 * there.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvalen.Reliability.Tests;

/// <summary>The kinds of damage done to one content file.</summary>
public enum MutationKind
{
    /// <summary>
    /// The first two members must stay first: MakeWith casts a draw of 0 or 1 to this enum for
    /// files that are not JSON. Adding or moving a member also changes what existing seeds produce.
    /// </summary>
    Truncation,
    FlippedBits,
    DeletedKey,
    ChangedType,
    ExtremeNumber,
    HugeString,
    UnknownName,
    CopiedElements,
}

/// <summary>One damaged content file: which, how, and its new bytes.</summary>
public sealed record Mutation(string RelativePath, MutationKind Kind, string Description, byte[] Bytes)
{
    /// <summary>The case number within its seed's run, for repeating it alone.</summary>
    public int Case { get; init; }

    public override string ToString() => $"case {Case}: {RelativePath}: {Kind}: {Description}";
}

/// <summary>
/// Damages one file of a content folder at a time, from a seed, as disks, editors and people
/// damage files: cut short, bits flipped, keys deleted, values of the wrong kind, numbers at the
/// edges of their types, huge strings, names nothing knows, lists copied out of all proportion.
/// The same seed gives the same damage.
/// </summary>
public sealed class ContentMutator
{
    /// <summary>
    /// Comments are skipped while reading, so they are missing from a file that DamageTree writes
    /// back.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    // Raw JSON number texts at the edges of int, long, float and double, and past them.
    private static readonly string[] ExtremeNumbers =
    [
        "2147483647", "2147483648", "-2147483648", "-2147483649", "9223372036854775807", "9223372036854775808",
        "-9223372036854775809", "3.4028235e38", "3.5e38", "-3.5e38", "1e39", "1.7976931348623157e308", "1e309",
        "-1e400", "1e-320", "4.9e-324", "-0", "-0.0", "0", "1e100", "123456789012345678901234567890123456789",
        "0.000000000000000000000000000000000000000000001", "-1", "65536", "1e5", "1E+2",
    ];

    /// <summary>
    /// Raw JSON texts for ChangedType. The draw ignores the old value's kind, so a string may also
    /// become another string.
    /// </summary>
    private static readonly string[] OtherKinds =
        ["\"text\"", "\"\"", "0", "1.5", "-1", "true", "false", "null", "[]", "{}", "[1, 2, 3]", "{\"x\": 1}", "[[[]]]", "[\"a\", null]"];

    private readonly string _contentDirectory;
    private readonly string[] _files;
    /// <summary>
    /// Filled by Original on first use. The arrays are handed out uncopied, so whoever changes
    /// bytes must clone them first.
    /// </summary>
    private readonly Dictionary<string, byte[]> _originals = new(StringComparer.Ordinal);

    public ContentMutator(string contentDirectory)
    {
        _contentDirectory = contentDirectory;
        // Directory listing order is not guaranteed, and a file is chosen by its index, so the
        // ordinal sort and the forward slashes are what let a seed pick the same file elsewhere.
        // Adding or removing a file shifts the choices.
        _files = Directory.GetFiles(contentDirectory, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(contentDirectory, path).Replace('\\', '/'))
            .Where(path => !path.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToArray();
        if (_files.Length == 0) throw new ArgumentException($"No content files in {contentDirectory}.", nameof(contentDirectory));
    }

    /// <summary>The files that can be damaged, relative to the content folder.</summary>
    public IReadOnlyList<string> Files => _files;

    /// <summary>The file as it was before any damage.</summary>
    public byte[] Original(string relativePath)
    {
        // Later calls return the bytes of the first read, even if the file on disk has been
        // overwritten since.
        if (!_originals.TryGetValue(relativePath, out var bytes))
            _originals[relativePath] = bytes = File.ReadAllBytes(Path.Combine(_contentDirectory, relativePath));
        return bytes;
    }

    /// <summary>The damage case number <paramref name="index"/> of the run seeded with <paramref name="seed"/>.</summary>
    public Mutation Make(int seed, int index)
    {
        // HashCode.Combine would differ from run to run; this must not.
        var random = new Random(unchecked(seed * 1_000_003 + index));
        // Seed 1, case 5 starts Random from 1,000,008. Neighbouring seeds share starting values
        // only after 1,000,003 cases: seed 1, case 1,000,003 equals seed 2, case 0.
        return MakeWith(random) with { Case = index };
    }

    /// <summary>
    /// Draws the file, then the kind, then the details. An extra draw anywhere changes what follows
    /// it, and recorded case numbers stop repeating the same damage.
    /// </summary>
    private Mutation MakeWith(Random random)
    {
        var path = _files[random.Next(_files.Length)];
        var original = Original(path);
        // The comparison is case-sensitive, so a name ending in ".JSON" gets byte damage.
        var isJson = path.EndsWith(".json", StringComparison.Ordinal);
        // Binary files (images, sounds) only get the damage a disk does.
        var kind = isJson ? (MutationKind)random.Next(Enum.GetValues<MutationKind>().Length) : (MutationKind)random.Next(2);
        if (kind is MutationKind.Truncation or MutationKind.FlippedBits) return DamageBytes(path, original, kind, random);

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(original, documentOptions: ReadOptions);
        }
        catch (JsonException)
        {
            // The mutation is labelled FlippedBits rather than the kind drawn, so counts by kind
            // reflect the damage done.
            return DamageBytes(path, original, MutationKind.FlippedBits, random);
        }
        // Parse returns null for a file whose whole content is the JSON literal null, which leaves
        // no tree to change.
        if (root is null) return DamageBytes(path, original, MutationKind.Truncation, random);
        return DamageTree(path, root, kind, random) ?? DamageBytes(path, original, MutationKind.FlippedBits, random);
    }

    private static Mutation DamageBytes(string path, byte[] original, MutationKind kind, Random random)
    {
        if (kind == MutationKind.Truncation)
        {
            // The upper bound is exclusive, so a file of 10 bytes keeps 0 to 9 of them and loses
            // at least one. For an empty file Next(0) gives 0 and the result is empty too.
            var length = random.Next(original.Length);
            return new Mutation(path, kind, $"cut to {length} of {original.Length} bytes", original[..length]);
        }
        // The array belongs to the cache in Original; flipping bits in it directly would spoil
        // later cases and the restoring of the file.
        var bytes = (byte[])original.Clone();
        var flips = 1 + random.Next(4);
        var where = new List<string>();
        // One to four flips. The same bit can be drawn twice, which undoes it, and an empty file
        // gets none.
        for (var i = 0; i < flips && bytes.Length > 0; i++)
        {
            var offset = random.Next(bytes.Length);
            var bit = random.Next(8);
            // XOR turns over just the chosen bit: byte 0x7B with bit 0 becomes 0x7A.
            bytes[offset] ^= (byte)(1 << bit);
            where.Add($"byte {offset} bit {bit}");
        }
        return new Mutation(path, MutationKind.FlippedBits, string.Join(", ", where), bytes);
    }

    /// <summary>
    /// Returns null when no node suits the kind, before anything in the tree has changed; MakeWith
    /// then flips bits instead.
    /// </summary>
    private static Mutation? DamageTree(string path, JsonNode root, MutationKind kind, Random random)
    {
        // Keeps the parent with the key or index, because a node is replaced through its parent.
        // Node is null for a JSON null.
        var nodes = new List<(JsonNode? Parent, string? Key, int Index, JsonNode? Node)>();
        Collect(root, null, null, -1, nodes);
        // Raw texts are put in place of placeholders after writing, so any text at all can stand in the file.
        string? raw = null;
        const string Placeholder = "\u0001raw\u0001";
        string description;

        switch (kind)
        {
            case MutationKind.DeletedKey:
            {
                // A key is recorded only for children of a JsonObject, which is why the casts of
                // parent hold.
                var keyed = nodes.Where(n => n.Key is not null).ToList();
                if (keyed.Count == 0) return null;
                var (parent, key, _, _) = keyed[random.Next(keyed.Count)];
                ((JsonObject)parent!).Remove(key!);
                description = $"deleted the key \"{key}\"";
                break;
            }
            case MutationKind.ChangedType:
            {
                // The root has no parent to hold a replacement, so it is left out; a file that is
                // just {} yields null.
                var target = Pick(nodes, random, n => n.Parent is not null);
                if (target is null) return null;
                raw = OtherKinds[random.Next(OtherKinds.Length)];
                description = $"{Describe(target.Value)} became {raw}";
                Replace(target.Value, JsonValue.Create(Placeholder));
                break;
            }
            case MutationKind.ExtremeNumber:
            {
                // Prefers a number; without one, any value below the root gets the extreme number,
                // whatever its kind.
                var target = Pick(nodes, random, n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
                             ?? Pick(nodes, random, n => n.Parent is not null);
                if (target is null) return null;
                raw = ExtremeNumbers[random.Next(ExtremeNumbers.Length)];
                description = $"{Describe(target.Value)} became {raw}";
                Replace(target.Value, JsonValue.Create(Placeholder));
                break;
            }
            case MutationKind.HugeString:
            {
                var length = random.Next(4) switch { 0 => 1_000, 1 => 100_000, 2 => 1_000_000, _ => 4_000_000 };
                var huge = HugeText(length, random);
                // Usually a string value (a name, a reference); sometimes a key.
                var keyed = nodes.Where(n => n.Key is not null).ToList();
                if (random.Next(4) == 0 && keyed.Count > 0)
                {
                    var (parent, key, _, node) = keyed[random.Next(keyed.Count)];
                    Rename((JsonObject)parent!, key!, huge, node);
                    description = $"the key \"{key}\" became a string of {length} characters";
                    break;
                }
                var target = Pick(nodes, random, n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                             ?? Pick(nodes, random, n => n.Parent is not null);
                if (target is null) return null;
                description = $"{Describe(target.Value)} became a string of {length} characters";
                Replace(target.Value, JsonValue.Create(huge));
                break;
            }
            case MutationKind.UnknownName:
            {
                var name = "Zz" + random.Next(1_000_000).ToString(CultureInfo.InvariantCulture);
                var keyed = nodes.Where(n => n.Key is not null).ToList();
                if (random.Next(2) == 0 && keyed.Count > 0)
                {
                    var (parent, key, _, node) = keyed[random.Next(keyed.Count)];
                    Rename((JsonObject)parent!, key!, name, node);
                    description = $"the key \"{key}\" became \"{name}\"";
                    break;
                }
                // There is no second choice here: without a string value the case falls back to
                // flipped bits, even if the file has keys.
                var target = Pick(nodes, random, n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String);
                if (target is null) return null;
                description = $"{Describe(target.Value)} became \"{name}\"";
                Replace(target.Value, JsonValue.Create(name));
                break;
            }
            case MutationKind.CopiedElements:
            {
                // Empty lists have no element to copy. The root may be chosen here, since the list
                // itself is extended and not replaced.
                var target = Pick(nodes, random, n => n.Node is JsonArray a && a.Count > 0);
                if (target is null) return null;
                var array = (JsonArray)target.Value.Node!;
                var element = array[random.Next(array.Count)];
                var copies = random.Next(3) switch { 0 => 10, 1 => 1_000, _ => 30_000 };
                // A JsonNode can have one parent only, so adding the same element again would
                // throw. A JSON null has no node to clone and is added as null.
                for (var i = 0; i < copies; i++) array.Add(element?.DeepClone());
                description = $"an element of {Describe(target.Value)} copied {copies} times";
                break;
            }
            default:
                // MakeWith handles Truncation and FlippedBits before calling this method.
                return null;
        }

        // The whole file is written anew without indentation, so its layout changes along with the
        // damaged node.
        var text = root.ToJsonString();
        // Serialize escapes the placeholder as ToJsonString does and includes the quotes, so raw
        // lands as bare JSON: a quoted placeholder becomes 1e309, not "1e309".
        if (raw is not null) text = text.Replace(JsonSerializer.Serialize(Placeholder), raw, StringComparison.Ordinal);
        return new Mutation(path, kind, description, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Adds a parent before its children, in document order, so an index drawn from the list means
    /// the same node on a repeat. Depth is bounded by MaxDepth in ReadOptions.
    /// </summary>
    private static void Collect(JsonNode? node, JsonNode? parent, string? key, int index, List<(JsonNode?, string?, int, JsonNode?)> into)
    {
        into.Add((parent, key, index, node));
        switch (node)
        {
            case JsonObject obj:
                foreach (var (childKey, child) in obj.ToList()) Collect(child, obj, childKey, -1, into);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++) Collect(array[i], array, null, i, into);
                break;
        }
    }

    private static (JsonNode? Parent, string? Key, int Index, JsonNode? Node)? Pick(
        List<(JsonNode? Parent, string? Key, int Index, JsonNode? Node)> nodes, Random random,
        Func<(JsonNode? Parent, string? Key, int Index, JsonNode? Node), bool> where)
    {
        var matching = nodes.Where(where).ToList();
        // Takes no draw when nothing matches.
        return matching.Count == 0 ? null : matching[random.Next(matching.Count)];
    }

    private static void Replace((JsonNode? Parent, string? Key, int Index, JsonNode? Node) at, JsonNode? value)
    {
        // A node without a parent matches neither case and stays as it is.
        switch (at.Parent)
        {
            case JsonObject obj:
                obj[at.Key!] = value;
                break;
            case JsonArray array:
                array[at.Index] = value;
                break;
        }
    }

    private static void Rename(JsonObject parent, string key, string newKey, JsonNode? node)
    {
        // The node must leave its old key first, because one that still has a parent cannot be
        // added again. The renamed key goes to the end of the object.
        parent.Remove(key);
        parent[newKey] = node;
    }

    /// <summary>
    /// A list at the root has neither key nor index and reads as "element -1 of a list".
    /// </summary>
    private static string Describe((JsonNode? Parent, string? Key, int Index, JsonNode? Node) at) =>
        at.Key is not null ? $"the value of \"{at.Key}\"" : $"element {at.Index} of a list";

    private static string HugeText(int length, Random random)
    {
        // Mostly letters, with line breaks, tabs, other control characters and a non-Latin letter here and there.
        const string Pieces = "abcXYZ_/.0123456789";
        // The length counts characters in memory; the file grows larger, because control
        // characters and non-ASCII letters are written as escapes.
        var text = new StringBuilder(length);
        while (text.Length < length)
        {
            // Five of the 50 rolls, one in ten, give a special character; the others draw again
            // from Pieces.
            var roll = random.Next(50);
            text.Append(roll switch
            {
                0 => '\n',
                1 => '\t',
                2 => '\u0007',
                3 => 'é',
                4 => '\u2028',
                _ => Pieces[random.Next(Pieces.Length)],
            });
        }
        return text.ToString();
    }
}
