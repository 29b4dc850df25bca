namespace Cluckworks.Game.Online;

/// <summary>How a GET ended: the categories the web client tells apart.</summary>
public enum WebResult
{
    Success,
    ConnectionError,
    ProtocolError,
    DataError,
}

/// <summary>One finished GET: its category, the HTTP status (0 when none came), the body and an error text.</summary>
public sealed record WebAnswer(WebResult Result, int Status, string Body, string Error)
{
    public static WebAnswer Failed(WebResult result, string error, int status = 0) => new(result, status, "", error);
}

/// <summary>The maker's web service as the game sees it: one GET of the record.</summary>
public interface IWebService
{
    /// <summary>Starts the GET; the task ends with the answer and never faults.</summary>
    Task<WebAnswer> Get(string url, CancellationToken cancel);
}
