/*
 * Fixes the names, kinds and float limits of the stored values in one place. Callers take a key
 * from a constant, or from a function when it carries a number or a colour, and pass it to
 * DatabaseGame. Table describes the keys and key patterns, Rows indexes it by name, and
 * DatabaseGame.GetFloat looks a key up through Row to apply Min and Max. A new plain key therefore
 * needs a constant and a row. A name once in use must keep its spelling, or values already saved
 * under it are no longer found.
 */
using System.Collections.Frozen;

namespace Cluckworks.Game.Core;

/// <summary>How a key's value is stored; Bool is a string "True"/"False" read case-insensitively.</summary>
public enum SaveKind
{
    /// <summary>
    /// GetInt hands the stored number on as it is; a range named in a row's Meaning is not applied
    /// on reading.
    /// </summary>
    Int,
    /// <summary>
    /// Reads of this kind go through DatabaseGame.Checked, which applies the row's Min and Max and
    /// gives the caller's default if the result is still not finite.
    /// </summary>
    Float,
    String,
    Bool,
}

/// <summary>One row of the save format: a key (or a key pattern with &lt;n&gt;, &lt;k&gt;, &lt;NN&gt;, &lt;COLOR&gt;), its kind and what an absent key reads as.</summary>
public sealed record SaveKey(string Name, SaveKind Kind, string AbsentReadsAs, string Meaning)
{
    /// <summary>The least value a float key may hold; a smaller one is read as this.</summary>
    public float Min { get; init; } = float.NegativeInfinity;

    /// <summary>The greatest value a float key may hold; a larger one is read as this.</summary>
    public float Max { get; init; } = float.PositiveInfinity;
}

/// <summary>
/// Every key the game reads or writes: the save format. No other file spells a key; the
/// numbered and coloured keys are built by the functions below.
/// </summary>
public static class SaveKeys
{
    // Balance, dates and play statistics
    public const string BALANCE = "BALANCE";
    /// <summary>
    /// Unlike BALANCE, its row sets no bounds, so a stored -50 reads back as -50; only NaN or an
    /// infinity is replaced by the caller's default.
    /// </summary>
    public const string BALANCE_TOTAL = "BALANCE_TOTAL";
    /// <summary>
    /// GameManager.IncQtdChickens raises this by one in the store itself, and QtdChickens reads it
    /// afresh, so no copy in memory has to be kept in step.
    /// </summary>
    public const string QTDCHICKENS = "QTDCHICKENS";
    /// <summary>
    /// GameManager tells a first run by the absence of this key, so deleting it makes the next
    /// start count as the first again.
    /// </summary>
    public const string DATE_FIRST = "DATE_FIRST";
    public const string DATE_LAST = "DATE_LAST";
    public const string PLAYEDTIMES = "PLAYEDTIMES";
    public const string TOTALTIMESPLASH = "TOTALTIMESPLASH";
    public const string TOTALTIMEGAMEPLAY = "TOTALTIMEGAMEPLAY";
    public const string TOTALTIMEFARM = "TOTALTIMEFARM";
    /// <summary>
    /// Lookups in Rows are case-sensitive, so the mixed case is part of the key. With Min at 0 and
    /// no Max, a stored -3 reads as 0, while positive infinity reads as the caller's default.
    /// </summary>
    public const string TimeMusic = "TimeMusic";
    public const string VERSION_UPG = "VERSION_UPG";

    // Factory layout and progress
    public const string SAVEGAME = "SAVEGAME";
    public const string BELTS_COMPLETED = "BELTS_COMPLETED";
    public const string COR_SHOWNEXTBUTTONS = "COR_SHOWNEXTBUTTONS";
    public const string MANAGERS = "MANAGERS";
    public const string BOX_LEVEL = "BOX_LEVEL";
    public const string BELT_LEVEL = "BELT_LEVEL";
    public const string MINECART_LEVEL = "MINECART_LEVEL";
    public const string BARN_LEVEL = "BARN_LEVEL";
    public const string BARN_BUTTON = "BARN_BUTTON";
    public const string BARN_COST = "BARN_COST";
    public const string BARN_QTD = "BARN_QTD";
    public const string BARN_BALANCE = "BARN_BALANCE";
    public const string MINECART = "MINECART";
    public const string TRAIN_USED = "TRAIN_USED";
    public const string VB_IGNITION = "VB_IGNITION";
    /// <summary>
    /// Absent and 0 mean different things: absent is no countdown pending, 0 is one that ended away
    /// from the factory. GetInt without a default gives 0 for both, so HasKey is needed to tell
    /// them apart.
    /// </summary>
    public const string TIMER_EGG = "TIMER_EGG";
    /// <summary>
    /// Deleted with TIMER_EGG when the countdown ends; if it ended away from the factory, only
    /// TIMER_EGG is written again.
    /// </summary>
    public const string TIMER_LOAD = "TIMER_LOAD";
    public const string CLICK_UPGRADE = "CLICK_UPGRADE";
    public const string EGGS_BROKEN = "EGGS_BROKEN";
    public const string BOX_QTDCREATED = "BOX_QTDCREATED";
    public const string BOX_LOST = "BOX_LOST";
    public const string MINECART_QTDUSED = "MINECART_QTDUSED";
    public const string MINECART_LOAD = "MINECART_LOAD";
    public const string MINECART_LOAD_QTD = "MINECART_LOAD_QTD";

    // Farm
    public const string FARM_POWERS = "FARM_POWERS";
    public const string EVOLUTION_PENDING = "EVOLUTION_PENDING";

    // Title
    public const string AGREEPOLICY = "AGREEPOLICY";
    public const string GDPR = "GDPR";
    public const string BIRTH_YEAR = "BIRTH_YEAR";
    public const string BIRTH_AGE = "BIRTH_AGE";
    public const string QTDVOTE = "QTDVOTE";
    public const string PRIVACYPOLICY = "PRIVACYPOLICY";
    public const string CLICKSNEWVERSION = "CLICKSNEWVERSION";
    public const string NumberClosedLinkGames = "NumberClosedLinkGames";

    // Online services
    public const string NIMBUSUSERID = "NIMBUSUSERID";
    public const string LASTSTAGEDELETED = "LASTSTAGEDELETED";
    public const string QTDINTERSTITIALTOTAL = "QTDINTERSTITIALTOTAL";

    // Numbered and coloured keys. Plain decimal numbers, except the box contents' two digits.
    public static string BTN_CREATEBELT(int n) => "BTN_CREATEBELT" + n;
    public static string CB_IGNITION(int n) => "CB" + n + "_IGNITION";
    /// <summary>
    /// The section comes first, then the chicken: CB_CHICKEN(2, 3) gives "CB2_CHICKEN3". Swapped
    /// arguments still compile but address another chicken's key, "CB3_CHICKEN2".
    /// </summary>
    public static string CB_CHICKEN(int n, int k) => "CB" + n + "_CHICKEN" + k;
    public static string CB_BUTTONCOIN(int n, int k) => "CB" + n + "_BUTTONCOIN" + k;
    public static string CB_BUTTONCHICKEN(int n, int k) => "CB" + n + "_BUTTONCHICKEN" + k;
    /// <summary>
    /// One string serves the whole section, so there is no k: CB_EVOLUTION(4) gives
    /// "CB4_EVOLUTION".
    /// </summary>
    public static string CB_EVOLUTION(int n) => "CB" + n + "_EVOLUTION";
    /// <summary>
    /// Padded to two digits: 3 gives "BOX_EGGS_03" and 12 gives "BOX_EGGS_12". Joining the plain
    /// number, as the other functions do, would give "BOX_EGGS_3", a different key.
    /// </summary>
    public static string BOX_EGGS(int n) => "BOX_EGGS_" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// KeyName's spelling is part of the save format. Row knows only the pattern, not the built
    /// key, so GetFloat returns these counts without a range check.
    /// </summary>
    public static string EGGS_QTDCREATED(Colors color) => "EGGS_QTDCREATED_" + color.KeyName();

    /// <summary>The row of a plain key (not a numbered or coloured one), or null.</summary>
    public static SaveKey? Row(string name) => Rows.GetValueOrDefault(name);

    /// <summary>
    /// Rows for numbered and coloured keys hold a pattern as their name, so a lookup by a built key
    /// such as "CB2_CHICKEN3" finds nothing. Float limits are given in the braces after a row; a
    /// row without them keeps infinite bounds. BALANCE with Min = 0 turns a stored -5 into 0 on
    /// reading, and the store still holds -5. The defaults in the third column are text:
    /// DatabaseGame uses the default its caller passes.
    /// </summary>
    public static readonly IReadOnlyList<SaveKey> Table = new SaveKey[]
    {
        new(BALANCE, SaveKind.Float, "0", "Coin balance (whole coins held in a float); rewritten after every change.") { Min = 0, Max = Balance.MaxShown },
        new(BALANCE_TOTAL, SaveKind.Float, "0", "Running sum of every balance change, taken before the clamp at 0."),
        new(QTDCHICKENS, SaveKind.Int, "0", "Chickens bought plus chicken evolutions; not counted while rebuilding."),
        new(DATE_FIRST, SaveKind.String, "absent", "Date of the first start, dd/MM/yyyy (later the server date and time)."),
        new(DATE_LAST, SaveKind.String, "absent", "Date of the latest start, dd/MM/yyyy (replaced by the server date and time)."),
        new(PLAYEDTIMES, SaveKind.Int, "0", "Launches that reached the title scene."),
        new(TOTALTIMESPLASH, SaveKind.Float, "0", "Total minutes on the title scene."),
        new(TOTALTIMEGAMEPLAY, SaveKind.Float, "0", "Total minutes in the factory scene."),
        new(TOTALTIMEFARM, SaveKind.Float, "0", "Total minutes in the farm scene."),
        new(TimeMusic, SaveKind.Float, "0", "Position in seconds at which the title music resumes; deleted after use.") { Min = 0 },
        new(VERSION_UPG, SaveKind.Int, "absent", "Highest version code seen at a title start."),

        new(SAVEGAME, SaveKind.Bool, "false", "A factory exists: true once the first chicken is bought."),
        new(BELTS_COMPLETED, SaveKind.Int, "0", "Belt sections with all three chickens (0..4)."),
        new("BTN_CREATEBELT<n>", SaveKind.Bool, "absent", "True while the button offering section n is shown; false once bought; deleted when obsolete."),
        new(COR_SHOWNEXTBUTTONS, SaveKind.Int, "absent", "Section whose follow-up buttons are due."),
        new("CB<n>_IGNITION", SaveKind.Bool, "false", "Section n was started with its lever."),
        new("CB<n>_CHICKEN<k>", SaveKind.Bool, "false", "Chicken k of section n exists."),
        new("CB<n>_BUTTONCOIN<k>", SaveKind.Bool, "false", "Price button k of section n is shown and unpaid."),
        new("CB<n>_BUTTONCHICKEN<k>", SaveKind.Bool, "false", "The chicken button for chicken k of section n is shown."),
        new("CB<n>_EVOLUTION", SaveKind.String, "absent", "Colours of section n's chickens, three letters W/B/O, chicken 1 last."),
        new(MANAGERS, SaveKind.String, "absent", "One character per manager bought; only its length counts."),
        new(BOX_LEVEL, SaveKind.Int, "1", "Box upgrade level, 1..4."),
        new(BELT_LEVEL, SaveKind.Int, "1", "Belt speed level, 1..6."),
        new(MINECART_LEVEL, SaveKind.Int, "1", "Minecart speed level, 1..5."),
        new(BARN_LEVEL, SaveKind.Int, "0 when restoring the factory, 1 in the cloud records", "Barn level."),
        new(BARN_BUTTON, SaveKind.Bool, "absent", "True while the barn-upgrade button is shown."),
        new(BARN_COST, SaveKind.Float, "0", "Price on the barn-upgrade button; deleted when it closes."),
        new(BARN_QTD, SaveKind.Int, "0", "Closed boxes stored in the barn."),
        new(BARN_BALANCE, SaveKind.Float, "0", "Coin value of the boxes in the barn."),
        new(MINECART, SaveKind.Bool, "false", "The minecart was put into service."),
        new(TRAIN_USED, SaveKind.Bool, "false", "The minecart has made its first delivery."),
        new(VB_IGNITION, SaveKind.Bool, "false", "The vertical belt was started with its lever."),
        new("BOX_EGGS_<NN>", SaveKind.String, "", "Box of section NN: capacity as two digits, then one letter per egg; deleted when the box leaves."),
        new(TIMER_EGG, SaveKind.Int, "absent", "Length in seconds of the pending chicken-evolution countdown."),
        new(TIMER_LOAD, SaveKind.Bool, "false", "Written true with TIMER_EGG and deleted with it."),
        new(CLICK_UPGRADE, SaveKind.Bool, "absent", "The chicken-upgrade button has been tapped at least once."),
        new("EGGS_QTDCREATED_<COLOR>", SaveKind.Float, "0", "Eggs laid per colour (WHITE, BROWN, ORANGE)."),
        new(EGGS_BROKEN, SaveKind.Int, "0", "Eggs broken on the ground."),
        new(BOX_QTDCREATED, SaveKind.Int, "0", "Boxes created during play."),
        new(BOX_LOST, SaveKind.Int, "0", "Boxes lost."),
        new(MINECART_QTDUSED, SaveKind.Int, "0", "Minecart deliveries."),
        new(MINECART_LOAD, SaveKind.Float, "absent", "Coin value the minecart carries from the barn until it is paid; a restart puts it back in the barn."),
        new(MINECART_LOAD_QTD, SaveKind.Int, "absent", "Boxes the minecart carries, with MINECART_LOAD."),

        new(FARM_POWERS, SaveKind.String, "absent", "Latest farm power purchase: \"0\" windmill, \"1\"-\"4\" poles, \"5\"-\"7\" small windmills."),
        new(EVOLUTION_PENDING, SaveKind.Int, "absent", "1 while a chicken evolution is owed: written as the egg leaves the farm, before FARM_POWERS is deleted; deleted by the factory."),

        new(AGREEPOLICY, SaveKind.String, "absent", "\"true\" once the privacy policy was accepted."),
        new(GDPR, SaveKind.String, "absent", "Consent answer: \"0\" yes, \"1\" no."),
        new(BIRTH_YEAR, SaveKind.Int, "absent", "Birth year chosen at the age gate."),
        new(BIRTH_AGE, SaveKind.Int, "absent", "Age in years from BIRTH_YEAR."),
        new(QTDVOTE, SaveKind.Int, "0", "Taps on the rate-the-game button."),
        new(PRIVACYPOLICY, SaveKind.Int, "0", "Times the privacy-policy page was opened."),
        new(CLICKSNEWVERSION, SaveKind.Int, "0", "Times the store page was opened from the update notice."),
        new(NumberClosedLinkGames, SaveKind.Int, "0", "Times the links panel was closed."),

        new(NIMBUSUSERID, SaveKind.String, "absent", "Anonymous user id, created once."),
        new(LASTSTAGEDELETED, SaveKind.Int, "0", "Chicken count below which this user's per-count cloud records were removed."),
        new(QTDINTERSTITIALTOTAL, SaveKind.Int, "0", "Interstitial adverts shown (never written)."),
    };

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below Table; above
    /// it, Table would still be null and the type would fail to initialise. Each Name must be
    /// unique, since it is the dictionary's key.
    /// </summary>
    private static readonly FrozenDictionary<string, SaveKey> Rows = Table.ToFrozenDictionary(k => k.Name);
}
