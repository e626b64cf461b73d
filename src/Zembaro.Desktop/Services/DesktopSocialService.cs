using Zembaro.Desktop.Art;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.Desktop.Services;

/// <summary>
/// The desktop's social network, simulated by us: signing in opens a dialog where the player types a first
/// name and picks one of the game's pictures; a link share and an invite open a dialog to post or cancel.
/// While a dialog covers the game the game is told it is not shown (the game clock stops), and shown again
/// when it closes. The name request answers the typed first name (none when it was left empty); the picture
/// request answers the chosen picture drawn at the size asked for. Every answer comes through the frame
/// dispatcher.
/// </summary>
public sealed class DesktopSocialService : ISocialService
{
    public const int PictureSide = 128;
    private readonly Runtime runtime;
    private readonly IFrameDispatcher frames;
    private readonly Func<string, int, RasterImage?> draw;
    private Action<bool>? gameShown;
    private string? firstName, picturePath;

    /// <param name="draw">Draws a picture of the game at a side in pixels (the window's art).</param>
    public DesktopSocialService(Runtime runtime, IFrameDispatcher frames, Func<string, int, RasterImage?>? draw = null)
    {
        this.runtime = runtime;
        this.frames = frames;
        this.draw = draw ?? ((path, side) => new ArtRasterizer().RasterizeAt(path, side, side));
    }

    public SocialLoginOverlay LoginDialog { get; } = new();
    public SocialPostOverlay PostDialog { get; } = new();
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; private set; }

    public void Init(Action initialized, Action<bool> gameShown)
    {
        this.gameShown = gameShown;
        IsInitialized = true;
        frames.Post(initialized);
    }

    private void Covered(bool covered)
    {
        if (gameShown is not { } told) return;
        try { told(!covered); }
        catch (Exception e) { Log.Error("The game couldn't be told whether it shows", e); }
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done)
    {
        if (LoginDialog.IsOpen || PostDialog.IsOpen) { frames.Post(() => done(new SocialResult("Another request is open", false))); return; }
        Log.Info("Zembaro Club sign-in asks for: " + string.Join(", ", permissions));
        try
        {
            Covered(true);
            LoginDialog.Show(runtime,
                onSignIn: (name, picture) =>
                {
                    Covered(false);
                    IsLoggedIn = true;
                    firstName = name;
                    picturePath = picture;
                    frames.Post(() => done(new SocialResult(null, false)));
                },
                onCancel: () =>
                {
                    Covered(false);
                    frames.Post(() => done(new SocialResult(null, true)));
                });
        }
        catch (Exception e)
        {
            Covered(false);
            Log.Error("The sign-in dialog couldn't be opened", e);
            frames.Post(() => done(new SocialResult(e.Message, false)));
        }
    }

    public void GraphGet(string path, Action<GraphResult> done)
    {
        GraphResult answer;
        if (!IsLoggedIn) answer = new GraphResult("Not signed in", false);
        else if (path.StartsWith("/me?", StringComparison.Ordinal))
        {
            var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (!string.IsNullOrEmpty(firstName)) fields["first_name"] = firstName;
            answer = new GraphResult(null, false, Data: fields);
        }
        else if (path.StartsWith("/me/picture", StringComparison.Ordinal))
        {
            RasterImage? image = null;
            try { image = picturePath == null ? null : draw(picturePath, PictureSide); }
            catch (Exception e) { Log.Error("The chosen picture couldn't be drawn", e); }
            answer = image == null
                ? new GraphResult("No picture", false)
                : new GraphResult(null, false, Picture: new Picture(image.Width, image.Height, image.Rgba));
        }
        else answer = new GraphResult("Unknown request " + path, false);
        frames.Post(() => done(answer));
    }

    public void ShareLink(string link, string title, string description, string pictureLink, Action<SocialResult> done) =>
        Post(done, d => PostDialog.ShowShare(runtime, title, description, d));

    public void SendAppRequest(AppRequest request, Action<SocialResult> done) =>
        Post(done, d => PostDialog.ShowInvite(runtime, request.Title, request.Message, d));

    private void Post(Action<SocialResult> done, Action<Action<bool>> show)
    {
        if (LoginDialog.IsOpen || PostDialog.IsOpen) { frames.Post(() => done(new SocialResult("Another request is open", false))); return; }
        try
        {
            Covered(true);
            show(posted =>
            {
                Covered(false);
                frames.Post(() => done(new SocialResult(null, !posted)));
            });
        }
        catch (Exception e)
        {
            Covered(false);
            Log.Error("The post dialog couldn't be opened", e);
            frames.Post(() => done(new SocialResult(e.Message, false)));
        }
    }
}
