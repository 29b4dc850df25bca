/*
 * Holds fixed English wording with no logic: short captions as constants, longer passages as
 * arrays whose entries read in order. The passages make promises about what is recorded and sent,
 * so a change to that behaviour needs a matching change here.
 */
namespace Cluckworks.Game.Title;

/// <summary>What the age gate and the privacy panels say: plain and short, what is recorded and where.</summary>
public static class PrivacyTexts
{
    public static readonly string[] AgeTitle = ["When were you born?", "Pick your birth year with the arrows."];

    public const string PrivacyTitle = "Your privacy";

    /// <summary>
    /// A sentence may run across entries, as the one from "The game also keeps" to "rough
    /// location." does over three, so rewording one can mean re-breaking its neighbours.
    /// </summary>
    public static readonly string[] Privacy =
    [
        "Your progress is saved on this device.",
        "The game also keeps usage records under a",
        "random id: play dates, play time, hens and",
        "coins, your birth year and a rough location.",
        "They stay in a file on this device unless an",
        "online server is set up; only then are they sent.",
        "Under 16: nothing sent, no birth year or place.",
        "Say No under Privacy choices to send nothing.",
    ];

    /// <summary>
    /// Restates facts from Privacy, such as the random id and the under-16 exception, so edit both
    /// together.
    /// </summary>
    public static readonly string[] Manage =
    [
        "What is recorded",
        "- a random id such as ABC1234, never your name",
        "- first and last play dates, launches, play time",
        "- hens, coins and factory progress",
        "- birth year and rough location (not under 16)",
        "Where it goes",
        "- a records file beside your save on this device",
        "- an online server, only if one is set up",
        "Privacy choices, No: nothing is sent any more.",
    ];

    public const string Agree = "I agree";
    public const string ManageButton = "What is recorded?";
    public const string Back = "Back";

    public const string ChoicesTitle = "Privacy choices";

    /// <summary>
    /// GDPR stores yes as "0" and no as "1"; at later starts Splash turns analytics collection off
    /// only for "1".
    /// </summary>
    public static readonly string[] Question =
    [
        "May Cluckworks share how you play?",
        "A random id and play statistics go to an",
        "online server, and only if one is set up.",
        "Your own records file stays on this device.",
    ];

    public static readonly string[] AnswerYes = ["Thank you!", "Usage records may be sent.", "You can change this here any time."];

    public static readonly string[] AnswerNo = ["Sharing is off.", "Nothing leaves this device any more;", "the records stay in a file here."];
}
