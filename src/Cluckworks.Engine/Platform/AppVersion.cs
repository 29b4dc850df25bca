namespace Cluckworks.Engine.Platform;

/// <summary>
/// The game's version as shown (name "major.minor.patch") and as one growing number
/// (code = major * 10000 + minor * 100 + patch), taken from an assembly version.
/// </summary>
public static class AppVersion
{
    public static string Name(Version version)
    {
        ArgumentNullException.ThrowIfNull(version);
        return $"{version.Major}.{version.Minor}.{Patch(version)}";
    }

    /// <summary>Minor and patch must stay below 100, or two versions could share a code.</summary>
    public static int Code(Version version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var patch = Patch(version);
        if (version.Minor >= 100 || patch >= 100)
            throw new ArgumentOutOfRangeException(nameof(version), version, "minor and patch must be below 100");
        return checked(version.Major * 10000 + version.Minor * 100 + patch);
    }

    // Version("1.2") has no build part (-1): it is patch 0.
    private static int Patch(Version version) => Math.Max(version.Build, 0);
}
