namespace Cluckworks.Game.Online;

/// <summary>The analytics client's answer to its readiness check.</summary>
public enum AnalyticsStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>
/// The analytics client: collection on or off, a user id and property, and sessions that
/// end after a stretch without play. It records nothing while collection is off.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>Checks (and repairs what it can); the task never faults.</summary>
    Task<AnalyticsStatus> CheckReady();

    void SetCollectionEnabled(bool on);

    void SetUserProperty(string name, string value);

    void SetUserId(string id);

    void SetSessionTimeout(TimeSpan timeout);

    /// <summary>The player is playing at this moment of the platform clock.</summary>
    void NotePlay(DateTime now);

    /// <summary>Ends once every record queued so far has been handled.</summary>
    Task Flush();
}
