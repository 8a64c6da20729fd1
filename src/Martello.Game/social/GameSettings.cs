namespace Martello.Game.Social;

/// <summary>Settings that players or packagers may change without touching the code.</summary>
public static class GameSettings
{
    public const string DefaultStudioPage = "https://www.facebook.com/velmorostudio";

    /// <summary>The studio's page on the social network.</summary>
    public static string StudioPage =>
        Environment.GetEnvironmentVariable("MARTELLO_STUDIO_PAGE") is { Length: > 0 } v ? v : DefaultStudioPage;
}
