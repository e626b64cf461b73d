using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>The answer of a social request: an error text (empty or null when none) and whether the user cancelled.</summary>
public record SocialResult(string? Error, bool Cancelled)
{
    public bool IsSuccess => string.IsNullOrEmpty(Error) && !Cancelled;
}

/// <summary>The answer of a graph GET: a dictionary of fields, or a picture.</summary>
public sealed record GraphResult(string? Error, bool Cancelled, IReadOnlyDictionary<string, object?>? Data = null, Picture? Picture = null)
    : SocialResult(Error, Cancelled);

/// <summary>An app request: a message to friends, with recipient filters.</summary>
public sealed record AppRequest(
    string Message,
    string Title,
    IReadOnlyList<string>? To = null,
    IReadOnlyList<string>? Filters = null,
    IReadOnlyList<string>? ExcludeIds = null,
    int? MaxRecipients = null,
    string? Data = null);

/// <summary>The social network's sign-in and sharing. Every callback arrives on the frame-loop thread.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }
    /// <summary>Starts the service; <paramref name="gameShown"/> reports false while the service's own screens cover the game.</summary>
    void Init(Action initialized, Action<bool> gameShown);
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done);
    /// <summary>A graph GET of a path ("/me?fields=first_name"), answered by fields or a picture.</summary>
    void GraphGet(string path, Action<GraphResult> done);
    void ShareLink(string link, string title, string description, string pictureLink, Action<SocialResult> done);
    void SendAppRequest(AppRequest request, Action<SocialResult> done);
}

/// <summary>A social service that is never reachable: it starts, but every login, request and share fails.</summary>
public sealed class NoSocialService(IFrameDispatcher frames) : ISocialService
{
    public const string Unavailable = "The social service is not available";
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;

    public void Init(Action initialized, Action<bool> gameShown)
    {
        IsInitialized = true;
        frames.Post(initialized);
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) =>
        frames.Post(() => done(new SocialResult(Unavailable, false)));
    public void GraphGet(string path, Action<GraphResult> done) =>
        frames.Post(() => done(new GraphResult(Unavailable, false)));
    public void ShareLink(string link, string title, string description, string pictureLink, Action<SocialResult> done) =>
        frames.Post(() => done(new SocialResult(Unavailable, false)));
    public void SendAppRequest(AppRequest request, Action<SocialResult> done) =>
        frames.Post(() => done(new SocialResult(Unavailable, false)));
}
