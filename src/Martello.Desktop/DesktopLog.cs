using Martello.Engine;

namespace Martello.Desktop;

/// <summary>
/// The program's log: warnings and errors are printed on standard error as they come; plain lines (what behaviours
/// note in passing) only kept, with the warnings, for a crash report. Standard output stays for what was asked for.
/// Safe to use from any thread.
/// </summary>
public sealed class DesktopLog : ILog
{
    /// <summary>How many of the latest lines are kept.</summary>
    public const int Kept = 200;

    private readonly Queue<string> _lines = new();
    private readonly TextWriter _err;

    public DesktopLog(TextWriter err) => _err = err;

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Line(string text) => Keep(text, echo: false);
    public void Warning(string text) => Keep("warning: " + text, echo: true);
    public void Error(string text) => Keep("error: " + text, echo: true);

    private void Keep(string line, bool echo)
    {
        lock (_lines)
        {
            if (_lines.Count >= Kept) _lines.Dequeue();
            _lines.Enqueue(line);
            if (echo) _err.WriteLine(line);
        }
    }
}
