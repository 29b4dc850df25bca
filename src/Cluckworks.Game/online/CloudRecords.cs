namespace Cluckworks.Game.Online;

// The usage records as they are written: the field names and their order are the record layout.

public sealed class User
{
    public int qtdChickens { get; set; }
    public int daysPlaying { get; set; }
    public string timeGame { get; set; } = "";
    public string version { get; set; } = "";
    public string birth { get; set; } = "";
    public float balance { get; set; }
}

public sealed class TimeGame
{
    public string timeSplash { get; set; } = "";
    public string timeGameplay { get; set; } = "";
    public string timeFarm { get; set; } = "";
    public string total { get; set; } = "";
}

public sealed class Dates
{
    public string date_first { get; set; } = "";
    public string date_last { get; set; } = "";
    public int daysPlaying { get; set; }
    public int playedCount { get; set; }

    /// <summary>
    /// Whole days from the first to the last date, plus 1; each read as dd/MM/yyyy from its
    /// first ten characters (a time after them is ignored), Gregorian with ASCII digits.
    /// 0 when either cannot be read.
    /// </summary>
    public static int CountDays(string first, string last) =>
        Read(first) is { } a && Read(last) is { } b ? (b - a).Days + 1 : 0;

    private static DateTime? Read(string text) =>
        text.Length >= 10 && text[..10].All(c => c == '/' || char.IsAsciiDigit(c))
        && DateTime.TryParseExact(text[..10], "dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var d)
            ? d
            : null;
}

public sealed class LevelItens
{
    public int barn { get; set; } = 1;
    public int box { get; set; } = 1;
    public int belt { get; set; } = 1;
    public int minecart { get; set; } = 1;
    public int managers { get; set; }
}

public sealed class Ads
{
    public int qtdInterstitialTotal { get; set; }
}

public sealed class LocationAux
{
    public string country { get; set; } = "";
    public string city { get; set; } = "";
    public string region { get; set; } = "";
    public string lat { get; set; } = "";
    public string lon { get; set; } = "";
}

public sealed class OnlineRecord
{
    public int daysPlaying { get; set; }
}

public sealed class CountryRecord
{
    public string country { get; set; } = "";
}

public sealed class UsersByChicken
{
    public string date_last { get; set; } = "";
    public int daysPlaying { get; set; }
}
