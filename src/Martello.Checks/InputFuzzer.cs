using System.Numerics;
using System.Text;
using Martello.Engine;

namespace Martello.Checks;

/// <summary>
/// Feeds the game seeded random input: clicks on visible widgets, presses, holds and drags at random points and on
/// scroll views, Space, keys (Shift held now and then) and typed text, very long and non-ASCII too. It counts the
/// screens it saw: each scene, and each modal panel of a scene (a <see cref="UIModal"/> that was active). A scene
/// the input has not left for a long while is left by loading another one, as a new launch would (time scale 1).
/// </summary>
public sealed class InputFuzzer
{
    /// <summary>Frames in one scene after which the fuzzer loads another scene itself.</summary>
    public const int StuckFrames = 3600;

    /// <summary>The highest level (ten levels, from 0).</summary>
    public const int MaxLevel = 9;

    private static readonly string[] Texts =
    {
        "a", "Mario", "Zoë", "日本語の名前", "😀🎉", "ÆØÅ", new string('x', 300), new string('é', 5000), "\t\n\r", "Ω≈ç√",
        "Robert'); DROP TABLE", "..\\..\\etc/passwd", "%s%n{0}", "\u0000\u0001\u001b[2J", "\u202eevil", "\ud800", "\udfff lone",
        "  ", "-2147483648", "NaN", "1e309", "comprato", "loha",
    };

    private static readonly Key[] Keys =
        { Key.Tab, Key.Enter, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.Backspace, Key.Delete, Key.Home, Key.End };

    private readonly HeadlessRunner _runner;
    private readonly System.Random _rng;
    private readonly Dictionary<string, int> _frames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _entries = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _known = new(StringComparer.Ordinal);
    private readonly HashSet<string> _scannedScenes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _lastScreens = new(StringComparer.Ordinal);
    private readonly HashSet<string> _nowScreens = new(StringComparer.Ordinal);
    private readonly List<UIElement> _candidates = new();
    private bool _pointer, _space, _shift;
    private Vector2 _pos = new(320, 180);
    private Vector2 _dragVelocity;
    private int _dragFrames;
    private Scene? _lastScene;
    private int _framesInScene;
    private bool _forced;
    private Vector2? _pressNext;

    public InputFuzzer(HeadlessRunner runner, int seed)
    {
        _runner = runner;
        _rng = new System.Random(seed);
    }

    /// <summary>Scenes the fuzzer loaded itself because the input had not left one for <see cref="StuckFrames"/>.</summary>
    public int ForcedLoads { get; private set; }

    /// <summary>Scene loads that the game made (buttons, the splash, the death and pause screens).</summary>
    public int GameLoads { get; private set; }

    /// <summary>Frames spent on each screen: "Scene" alone, or "Scene/Panel" while that modal panel was active.</summary>
    public IReadOnlyDictionary<string, int> ScreenFrames => _frames;

    /// <summary>How often each screen was entered.</summary>
    public IReadOnlyDictionary<string, int> ScreenEntries => _entries;

    /// <summary>Every screen of the scenes seen so far, visited or not: each scene and each of its modal panels.</summary>
    public IReadOnlyCollection<string> KnownScreens => _known;

    /// <summary>Known screens never visited.</summary>
    public IEnumerable<string> Missed => _known.Where(s => !_frames.ContainsKey(s));

    /// <summary>Runs <paramref name="frames"/> frames of random input.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            var scene = _runner.Scene;
            Observe(scene);
            if (_framesInScene >= StuckFrames) LoadAnother(scene.Name);
            else Choose();
            _runner.HoldKey(Key.Shift, _shift).SetPointer(_pointer, _pos).SetAction(_space).Step();
        }
        _runner.HoldKey(Key.Shift, false).SetPointer(false).SetAction(false).Step();
        Observe(_runner.Scene);
    }

    // Hands off for a while: in a run the runner goes on alone and meets the next pit.
    private int _idleFrames;

    private void Choose()
    {
        if (_idleFrames > 0)
        {
            _idleFrames--;
            _pointer = _space = false;
            return;
        }
        if (_pressNext is { } at)
        {
            // The press of a widget or a drag, one frame after the pointer was let go.
            _pressNext = null;
            _pos = at;
            _pointer = true;
            return;
        }
        if (_dragFrames > 0)
        {
            _dragFrames--;
            _pos = Clamp(_pos + _dragVelocity + new Vector2(_rng.Next(-3, 4), _rng.Next(-3, 4)));
            if (_dragFrames == 0) _pointer = false;
            return;
        }
        double r = _rng.NextDouble();
        if (r < 0.05) PressWidget();
        else if (r < 0.065) StartDrag(onScrollView: true);
        else if (r < 0.075) StartDrag(onScrollView: false);
        else if (r < 0.11) { _pointer = !_pointer; _pos = RandomPoint(); }
        else if (r < 0.15 && _pointer) _pos = Clamp(_pos + new Vector2(_rng.Next(-40, 41), _rng.Next(-20, 21)));
        else if (r < 0.2) _space = !_space;
        else if (r < 0.25) _runner.PressKey(Keys[_rng.Next(Keys.Length)]);
        else if (r < 0.26) _shift = !_shift;
        else if (r < 0.275) _runner.Type(Texts[_rng.Next(Texts.Length)]);
        else if (r < 0.285) _runner.Type(RandomText());
        else if (r < 0.29) _runner.Type(RandomText()).PressKey(Key.Enter);
        // A position that is no number: the input keeps the last good one.
        else if (r < 0.2902) _pos = new Vector2(float.NaN, float.PositiveInfinity);
        else if (r < 0.2922) _idleFrames = 420;
    }

    /// <summary>Presses the centre of a visible widget (a button, slider or text field) this frame; released later.</summary>
    private void PressWidget()
    {
        if (!Pick(e => e.Rect.SceneObject.GetComponent<Selectable>() != null, out var e)) return;
        var b = e.Bounds;
        var at = b.Center + new Vector2((float)(_rng.NextDouble() - 0.5) * b.Width * 0.8f, (float)(_rng.NextDouble() - 0.5) * b.Height * 0.8f);
        Press(at);
        // Mostly a click (released over the widget on a later frame); sometimes held and moved off.
        _dragFrames = _rng.Next(1, 4);
        _dragVelocity = _rng.NextDouble() < 0.8 ? Vector2.Zero : new Vector2(_rng.Next(-15, 16), _rng.Next(-8, 9));
    }

    private void StartDrag(bool onScrollView)
    {
        var at = RandomPoint();
        if (onScrollView && Pick(e => e.Rect.SceneObject.GetComponent<UIScrollView>() != null, out var e)) at = e.Bounds.Center;
        Press(at);
        _dragFrames = _rng.Next(3, 40);
        _dragVelocity = new Vector2(_rng.Next(-30, 31), _rng.Next(-10, 11));
    }

    /// <summary>Presses at <paramref name="at"/>: now, or on the next frame when the pointer is held (a press starts
    /// on a frame where the pointer was up).</summary>
    private void Press(Vector2 at)
    {
        _pos = at;
        if (_pointer)
        {
            _pointer = false;
            _pressNext = at;
        }
        else _pointer = true;
    }

    private bool Pick(Func<UIElement, bool> which, out UIElement picked)
    {
        var ui = _runner.Scene.UI;
        ui.Layout();
        _candidates.Clear();
        foreach (var e in ui.Elements)
            if ((!e.Clipped || e.Clip.Intersect(e.Bounds).Width > 0) && which(e)) _candidates.Add(e);
        picked = default;
        if (_candidates.Count == 0) return false;
        picked = _candidates[_rng.Next(_candidates.Count)];
        return true;
    }

    private void LoadAnother(string current)
    {
        var names = _runner.Host.Registry.Names;
        var others = names.Where(n => n != current).ToList();
        string next = others.Count == 0 ? current : others[_rng.Next(others.Count)];
        // As a new launch: nothing held, the global time scale back at 1.
        _pointer = _space = _shift = false;
        _dragFrames = 0;
        _pressNext = null;
        _runner.Host.Time.TimeScale = 1f;
        _runner.Host.Input.Clear();
        _runner.Load(next);
        _forced = true;
        ForcedLoads++;
    }

    /// <summary>Counts the screens visible now and learns the panels of a scene seen for the first time.</summary>
    private void Observe(Scene scene)
    {
        if (scene != _lastScene)
        {
            if (_lastScene != null && !_forced) GameLoads++;
            _forced = false;
            _lastScene = scene;
            _framesInScene = 0;
            if (_scannedScenes.Add(scene.Name))
            {
                _known.Add(scene.Name);
                foreach (var m in scene.AllComponents<UIModal>()) _known.Add(scene.Name + "/" + m.SceneObject.Name);
            }
        }
        _framesInScene++;
        _nowScreens.Clear();
        foreach (var m in scene.AllComponents<UIModal>())
            if (m.SceneObject.ActiveInHierarchy) _nowScreens.Add(scene.Name + "/" + m.SceneObject.Name);
        if (_nowScreens.Count == 0) _nowScreens.Add(scene.Name);
        foreach (var s in _nowScreens)
        {
            _frames[s] = _frames.GetValueOrDefault(s) + 1;
            if (!_lastScreens.Contains(s)) _entries[s] = _entries.GetValueOrDefault(s) + 1;
        }
        _lastScreens.Clear();
        _lastScreens.UnionWith(_nowScreens);
    }

    private Vector2 RandomPoint() => new(_rng.Next(-20, 661), _rng.Next(-20, 381));

    private static Vector2 Clamp(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) ? Vector2.Clamp(p, new Vector2(-50, -50), new Vector2(690, 410)) : new Vector2(320, 180);

    private string RandomText()
    {
        var sb = new StringBuilder();
        int n = _rng.NextDouble() < 0.1 ? _rng.Next(100, 2000) : _rng.Next(1, 40);
        for (int i = 0; i < n; i++) sb.Append((char)_rng.Next(1, 0xFFFF));
        return sb.ToString();
    }

    /// <summary>
    /// Problems with a store after play: a stored key of the wrong kind, an encoded number that does not decode,
    /// negative coins or gems, a level outside 0 to 9.
    /// </summary>
    public static List<string> CheckStore(IStore store)
    {
        var problems = new List<string>();
        foreach (var (key, kind, value) in store.Entries())
        {
            if (StoredKeys.FormOf(key) is not { } form) continue;
            var want = form == StoredForm.PlainFloat ? StoreValueKind.Float : StoreValueKind.Text;
            if (kind != want) { problems.Add(key + " is stored as " + kind + ", not " + want); continue; }
            try
            {
                if (form == StoredForm.EncodedInt) AntiCheat.DeCodificaInt(value);
                else if (form == StoredForm.EncodedFloat) AntiCheat.DeCodificaFloat(value);
            }
            catch (Exception e) when (e is FormatException or OverflowException) { problems.Add(key + " does not decode: " + e.Message); }
        }
        void Range(string key, int min, int max)
        {
            if (!store.HasKey(key)) return;
            try
            {
                int v = AntiCheat.DeCodificaInt(store.GetString(key));
                if (v < min || v > max) problems.Add(key + " = " + v + ", outside " + min + " to " + max);
            }
            catch (Exception e) when (e is FormatException or OverflowException) { /* reported above */ }
        }
        Range(StoredKeys.CoinsCount, 0, int.MaxValue);
        Range(StoredKeys.GemsCount, 0, int.MaxValue);
        Range(StoredKeys.Livello, 0, MaxLevel);
        return problems;
    }
}
