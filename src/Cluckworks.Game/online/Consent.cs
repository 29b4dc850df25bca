using Cluckworks.Game.Core;

namespace Cluckworks.Game.Online;

/// <summary>What the player agreed to, read from the save every time.</summary>
public static class Consent
{
    /// <summary>Below this age the game collects nothing and keeps no birth year or location.</summary>
    public const int MinimumAge = 16;

    /// <summary>The privacy policy was accepted: nothing online starts before.</summary>
    public static bool Agreed(DatabaseGame db) => db.HasKey(SaveKeys.AGREEPOLICY);

    /// <summary>A declared age under 16, from the stored age (or the birth year and the given year).</summary>
    public static bool IsMinor(DatabaseGame db, string year)
    {
        if (db.HasKey(SaveKeys.BIRTH_AGE) && db.GetInt(SaveKeys.BIRTH_AGE, int.MinValue) is var age and not int.MinValue)
            return age < MinimumAge;
        if (db.GetInt(SaveKeys.BIRTH_YEAR, int.MinValue) is var birth and not int.MinValue && int.TryParse(year, out var now))
            return now - birth < MinimumAge;
        return false;
    }

    /// <summary>Collection is on unless the player said no ("GDPR" = "1") or is under 16.</summary>
    public static bool CollectionAllowed(DatabaseGame db, string year) =>
        db.GetString(SaveKeys.GDPR) != "1" && !IsMinor(db, year);
}
