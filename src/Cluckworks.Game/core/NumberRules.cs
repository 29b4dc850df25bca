using System.Globalization;

namespace Cluckworks.Game.Core;

/// <summary>How whole numbers are spread over rows of digit displays.</summary>
public static class NumberRules
{
    /// <summary>The plain decimal text of a whole number held in a float.</summary>
    public static string Text(float value) => ((double)value).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The numeric value of a character: 0..9, or -1 (blank) for anything else.</summary>
    public static int Digit(char c) => char.IsAsciiDigit(c) ? c - '0' : -1;

    /// <summary>
    /// Right-aligned counter: the units always show the last character; digit k (from 2) shows
    /// the k-th character from the end only while the value exceeds 10^(k-1) - 1; else blank.
    /// </summary>
    public static void RightAligned(float value, IReadOnlyList<StageNumbers?> unitsFirst)
    {
        var text = Text(value);
        var threshold = 0f;
        for (var k = 0; k < unitsFirst.Count; k++)
        {
            var digit = unitsFirst[k];
            if (k > 0)
                threshold = threshold * 10 + 9;
            if (digit is null)
                continue;
            if (k == 0)
                digit.NumeroEscolhido = Digit(text[^1]);
            else
                SetDigitAt(value, threshold, digit, text, k + 1);
        }
    }

    /// <summary>One step of the right-aligned rule: the character at length − sizeStr, or blank.</summary>
    public static void SetDigitAt(float value, float size, StageNumbers digit, string text, int sizeStr)
    {
        var at = text.Length - sizeStr;
        digit.NumeroEscolhido = value > size && at >= 0 && at < text.Length ? Digit(text[at]) : -1;
    }

    /// <summary>
    /// Leading-digit price rule: the row (most significant first) takes the price's characters
    /// from the left. In the tens variant a row of 3 or 4 shows the leading 2 or 3 characters
    /// and a 0 in the units place.
    /// </summary>
    public static void Leading(float price, IReadOnlyList<StageNumbers?> mostSignificantFirst, bool tens)
    {
        var text = Text(price);
        var count = mostSignificantFirst.Count;
        for (var i = 0; i < count; i++)
        {
            var digit = mostSignificantFirst[i];
            if (digit is null)
                continue;
            var isUnits = i == count - 1;
            if (tens && count >= 3 && isUnits)
                digit.NumeroEscolhido = 0;
            else
                digit.NumeroEscolhido = i < text.Length ? Digit(text[i]) : -1;
        }
    }
}
