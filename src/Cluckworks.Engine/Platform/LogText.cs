using System.Globalization;
using System.Text;

namespace Cluckworks.Engine.Platform;

/// <summary>Puts outside text (a link, a key read from a file) into a log line so that it stays
/// on one line and shows what it holds: every character that does not print is escaped.</summary>
public static class LogText
{
    /// <summary>The text in double quotes, cut at <paramref name="maxLength"/> characters, with
    /// quotes and backslashes escaped and every control, format, separator, private-use,
    /// unassigned or lone surrogate character written as \uXXXX.</summary>
    public static string Quote(string? text, int maxLength = 80)
    {
        if (text is null)
            return "(null)";
        var shown = new StringBuilder("\"");
        var cut = text.Length > maxLength;
        var end = cut ? maxLength : text.Length;
        for (var i = 0; i < end; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var rune = new Rune(c, text[i + 1]);
                if (IsPrintable(Rune.GetUnicodeCategory(rune)))
                    shown.Append(c).Append(text[i + 1]);
                else
                    shown.Append(CultureInfo.InvariantCulture, $"\\U{rune.Value:x8}");
                i++;
            }
            else if (c is '"' or '\\')
            {
                shown.Append('\\').Append(c);
            }
            else if (c == ' ' || (!char.IsSurrogate(c) && IsPrintable(char.GetUnicodeCategory(c))))
            {
                shown.Append(c);
            }
            else
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
        }
        if (cut)
            shown.Append('…');
        return shown.Append('"').ToString();
    }

    private static bool IsPrintable(UnicodeCategory category) => category is not (
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned);
}
