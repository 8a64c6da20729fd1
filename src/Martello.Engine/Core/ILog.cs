namespace Martello.Engine;

/// <summary>Log output: plain lines and warnings.</summary>
public interface ILog
{
    void Line(string text);
    void Warning(string text);
    void Error(string text);
}

/// <summary>A log that keeps its lines in memory (tests, the headless runner) and optionally echoes them.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly TextWriter? _echo;

    public MemoryLog(TextWriter? echo = null) => _echo = echo;

    public IReadOnlyList<string> Lines => _lines;
    public int Warnings { get; private set; }
    public int Errors { get; private set; }

    public void Line(string text) => Add(text);
    public void Warning(string text) { Warnings++; Add("warning: " + text); }
    public void Error(string text) { Errors++; Add("error: " + text); }

    private void Add(string s)
    {
        // Keep memory bounded in long runs; counts stay exact.
        if (_lines.Count >= 10000) _lines.RemoveRange(0, 5000);
        _lines.Add(s);
        _echo?.WriteLine(s);
    }
}
