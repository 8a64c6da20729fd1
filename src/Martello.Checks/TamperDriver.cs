using System.Text.RegularExpressions;
using Martello.Engine;
using Martello.Game;

namespace Martello.Checks;

/// <summary>
/// A saved progress with one key tampered with at a time, two ways: garbage of the key's own kind, and a value of the
/// wrong kind (an integer where text is kept, text where a float is). Each case launches the game from the splash
/// screen, waits for the main menu, opens and closes the shop and the maps panel, presses Play and runs for a few
/// seconds with a pause in between; it records where the game got to, the failures the host logged and whether any
/// exception escaped the host.
/// </summary>
public static partial class TamperDriver
{
    /// <summary>A garbage text: control, non-ASCII and punctuation characters; it decodes to no number.</summary>
    public const string GarbageText = "\u0001#g@rb4ge!\u00e9\u2603\u007f ~~";

    public enum Tampering
    {
        /// <summary>Garbage of the kind the key is kept as (text; NaN for a float).</summary>
        Garbage,
        /// <summary>An integer where text is kept; text where a float is kept.</summary>
        WrongKind,
    }

    public sealed record Case(string Key, StoredForm Form, Tampering How)
    {
        public override string ToString() => Key + " " + How;
    }

    public sealed record Outcome(Case Case, bool ReachedMenu, bool ReachedRun, bool Paused, bool Resumed, float Distance,
        int Failures, IReadOnlyList<string> Errors, string? Escaped, IReadOnlyList<string> Lost)
    {
        /// <summary>Failures of a hook whose scene-start hook ended on a failed decode: it runs on without what that
        /// hook would have found or set after the read.</summary>
        public IEnumerable<string> FollowOnFailures => Errors.Where(e => !IsDecodeFailure(e) && IsFollowOn(e, Errors));

        /// <summary>Failures that are neither a failed decode nor a follow-on of one.</summary>
        public IEnumerable<string> OtherFailures => Errors.Where(e => !IsDecodeFailure(e) && !IsFollowOn(e, Errors));

        /// <summary>Started, reached the run, could pause and resume, nothing escaped, and every failure was a
        /// failed decode or a follow-on of one.</summary>
        public bool Ok => Escaped == null && ReachedMenu && ReachedRun && Paused && Resumed && !OtherFailures.Any();
    }

    /// <summary>Every stored key, each tampered with both ways.</summary>
    public static IEnumerable<Case> Cases()
    {
        foreach (var (key, form) in StoredKeys.Forms.OrderBy(k => k.Key, StringComparer.Ordinal))
            foreach (var how in Enum.GetValues<Tampering>())
                yield return new Case(key, form, how);
    }

    /// <summary>A player's progress as the game writes it: name, coins, gems, a level, maps, the shield, worn
    /// accessories and volumes.</summary>
    public static MemoryStore Progress()
    {
        var s = new MemoryStore();
        ConversioneDati.Convert(s);
        s.SetString(StoredKeys.IlNome, "Tester");
        s.SetString(StoredKeys.News, StoredKeys.Fatta16);
        s.SetString(StoredKeys.CoinsCount, AntiCheat.CodificaInt(750));
        s.SetString(StoredKeys.GemsCount, AntiCheat.CodificaInt(40));
        s.SetString(StoredKeys.Livello, AntiCheat.CodificaInt(3));
        s.SetString(StoredKeys.Healt, AntiCheat.CodificaInt(MainMenuHealthAtLevel3));
        s.SetString(StoredKeys.HightScore, AntiCheat.CodificaFloat(1234.5f));
        s.SetString(StoredKeys.ScTmr, AntiCheat.CodificaFloat(61.25f));
        foreach (var key in UnlockKeys) s.SetString(key, AntiCheat.CodificaInt(1));
        s.SetString(StoredKeys.ScudoComprato, AntiCheat.CodificaInt(1));
        // The first map that had to be bought.
        s.SetString(StoredKeys.Map, AntiCheat.CodificaStringa(MapTable.InMenu.First(m => m.UnlockKey != null).Name));
        foreach (var a in StoredKeys.Accessories)
        {
            bool bought = a.Number % 3 != 0;
            s.SetString(a.PurchaseKey, bought ? AntiCheat.CodificaStringa(StoredKeys.Comprato) : "");
            s.SetString(a.WearKey, AntiCheat.CodificaStringa(a.Number is 2 or 17 ? StoredKeys.Loha : StoredKeys.NonLoha));
        }
        s.SetFloat(StoredKeys.VolumeGenerale, 0.4f);
        s.SetFloat(StoredKeys.VolumeMenu, 0.8f);
        s.SetFloat(StoredKeys.VolumeCanzone, 0.6f);
        return s;
    }

    private const int MainMenuHealthAtLevel3 = 165;

    /// <summary>Tampers with <paramref name="c"/>'s key in <paramref name="store"/>.</summary>
    public static void Apply(IStore store, Case c)
    {
        bool isFloat = c.Form == StoredForm.PlainFloat;
        switch (c.How)
        {
            case Tampering.Garbage when isFloat: store.SetFloat(c.Key, float.NaN); break;
            case Tampering.Garbage: store.SetString(c.Key, GarbageText); break;
            case Tampering.WrongKind when isFloat: store.SetString(c.Key, "loud"); break;
            default: store.SetInt(c.Key, 12345); break;
        }
    }

    /// <summary>Plays one case: splash, main menu (shop and maps opened and closed), Play, a run with a pause.</summary>
    public static Outcome Try(Case c, GameContent content, float runSeconds = 4)
    {
        var store = Progress();
        Apply(store, c);
        var log = new MemoryLog();
        var runner = new HeadlessRunner(MartelloGame.CreateRegistry(content), new HostServices { Store = store, Log = log, Random = new SeededRandom(3) });
        bool menu = false, run = false, paused = false, resumed = false;
        float distance = 0;
        string? escaped = null;
        try
        {
            runner.Load(MartelloGame.SplashScene);
            menu = StepUntil(runner, () => runner.Scene.Name == MartelloGame.MainMenuScene, 600);
            if (menu)
            {
                runner.Step(5);
                Dismiss(runner);
                foreach (var (opener, panel) in new[] { ("ShopButton", "PlayerPanel"), ("MapsButton", "MapsPanel") })
                {
                    TryClick(runner, opener);
                    runner.Step(20);
                    if (Active(runner, panel)) runner.PressKey(Key.Escape).Step(5);
                }
                Dismiss(runner);
                TryClick(runner, "PlayButton");
                run = StepUntil(runner, () => runner.Scene.Name == MartelloGame.RunScene, 120);
            }
            if (run)
            {
                var player = runner.Scene.FindIncludingInactive("Player");
                float x0 = player?.Transform.Position.X ?? 0;
                runner.RunSeconds(runSeconds / 2);
                paused = runner.PressKey(Key.Escape).Step(3).Scene.FindIncludingInactive("PausePanel")?.ActiveSelf == true;
                resumed = runner.PressKey(Key.Escape).Step(3).Scene.FindIncludingInactive("PausePanel")?.ActiveSelf == false;
                runner.RunSeconds(runSeconds / 2);
                distance = (player?.Transform.Position.X ?? x0) - x0;
            }
            runner.Host.Shutdown();
            // The recordings' writer finishes before the data folder is removed (it was still writing into it).
            Martello.Game.Replays.ReplayLibrary.FlushAll(runner.Host);
        }
        catch (Exception e)
        {
            escaped = e.GetType().Name + ": " + e.Message;
        }
        var errors = log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        return new Outcome(c, menu, run, paused, resumed, distance, runner.Host.Failures, errors, escaped, Lost(Progress(), store, c.Key));
    }

    /// <summary>Progress that <paramref name="after"/> no longer holds: fewer coins, gems, a lower level or best
    /// score, or a purchase undone; the tampered key itself is not judged.</summary>
    /// <summary>The maps' unlock keys, in the menu's order.</summary>
    private static IEnumerable<string> UnlockKeys => MapTable.InMenu.Where(m => m.UnlockKey != null).Select(m => m.UnlockKey!);

    public static List<string> Lost(IStore before, IStore after, string tampered)
    {
        var lost = new List<string>();
        foreach (var key in new[] { StoredKeys.CoinsCount, StoredKeys.GemsCount, StoredKeys.Livello, StoredKeys.HightScore })
        {
            if (key == tampered) continue;
            if (!TryNumber(after, key, out double now) || (TryNumber(before, key, out double was) && now < was)) lost.Add(key);
        }
        foreach (var key in UnlockKeys.Append(StoredKeys.ScudoComprato))
            if (key != tampered && after.GetString(key) != before.GetString(key)) lost.Add(key);
        foreach (var a in StoredKeys.Accessories)
            if (a.PurchaseKey != tampered && AntiCheat.DeCodificaStringa(before.GetString(a.PurchaseKey)) == StoredKeys.Comprato
                && AntiCheat.DeCodificaStringa(after.GetString(a.PurchaseKey)) != StoredKeys.Comprato) lost.Add(a.PurchaseKey);
        return lost;
    }

    private static bool TryNumber(IStore store, string key, out double value)
    {
        value = 0;
        try
        {
            value = key == StoredKeys.HightScore ? AntiCheat.DeCodificaFloat(store.GetString(key)) : AntiCheat.DeCodificaInt(store.GetString(key));
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException) { return false; }
    }

    /// <summary>A frame hook's failure that is not a decode, of a behaviour whose scene-start hook on the same object
    /// failed on a decode.</summary>
    public static bool IsFollowOn(string line, IEnumerable<string> all)
    {
        var m = HookFailure().Match(line);
        if (!m.Success || m.Groups["hook"].Value != "frame hook") return false;
        string start = m.Groups["type"].Value + " scene-start hook on \"" + m.Groups["obj"].Value + "\": ";
        return all.Any(l => l.Contains(start, StringComparison.Ordinal) && IsDecodeFailure(l));
    }

    [GeneratedRegex("^error: (?<type>\\w+) (?<hook>creation hook|scene-start hook|frame hook) on \"(?<obj>[^\"]*)\": ")]
    private static partial Regex HookFailure();

    /// <summary>Whether a logged failure is a numeric decode that failed.</summary>
    public static bool IsDecodeFailure(string line) => DecodeFailure().IsMatch(line);

    [GeneratedRegex(@": (FormatException|OverflowException): ")]
    private static partial Regex DecodeFailure();

    private static bool StepUntil(HeadlessRunner runner, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            runner.Step();
        }
        return done();
    }

    private static bool Active(HeadlessRunner runner, string name) => runner.Scene.FindIncludingInactive(name)?.ActiveInHierarchy == true;

    /// <summary>Closes what stands over the main menu as a player would: a name typed and confirmed, Escape otherwise.</summary>
    private static void Dismiss(HeadlessRunner runner)
    {
        for (int i = 0; i < 6; i++)
        {
            if (Active(runner, "NamePanel"))
            {
                TryClick(runner, "NameField");
                runner.Type("Tester").Step();
                runner.PressKey(Key.Enter).Step(3);
                if (Active(runner, "NamePanel")) runner.PressKey(Key.Escape).Step(3);
                continue;
            }
            bool any = runner.Scene.AllComponents<UIModal>().Any(m => m.SceneObject.ActiveInHierarchy);
            if (!any) return;
            runner.PressKey(Key.Escape).Step(3);
        }
    }

    /// <summary>Clicks the centre of the named widget if it is laid out; an exception from the frame is not caught.</summary>
    private static void TryClick(HeadlessRunner runner, string name)
    {
        var rt = runner.Scene.FindIncludingInactive(name)?.GetComponent<RectTransform>();
        if (rt == null || !rt.SceneObject.ActiveInHierarchy) return;
        var ui = runner.Scene.UI;
        ui.Layout();
        foreach (var e in ui.Elements)
            if (e.Rect == rt)
            {
                runner.Click(e.Bounds.Center);
                return;
            }
    }
}
