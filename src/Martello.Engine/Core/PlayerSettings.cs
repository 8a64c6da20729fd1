using System.Globalization;
using System.Text;

namespace Martello.Engine;

/// <summary>How the 640x360 picture is scaled to the window.</summary>
public enum ScalingMode
{
    /// <summary>Fills the window's shorter side with no bars; sharp, edge pixels blended at most one window pixel wide.</summary>
    Fill,
    /// <summary>Whole multiples only, with bars where needed.</summary>
    PixelPerfect,
}

/// <summary>An on/off choice the game keeps in the settings file under its own key, and its value where none is saved.</summary>
public readonly record struct SettingToggle(string Key, bool Default);

/// <summary>
/// The player's settings of this installation, kept in a small text file beside the store (not in the store's keys):
/// the window, the scaling mode and the game's own on/off choices (<see cref="SettingToggle"/>), which the engine
/// keeps by key without knowing what they mean. Reads and writes are served from memory; <see cref="Save"/>
/// writes the file atomically. A missing file gives the defaults; a damaged one gives the defaults and a warning.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.cfg";

    /// <summary>The file these settings are saved to, or null for settings that live only in memory (tests, bench).</summary>
    public string? Path { get; init; }

    /// <summary>Why the file was not used (unreadable or damaged), in one line for the player; null when all is well.</summary>
    public string? Problem { get; private set; }

    public ScalingMode Scaling { get; set; } = ScalingMode.Fill;
    public bool Fullscreen { get; set; }

    // The game's toggles in the order they are written: the known ones first, then any set or read later.
    private readonly List<SettingToggle> _known = new();
    private readonly Dictionary<string, bool> _toggles = new(StringComparer.Ordinal);

    /// <param name="toggles">The game's toggles: a bad value of one of them makes the file damaged, and each is written
    /// even while it has its default.</param>
    public PlayerSettings(IEnumerable<SettingToggle>? toggles = null)
    {
        foreach (var t in toggles ?? Array.Empty<SettingToggle>()) Define(t);
    }

    private void Define(SettingToggle t)
    {
        if (_toggles.ContainsKey(t.Key)) return;
        _known.Add(t);
        _toggles[t.Key] = t.Default;
    }

    /// <summary>The toggle <paramref name="key"/>, or <paramref name="fallback"/> where it was never set nor saved.</summary>
    public bool Toggle(string key, bool fallback) => _toggles.TryGetValue(key, out bool on) ? on : fallback;

    /// <summary>Sets the toggle <paramref name="key"/> (kept and written from now on).</summary>
    public void SetToggle(string key, bool on)
    {
        Define(new SettingToggle(key, on));
        _toggles[key] = on;
    }

    /// <summary>The window's size and position in screen pixels; null where never saved.</summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }

    /// <summary>Raised when the game reports a changed setting (see <see cref="NotifyChanged"/>).</summary>
    public event Action? Changed;

    /// <summary>Tells listeners (the desktop) that a setting changed; the game calls it after changing one.</summary>
    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>Reads the settings file in <paramref name="folder"/>; missing gives defaults, damaged gives defaults and a warning.</summary>
    public static PlayerSettings Load(string folder, ILog? log = null, IEnumerable<SettingToggle>? toggles = null)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        var known = toggles?.ToArray() ?? Array.Empty<SettingToggle>();
        var s = new PlayerSettings(known) { Path = path };
        switch (SafeFile.TryRead(path, SafeFile.Limits.Settings, out var bytes, out string reason))
        {
            case SafeFile.ReadResult.Missing: return s;
            case SafeFile.ReadResult.Read: break;
            default:
                s.Problem = "Settings could not be read: " + reason;
                log?.Warning("Settings file " + path + " could not be read (" + reason + "); using the defaults.");
                return s;
        }
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException)
        {
            s.Problem = "Settings were damaged: using the defaults";
            log?.Warning("Settings file " + path + " is damaged (it is not UTF-8 text); using the defaults.");
            return s;
        }
        if (!s.Parse(text, out string? problem))
        {
            log?.Warning("Settings file " + path + " is damaged (" + problem + "); using the defaults.");
            return new PlayerSettings(known) { Path = path, Problem = "Settings were damaged: using the defaults" };
        }
        return s;
    }

    /// <summary>Writes the file (temporary file, then rename); a failure is logged, never thrown.</summary>
    public void Save(ILog? log = null)
    {
        if (Path is null) return;
        try
        {
            SafeFile.Write(Path, new UTF8Encoding(false).GetBytes(Format()), createFolder: true);
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            log?.Warning("Settings could not be saved: " + e.Message);
        }
    }

    /// <summary>The file's text: one <c>key=value</c> line per setting.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append("# Martello settings\n");
        sb.Append("scaling=").Append(Scaling == ScalingMode.Fill ? "fill" : "pixel-perfect").Append('\n');
        foreach (var t in _known) sb.Append(t.Key).Append('=').Append(_toggles[t.Key] ? "on" : "off").Append('\n');
        sb.Append("fullscreen=").Append(Fullscreen ? "on" : "off").Append('\n');
        AppendInt(sb, "window-width", WindowWidth);
        AppendInt(sb, "window-height", WindowHeight);
        AppendInt(sb, "window-x", WindowX);
        AppendInt(sb, "window-y", WindowY);
        return sb.ToString();
    }

    private static void AppendInt(StringBuilder sb, string key, int? value)
    {
        if (value is { } v) sb.Append(key).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>Reads <c>key=value</c> lines; unknown keys are ignored (a newer version's file), a bad value is damage.</summary>
    public bool Parse(string text, out string? problem)
    {
        problem = null;
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { problem = "line " + lineNo + " is not key=value"; return false; }
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            bool ok = key switch
            {
                "scaling" => TryScaling(value),
                _ when _toggles.ContainsKey(key) => TryBool(value, v => _toggles[key] = v),
                "fullscreen" => TryBool(value, v => Fullscreen = v),
                "window-width" => TryInt(value, 1, 100_000, v => WindowWidth = v),
                "window-height" => TryInt(value, 1, 100_000, v => WindowHeight = v),
                "window-x" => TryInt(value, -100_000, 100_000, v => WindowX = v),
                "window-y" => TryInt(value, -100_000, 100_000, v => WindowY = v),
                _ => true,
            };
            if (!ok) { problem = "line " + lineNo + ": bad value for " + key; return false; }
        }
        return true;
    }

    private bool TryScaling(string value)
    {
        switch (value)
        {
            case "fill": Scaling = ScalingMode.Fill; return true;
            case "pixel-perfect": Scaling = ScalingMode.PixelPerfect; return true;
            default: return false;
        }
    }

    private static bool TryBool(string value, Action<bool> set)
    {
        switch (value)
        {
            case "on": set(true); return true;
            case "off": set(false); return true;
            default: return false;
        }
    }

    private static bool TryInt(string value, int min, int max, Action<int> set)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            return false;
        set(v);
        return true;
    }
}
