namespace Cluckworks.Game.Title;

/// <summary>What the age gate and the privacy panels say: plain and short, what is recorded and where.</summary>
public static class PrivacyTexts
{
    public static readonly string[] AgeTitle = ["When were you born?", "Pick your birth year with the arrows."];

    public const string PrivacyTitle = "Your privacy";

    public static readonly string[] Privacy =
    [
        "Your progress is saved on this device.",
        "To improve the game it also records, under a",
        "random id: play dates, play time, hens and",
        "coins, your birth year and a rough location.",
        "These records stay in a file on this device",
        "unless an online server is set up for it.",
        "Under 16? Then nothing about you is recorded.",
        "You can switch recording off at any time.",
    ];

    public static readonly string[] Manage =
    [
        "What is recorded",
        "- a random id such as ABC1234, never your name",
        "- first and last play dates, launches, play time",
        "- hens, coins and factory progress",
        "- the birth year you gave, your country and city",
        "Where it goes",
        "- a records file beside your save on this device",
        "- an online server only if one is set up",
        "Switch it off: Privacy choices on the title, No.",
    ];

    public const string Agree = "I agree";
    public const string ManageButton = "What is recorded?";
    public const string Back = "Back";

    public const string ChoicesTitle = "Privacy choices";

    public static readonly string[] Question =
    [
        "May Cluckworks record how you play?",
        "Only a random id and play statistics,",
        "kept on this device unless an online",
        "server is set up.",
    ];

    public static readonly string[] AnswerYes = ["Thank you!", "Recording stays on.", "You can change this here any time."];

    public static readonly string[] AnswerNo = ["Recording is off.", "Nothing more about your play", "is collected from now on."];
}
