using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>What a share on the social network reports back.</summary>
public sealed record ShareResult(bool Cancelled, string? Error, string? PostId);

/// <summary>The social network's share results and the studio's page.</summary>
public sealed class FacebookManager : Behaviour
{
    /// <summary>The studio's page; overridable with the MARTELLO_STUDIO_PAGE environment variable.</summary>
    public string studioPage = GameSettings.StudioPage;

    /// <summary>Result of a plain share.</summary>
    internal void OnShare(ShareResult result) => LogShare(result);

    /// <summary>Result of a score share; the same rule as a plain share.</summary>
    internal void OnScoreShare(ShareResult result) => LogShare(result);

    private void LogShare(ShareResult result)
    {
        if (result.Cancelled || !string.IsNullOrEmpty(result.Error))
        {
            Log.Line("ShareLink Error: " + result.Error);
            return;
        }
        if (string.IsNullOrEmpty(result.PostId)) Log.Line("ShareSucceed");
        else Log.Line(result.PostId);
    }

    /// <summary>Button action: opens the studio's page with the system's opener (never through a shell).</summary>
    public void MyFBPage() => Scene.Application.OpenUrl(studioPage);
}
