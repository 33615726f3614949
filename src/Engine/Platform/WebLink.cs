using System.Diagnostics.CodeAnalysis;

namespace Corvalen.Engine.Platform;

/// <summary>The one rule for which links may be handed to the system: absolute http or https web addresses.</summary>
internal static class WebLink
{
    private const int MaxLength = 2048;

    /// <summary>Parses <paramref name="text"/> as a web link, or says why it is not one.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? link, [NotNullWhen(false)] out string? problem)
    {
        link = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "the link is empty";
            return false;
        }

        if (text.Length > MaxLength)
        {
            problem = $"the link is longer than {MaxLength} characters";
            return false;
        }

        // Uri would quietly trim or escape these; a link that needs that did not come from us.
        foreach (var c in text)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                problem = "the link contains a space or a control character";
                return false;
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            problem = "the link is not an absolute address";
            return false;
        }

        if (!IsWebLink(uri, out problem)) return false;
        link = uri;
        return true;
    }

    /// <summary>True when <paramref name="uri"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebLink(Uri uri, [NotNullWhen(false)] out string? problem)
    {
        if (!uri.IsAbsoluteUri)
        {
            problem = "the link is not an absolute address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            problem = $"only http and https links are opened, not {uri.Scheme}";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            problem = "the link has no host";
            return false;
        }

        problem = null;
        return true;
    }

    /// <summary>A form of <paramref name="text"/> that is safe to put in one log line.</summary>
    public static string ForLog(string? text)
    {
        if (text is null) return "(null)";
        var shown = text.Length > 200 ? text[..200] + "…" : text;
        var builder = new System.Text.StringBuilder(shown.Length + 2).Append('"');
        foreach (var c in shown)
        {
            if (char.IsControl(c)) builder.Append($"\\u{(int)c:x4}");
            else builder.Append(c);
        }

        return builder.Append('"').ToString();
    }
}
