/*
 * Plays the game once for each case of a damaged stored key and prints a summary line per case,
 * then the totals. The cases and the trial itself come from TamperDriver through the static
 * import: Cases lists them and Try plays one for the given seconds. The exit code is 1 if any case
 * is not Ok.
 */
using System.Globalization;
using Martello.Checks;
using static Martello.Checks.TamperDriver;

namespace Martello.Bench;

/// <summary>`tamper`: the game with each stored key set to garbage or the wrong kind (see <see cref="TamperDriver"/>).</summary>
public static class TamperCommand
{
    public const string Help = "[--key NAME] [--seconds N]   the game with each stored key set to garbage or the wrong kind";

    public static int Run(string[] args)
    {
        var o = new Options(args, new[] { "--key", "--seconds" }, Array.Empty<string>());
        float seconds = (float)o.GetDouble("--seconds", 4);
        var cases = Cases().ToList();
        if (o.Get("--key") is { } key)
        {
            // One key can have several cases, and all of them are kept. The name must match
            // exactly, including case.
            cases = cases.Where(c => c.Key == key).ToList();
            if (cases.Count == 0) throw new ArgumentException("no stored key named \"" + key + "\"");
        }
        var content = new GameContent();
        var inv = CultureInfo.InvariantCulture;
        int bad = 0;
        foreach (var c in cases)
        {
            var r = Try(c, content, seconds);
            if (!r.Ok) bad++;
            // Picks the one message for the summary line: an escaped exception first, then a
            // failure that is not follow-on, then a logged error. If there is none, the `first`
            // field is left out.
            string first = r.Escaped ?? r.OtherFailures.FirstOrDefault() ?? r.Errors.FirstOrDefault() ?? "";
            Console.WriteLine("tamper " + c.Key + " " + c.How + " (" + c.Form + "): " + (r.Ok ? "ok" : "FAIL")
                + " menu=" + Yes(r.ReachedMenu) + " run=" + Yes(r.ReachedRun) + " pause=" + Yes(r.Paused && r.Resumed)
                + " distance=" + r.Distance.ToString("F0", inv) + " failures=" + r.Failures.ToString(inv)
                + " follow_on=" + r.FollowOnFailures.Count().ToString(inv)
                + " other_failures=" + r.OtherFailures.Count().ToString(inv) + " escaped=" + Yes(r.Escaped != null)
                + " lost=" + (r.Lost.Count == 0 ? "none" : string.Join(",", r.Lost))
                + (first.Length > 0 ? " first=\"" + Short(first) + "\"" : ""));
            foreach (var f in r.FollowOnFailures) Console.WriteLine("#   follow-on: " + Short(f));
            foreach (var f in r.OtherFailures) Console.WriteLine("#   other: " + Short(f));
        }
        Console.WriteLine("cases: " + cases.Count.ToString(inv));
        Console.WriteLine("cases_failed: " + bad.ToString(inv));
        return bad == 0 ? 0 : 1;
    }

    private static string Yes(bool b) => b ? "yes" : "no";

    /// <summary>
    /// Keeps a message on one line and inside the quotes of the `first` field. A text of 250
    /// characters becomes its first 200 plus three dots.
    /// </summary>
    private static string Short(string s)
    {
        s = s.Replace('\n', ' ').Replace('"', '\'');
        return s.Length > 200 ? s[..200] + "..." : s;
    }
}
