/*
 * Splits a coin value over six digit components. OnCreate finds the StageNumbers of each number
 * object, and Refresh passes them all to NumberRules together with the value. The number objects
 * must be assigned by the time OnCreate runs, because nothing here looks them up later.
 */
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>The six-digit coin counter, right-aligned, units in number1.</summary>
public sealed class Balance : Component
{
    /// <summary>The largest value six digits show.</summary>
    public const float MaxShown = 999_999;

    public GameObject? number1, number2, number3, number4, number5, number6;
    public StageNumbers? coinNumber1Class, coinNumber2Class, coinNumber3Class, coinNumber4Class, coinNumber5Class, coinNumber6Class;

    /// <summary>
    /// Units come first, so index 0 is the rightmost place and index 5 the hundred thousands.
    /// </summary>
    private StageNumbers?[] Digits => new[] { coinNumber1Class, coinNumber2Class, coinNumber3Class, coinNumber4Class, coinNumber5Class, coinNumber6Class };

    protected override void OnCreate()
    {
        // A digit component assigned beforehand is kept; a missing number object leaves its entry
        // null.
        coinNumber1Class ??= number1?.GetComponent<StageNumbers>();
        coinNumber2Class ??= number2?.GetComponent<StageNumbers>();
        coinNumber3Class ??= number3?.GetComponent<StageNumbers>();
        coinNumber4Class ??= number4?.GetComponent<StageNumbers>();
        coinNumber5Class ??= number5?.GetComponent<StageNumbers>();
        coinNumber6Class ??= number6?.GetComponent<StageNumbers>();
    }

    public void Refresh(float value) => NumberRules.RightAligned(value, Digits);

    public void SetCoinNumber(float value, float size, StageNumbers digit, int sizeStr) =>
        NumberRules.SetDigitAt(value, size, digit, NumberRules.Text(value), sizeStr);
}
