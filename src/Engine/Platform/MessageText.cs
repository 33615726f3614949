using System.Globalization;
using System.Text;

namespace Corvalen.Engine.Platform;

/// <summary>
/// Puts values that came from a file (names, keys, strings) into a message meant for a person:
/// on one line, control characters escaped, and cut short, so a damaged or hostile file cannot
/// flood the console or break a message into pieces.
/// </summary>
public static class MessageText
{
    /// <summary>How many characters of a value a message shows before it cuts the rest.</summary>
    public const int MaxShownLength = 60;

    private const string Ellipsis = "…";

    /// <summary>The value in double quotes, escaped and cut: <c>"Bullet"</c>, <c>"a\nb"</c>, <c>"aaaa…"</c>.</summary>
    public static string Quote(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var text = new StringBuilder(Math.Min(value.Length, MaxShownLength) + 8);
        text.Append('"');
        AppendShown(text, value, quoted: true, MaxShownLength);
        text.Append('"');
        return text.ToString();
    }

    /// <summary>The value escaped and cut like <see cref="Quote"/>, without the quotes (for names in a path).</summary>
    public static string Shown(string value) => Shown(value, MaxShownLength);

    /// <summary>The value escaped, and cut after <paramref name="maxLength"/> characters.</summary>
    public static string Shown(string value, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        if (value.Length <= maxLength && !NeedsEscape(value, quoted: false)) return value;
        var text = new StringBuilder(Math.Min(value.Length, maxLength) + 8);
        AppendShown(text, value, quoted: false, maxLength);
        return text.ToString();
    }

    /// <summary>
    /// Names joined by ", ", each shown as by <see cref="Shown(string)"/>; past <paramref name="max"/> of them
    /// the rest are counted instead: <c>a, b, c and 4 more</c>.
    /// </summary>
    public static string ShownList(IEnumerable<string> names, int max = 20)
    {
        ArgumentNullException.ThrowIfNull(names);
        var text = new StringBuilder();
        var count = 0;
        foreach (var name in names)
        {
            if (count < max)
            {
                if (count > 0) text.Append(", ");
                AppendShown(text, name, quoted: false, MaxShownLength);
            }
            count++;
        }
        if (count > max) text.Append(" and ").Append(count - max).Append(" more");
        return text.ToString();
    }

    /// <summary>
    /// A whole message on one line: control characters and line separators escaped, nothing cut.
    /// The last guard for messages that embed text from elsewhere (an exception's message, say).
    /// </summary>
    public static string OneLine(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!NeedsEscape(message, quoted: false)) return message;
        var text = new StringBuilder(message.Length + 16);
        AppendEscaped(text, message, message.Length, quoted: false);
        return text.ToString();
    }

    private static void AppendShown(StringBuilder text, string value, bool quoted, int maxLength)
    {
        var cut = value.Length > maxLength;
        var length = cut ? maxLength : value.Length;
        // Never split a surrogate pair at the cut.
        if (cut && char.IsHighSurrogate(value[length - 1])) length--;
        AppendEscaped(text, value, length, quoted);
        if (cut) text.Append(Ellipsis);
    }

    private static void AppendEscaped(StringBuilder text, string value, int length, bool quoted)
    {
        for (var i = 0; i < length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < length && char.IsLowSurrogate(value[i + 1]))
            {
                text.Append(c).Append(value[++i]);
                continue;
            }
            AppendChar(text, c, quoted);
        }
    }

    private static void AppendChar(StringBuilder text, char c, bool quoted)
    {
        switch (c)
        {
            case '\n': text.Append("\\n"); return;
            case '\r': text.Append("\\r"); return;
            case '\t': text.Append("\\t"); return;
            case '"' when quoted: text.Append("\\\""); return;
            case '\\' when quoted: text.Append("\\\\"); return;
        }
        if (IsUnsafe(c)) text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        else text.Append(c);
    }

    private static bool NeedsEscape(string value, bool quoted)
    {
        foreach (var c in value)
            if (IsUnsafe(c) || c is '\n' or '\r' or '\t' || (quoted && c is '"' or '\\')) return true;
        return false;
    }

    // Control characters, the Unicode line and paragraph separators (which some consoles and
    // ReplaceLineEndings take as new lines) and halves of broken surrogate pairs.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c);
}
