using System.Globalization;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>
/// An arrow of the birth-year picker: the right one counts up, the other down, one year a tap,
/// from 1922 to last year by the device clock. The first tap shows 2000; an arrow at its
/// limit dims and stops.
/// </summary>
public sealed class ChooseAge : Component
{
    public const int MinYear = 1922;
    public const string NoYear = "-";

    public AudioSource? sound;
    public TextLabel? ageText;
    public GameObject? buttonAgeOk;
    public GameObject? buttonLeftAge;
    public GameObject? buttonRightAge;
    public PanelAge? panelAgeClass;
    public int value = 2000;
    public int maxYear = 2023;
    public bool increasing;

    protected override void OnTap()
    {
        if (TitleKit.Alpha(GameObject) != 1)
            return;
        TitleKit.Play(sound);
        TitleKit.SetAlpha(buttonAgeOk, 255);
        increasing = GameObject.Name == TitleNames.ButtonRightAge;
        maxYear = GameManager.instance.FixedYear - 1;
        if (ageText is not null && ShownYear(ageText) is { } shown)
        {
            value = shown + (increasing ? 1 : -1);
            value = Math.Max(Math.Min(value, maxYear), MinYear);
        }
        TitleKit.SetAlpha(buttonRightAge, value == maxYear ? 70 : 255);
        TitleKit.SetAlpha(buttonLeftAge, value == MinYear ? 70 : 255);
        if (ageText is not null)
            ageText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The year the label shows; none while it shows "-".</summary>
    public static int? ShownYear(TextLabel label) =>
        int.TryParse(label.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var year) ? year : null;
}
