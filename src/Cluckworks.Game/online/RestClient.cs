using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Online;

/// <summary>
/// The small web client: one GET runs on a worker while a timed sequence waits for it, so no
/// frame is held up; the body is handed over on the main thread in <see cref="JsonResult"/>.
/// </summary>
public sealed class RestClient : Component
{
    public static RestClient instance => Managers.Get<RestClient>();

    private string jsonResult = "";

    /// <summary>The body of the last completed request, or "" once a consumer has taken it.</summary>
    public string JsonResult { get => jsonResult; set => jsonResult = value; }

    /// <summary>How the last request ended.</summary>
    public WebAnswer? LastAnswer { get; private set; }

    protected override void OnCreate() => GameObject.KeepAcrossLoads = true;

    /// <summary>GET of the url: a connection error leaves <see cref="JsonResult"/> as it is; any
    /// other end sets it to the body. <see cref="LastAnswer"/> tells which.</summary>
    public IEnumerator<Wait> Get(string url)
    {
        Task<WebAnswer> request;
        try
        {
            request = OnlineServices.Of(World).Web.Get(url, CancellationToken.None);
        }
        catch (Exception e)
        {
            request = Task.FromResult(WebAnswer.Failed(WebResult.ConnectionError, e.Message));
        }
        if (!request.IsCompleted)
            yield return Wait.Until(() => request.IsCompleted);
        var answer = request.IsCompletedSuccessfully ? request.Result : WebAnswer.Failed(WebResult.ConnectionError, "request failed");
        LastAnswer = answer;
        if (answer.Result == WebResult.ConnectionError)
        {
            World.Log.Info("web: " + answer.Error);
            yield break;
        }
        jsonResult = answer.Body;
    }
}
