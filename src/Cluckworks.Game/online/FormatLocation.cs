namespace Cluckworks.Game.Online;

/// <summary>The location the server reported, trimmed, with names and codes joined as "name/code".</summary>
public sealed class FormatLocation
{
    public string country;
    public string city;
    public string region;
    public string lat;
    public string lon;

    public FormatLocation(string country, string countryCode, string city, string regionName, string region, string lat, string lon)
    {
        this.country = Join(country.Trim(), countryCode.Trim());
        this.region = Join(regionName.Trim(), region.Trim());
        this.city = city.Trim();
        this.lat = lat.Trim();
        this.lon = lon.Trim();
    }

    /// <summary>Name and code joined by "/" when both are given, else whichever is.</summary>
    public static string Join(string name, string code) =>
        name != "" && code != "" ? name + "/" + code : name != "" ? name : code;
}
