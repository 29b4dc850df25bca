namespace Cluckworks.Server;

/// <summary>The server's settings, section "Cluckworks" of appsettings.json, the environment (Cluckworks__Name) or the command line (--Cluckworks:Name=value).</summary>
public sealed class ServerSettings
{
    /// <summary>The newest published version code the web service tells the game.</summary>
    public int NewestVersion { get; set; } = 1;

    /// <summary>The store link of that version; the game opens it only when it is https.</summary>
    public string StoreLink { get; set; } = "";

    /// <summary>The SQLite file used when no PostgreSQL connection string is set.</summary>
    public string SqlitePath { get; set; } = "cluckworks-server.db";

    /// <summary>A PostgreSQL connection string; when set, the records live there.</summary>
    public string? Postgres { get; set; }

    /// <summary>The token the dashboard asks for; without one the dashboard is off.</summary>
    public string? DashboardToken { get; set; }

    /// <summary>Where the location the web service reports comes from: none by default.</summary>
    public LocationSettings Location { get; set; } = new();
}

/// <summary>A fixed location reported to every player (a deployment in one place), empty by default.</summary>
public sealed class LocationSettings
{
    public string Country { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string City { get; set; } = "";
    public string Region { get; set; } = "";
    public string RegionCode { get; set; } = "";
    public string Latitude { get; set; } = "";
    public string Longitude { get; set; } = "";
}
