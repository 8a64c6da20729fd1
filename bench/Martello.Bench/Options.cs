/*
 * Parses all arguments in the constructor against the names a command allows, then hands values
 * out by name, converting them only when asked. A bad number is therefore reported by GetInt or
 * GetDouble, while an unknown name is reported at once.
 */
using System.Globalization;

namespace Martello.Bench;

/// <summary>A small `--name value` parser; unknown options and bad values are errors.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);

    public Options(string[] args, string[] valued, string[] flags)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (Array.IndexOf(flags, a) >= 0) { _values[a] = null; continue; }
            if (Array.IndexOf(valued, a) >= 0)
            {
                if (i + 1 >= args.Length) throw new ArgumentException(a + " needs a value");
                // Takes the next argument whatever it looks like: in `--frames --seed` the value
                // of --frames becomes "--seed", which GetInt then rejects. A repeated option keeps
                // its last value.
                _values[a] = args[++i];
                continue;
            }
            throw new ArgumentException("unknown option " + a);
        }
    }

    public bool Has(string name) => _values.ContainsKey(name);
    /// <summary>
    /// Gives null for an absent option and for a flag alike; flags are asked for with Has.
    /// </summary>
    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public double GetDouble(string name, double fallback)
    {
        var v = Get(name);
        if (v is null) return fallback;
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d) || d < 0)
            throw new ArgumentException(name + " wants a non-negative number, not \"" + v + "\"");
        return d;
    }

    /// <summary>
    /// Unlike GetDouble it accepts negative numbers, so callers check the range.
    /// </summary>
    public int GetInt(string name, int fallback)
    {
        var v = Get(name);
        if (v is null) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            throw new ArgumentException(name + " wants a whole number, not \"" + v + "\"");
        return i;
    }
}
