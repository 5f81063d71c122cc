namespace Carmada.Tests.Architecture;

/// <summary>
/// A C# source with its comments and the text of its string and character literals blanked out, line breaks kept,
/// so a name found in the result is code and stands on the line it stood on. The holes of an interpolated string
/// are code, and stay.
/// </summary>
public static class CodeOnly
{
    public static string Of(string source)
    {
        var text = source.ToCharArray();
        Code(text, source, 0, inHole: false);
        return new string(text);
    }

    /// <summary>Scans code from <paramref name="i"/>; inside a hole, up to the brace that closes it (whose index it returns).</summary>
    static int Code(char[] text, string source, int i, bool inHole)
    {
        int braces = 0;
        while (i < source.Length)
        {
            char c = source[i];
            char next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                int end = source.IndexOf('\n', i);
                i = Blank(text, i, end < 0 ? source.Length : end);
            }
            else if (c == '/' && next == '*')
            {
                int close = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = Blank(text, i, close < 0 ? source.Length : close + 2);
            }
            else if (c == '\'')
            {
                int end = i + 1;
                while (end < source.Length && source[end] != '\'' && source[end] != '\n') end += source[end] == '\\' ? 2 : 1;
                i = Blank(text, i, Math.Min(end + 1, source.Length));
            }
            else if (StringPrefix(source, i) is { } prefix) i = StringLiteral(text, source, i, prefix);
            else if (inHole && c == '{')
            {
                braces++;
                i++;
            }
            else if (inHole && c == '}')
            {
                if (braces == 0) return i;
                braces--;
                i++;
            }
            else i++;
        }
        return i;
    }

    /// <summary>How many <c>$</c> and <c>@</c> stand before a string's opening quote at <paramref name="at"/>, if a string starts there.</summary>
    static int? StringPrefix(string source, int at)
    {
        if (at > 0 && (char.IsLetterOrDigit(source[at - 1]) || source[at - 1] == '_')) return null;
        int i = at;
        while (i < source.Length && i - at < 3 && (source[i] == '$' || source[i] == '@')) i++;
        return i < source.Length && source[i] == '"' ? i - at : null;
    }

    /// <summary>Blanks the string literal that starts at <paramref name="start"/>, keeping the holes of an interpolated one; returns the index past it.</summary>
    static int StringLiteral(char[] text, string source, int start, int prefix)
    {
        var prefixText = source.AsSpan(start, prefix);
        bool verbatim = prefixText.Contains('@');
        bool interpolated = prefixText.Contains('$');
        int quote = start + prefix;
        int quotes = 0;
        while (quote + quotes < source.Length && source[quote + quotes] == '"') quotes++;
        if (quotes >= 3)
        {
            // A raw string closes on as many quotes as it opened with; its holes are rare enough to go with it.
            int close = source.IndexOf(new string('"', quotes), quote + quotes, StringComparison.Ordinal);
            return Blank(text, start, close < 0 ? source.Length : close + quotes);
        }
        if (quotes == 2) return Blank(text, start, quote + 2);

        int i = Blank(text, start, quote + 1);
        while (i < source.Length)
        {
            char c = source[i];
            char next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (interpolated && (c == '{' || c == '}'))
            {
                if (next == c)
                {
                    i = Blank(text, i, i + 2);
                    continue;
                }
                if (c == '{')
                {
                    Blank(text, i, i + 1);
                    int close = Code(text, source, i + 1, inHole: true);
                    i = Blank(text, close, Math.Min(close + 1, source.Length));
                    continue;
                }
            }
            if (verbatim && c == '"')
            {
                if (next == '"')
                {
                    i = Blank(text, i, i + 2);
                    continue;
                }
                return Blank(text, i, i + 1);
            }
            if (!verbatim && c == '\\')
            {
                i = Blank(text, i, Math.Min(i + 2, source.Length));
                continue;
            }
            if (!verbatim && (c == '"' || c == '\n')) return Blank(text, i, i + 1);
            i = Blank(text, i, i + 1);
        }
        return i;
    }

    /// <summary>Blanks the characters from <paramref name="from"/> to <paramref name="to"/> but the line breaks; returns <paramref name="to"/>.</summary>
    static int Blank(char[] text, int from, int to)
    {
        for (int i = from; i < to && i < text.Length; i++)
            if (text[i] != '\n' && text[i] != '\r') text[i] = ' ';
        return to;
    }
}
