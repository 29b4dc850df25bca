namespace Cluckworks.Game.Online;

/// <summary>Where analytics sessions go: a start, play seen since, and an end.</summary>
public interface ISessionSink
{
    /// <summary>A new session; returns the key later calls name it by.</summary>
    Task<long> Start(string userId, string signUp, string at);

    Task Played(long session, string at);

    Task Ended(long session, string at);
}
