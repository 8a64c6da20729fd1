using System.Diagnostics;

namespace Martello.Engine;

/// <summary>The application around the game: quitting and opening web pages.</summary>
public interface IApplication
{
    void Quit();
    bool QuitRequested { get; }

    /// <summary>Opens an http(s) address with the system's opener, never through a shell.</summary>
    void OpenUrl(string url);
}

/// <summary>The application used headless and by default on the desktop.</summary>
public class DefaultApplication : IApplication
{
    private readonly ILog _log;

    public DefaultApplication(ILog log, bool allowOpen = false)
    {
        _log = log;
        AllowOpen = allowOpen;
    }

    /// <summary>When false (tests, the headless runner) addresses are recorded but nothing is started.</summary>
    public bool AllowOpen { get; set; }

    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>The last program and arguments the opener started (or would start), for tests.</summary>
    public (string File, string[] Args)? LastLaunch { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning("Refusing to open an address that is not http(s): " + url);
            return;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        var (file, args) = OpenerFor(uri.AbsoluteUri);
        LastLaunch = (file, args);
        if (!AllowOpen) return;
        try
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning("Could not open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }

    /// <summary>The system opener and its argument list: the address is always one separate argument.</summary>
    public static (string File, string[] Args) OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", new[] { "url.dll,FileProtocolHandler", url });
        if (OperatingSystem.IsMacOS()) return ("open", new[] { url });
        return ("xdg-open", new[] { url });
    }
}
