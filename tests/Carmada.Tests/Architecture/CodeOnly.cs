namespace Carmada.Tests.Architecture;

/// <summary>
/// A C# source with its comments and the insides of its string and character literals blanked out, line breaks
/// kept, so a name found in the result is code and stands on the line it stood on.
/// </summary>
public static class CodeOnly
{
    public static string Of(string source)
    {
        var text = source.ToCharArray();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            char next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                int end = i;
                while (end < text.Length && text[end] != '\n') end++;
                Blank(text, i, end);
                i = end;
            }
            else if (c == '/' && next == '*')
            {
                int close = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                int end = close < 0 ? text.Length : close + 2;
                Blank(text, i, end);
                i = end;
            }
            else if (c == '\'')
            {
                int end = i + 1;
                while (end < text.Length && text[end] != '\'' && text[end] != '\n') end += text[end] == '\\' ? 2 : 1;
                end = Math.Min(end + 1, text.Length);
                Blank(text, i, end);
                i = end;
            }
            else if (StringStart(source, i) is { } prefix)
            {
                int end = StringEnd(source, i + prefix);
                Blank(text, i, end);
                i = end;
            }
            else i++;
        }
        return new string(text);
    }

    /// <summary>The length of the prefix (<c>$</c>, <c>@</c>, both) before a string's opening quote at <paramref name="at"/>, if one starts there.</summary>
    static int? StringStart(string source, int at)
    {
        int i = at;
        while (i < source.Length && (source[i] == '$' || source[i] == '@') && i - at < 4) i++;
        if (i >= source.Length || source[i] != '"') return null;
        // A prefix belongs to the string only when it does not end a name (a$"..." is not valid C# anyway).
        if (i > at && at > 0 && (char.IsLetterOrDigit(source[at - 1]) || source[at - 1] == '_')) return null;
        return i - at;
    }

    /// <summary>One past the end of the string literal whose opening quote is at <paramref name="quote"/>.</summary>
    static int StringEnd(string source, int quote)
    {
        int prefixStart = quote;
        while (prefixStart > 0 && (source[prefixStart - 1] == '$' || source[prefixStart - 1] == '@')) prefixStart--;
        var prefix = source.AsSpan(prefixStart, quote - prefixStart);
        bool verbatim = prefix.Contains('@');
        bool interpolated = prefix.Contains('$');

        int quotes = 0;
        while (quote + quotes < source.Length && source[quote + quotes] == '"') quotes++;
        if (quotes >= 3)
        {
            // A raw string closes on as many quotes as it opened with.
            int close = source.IndexOf(new string('"', quotes), quote + quotes, StringComparison.Ordinal);
            return close < 0 ? source.Length : close + quotes;
        }
        if (quotes == 2 && !verbatim) return quote + 2; // ""

        int i = quote + 1;
        int holes = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (holes > 0)
            {
                if (c == '"' || c == '$' || c == '@')
                {
                    if (StringStart(source, i) is { } inner) { i = StringEnd(source, i + inner); continue; }
                }
                if (c == '{') holes++;
                else if (c == '}') holes--;
                i++;
                continue;
            }
            if (interpolated && c == '{')
            {
                if (i + 1 < source.Length && source[i + 1] == '{') { i += 2; continue; }
                holes = 1;
                i++;
                continue;
            }
            if (verbatim)
            {
                if (c == '"')
                {
                    if (i + 1 < source.Length && source[i + 1] == '"') { i += 2; continue; }
                    return i + 1;
                }
            }
            else
            {
                if (c == '\\') { i += 2; continue; }
                if (c == '"' || c == '\n') return i + 1;
            }
            i++;
        }
        return source.Length;
    }

    static void Blank(char[] text, int from, int to)
    {
        for (int i = from; i < to && i < text.Length; i++)
            if (text[i] != '\n' && text[i] != '\r') text[i] = ' ';
    }
}
