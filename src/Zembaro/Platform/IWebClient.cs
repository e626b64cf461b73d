namespace Zembaro.Platform;

/// <summary>The result of a web GET: a body, or an error text.</summary>
public readonly record struct WebResult(string? Text, string? Error, long StatusCode = 0)
{
    public bool IsSuccess => Error == null;
}

/// <summary>A web GET returning a text body or an error; completions arrive on the frame-loop thread.</summary>
public interface IWebClient
{
    /// <summary>Fetches an address (http, https or file); the callback runs on the game thread in a later frame.</summary>
    void GetText(string url, Action<WebResult> done);
}
