using System.Globalization;
using System.Text;

namespace Piggyback.Engine.Logging;

/// <summary>Makes text from outside (a server's answer, a file's content) safe to put in a log line.</summary>
public static class LogText
{
    public const int ExcerptLength = 80;

    /// <summary>
    /// At most <see cref="ExcerptLength"/> characters of <paramref name="text"/>, then "…", with
    /// every control or formatting character (terminal escapes, line breaks, direction marks)
    /// written as \xNN or \uNNNN, so that nothing from outside can move the cursor, fake a line or
    /// hide what follows.
    /// </summary>
    public static string Excerpt(string text)
    {
        var excerpt = new StringBuilder();
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, ExcerptLength)))
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                excerpt.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            else
                excerpt.Append(c);
        }

        return text.Length > ExcerptLength ? excerpt.Append('…').ToString() : excerpt.ToString();
    }
}
