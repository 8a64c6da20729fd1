/*
 * Plays a HeadlessRunner with random input and checks the saved values afterwards. Run draws one
 * number per iteration, which picks at most one action, then sends the held pointer and space
 * state and steps the game. That state lives in fields, so a press or drag lasts over many frames
 * until a later draw changes it. CheckStore is separate from the playing and can be given any
 * store.
 */
using System.Numerics;
using System.Text;
using Martello.Engine;
using Martello.Game;

namespace Martello.Bench;

/// <summary>
/// Feeds the game seeded random input: pointer presses, drags and clicks on visible buttons, keys and typed text
/// (very long and non-ASCII too), and now and then jumps to another scene, so every screen is visited.
/// </summary>
public sealed class InputFuzzer
{
    private static readonly string[] Texts =
    {
        "a", "Mario", "Zoë", "日本語", "😀", "ÆØÅ", new string('x', 300), "\t\n", "Ω≈ç√", "Robert'); DROP TABLE", "..\\..\\", "%s%n",
    };

    private static readonly Key[] Keys = { Key.Tab, Key.Enter, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.Backspace, Key.Delete, Key.Home, Key.End };

    private readonly HeadlessRunner _runner;
    private readonly System.Random _rng;
    private bool _pointer, _space;
    private Vector2 _pos = new(320, 180);

    public InputFuzzer(HeadlessRunner runner, int seed)
    {
        _runner = runner;
        // With the same seed the same numbers are drawn, so a run can be repeated as long as the
        // game itself reacts the same way.
        _rng = new System.Random(seed);
    }

    public int ScenesVisited { get; private set; }
    public HashSet<string> ScenesSeen { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of random input.</summary>
    public void Run(int frames)
    {
        var names = _runner.Host.Registry.Names;
        for (int i = 0; i < frames; i++)
        {
            ScenesSeen.Add(_runner.Scene.Name);
            // One draw is compared with rising limits, so each branch gets the gap between its
            // limit and the one before: toggling the pointer has 0.12 - 0.06, or 6% of frames.
            double r = _rng.NextDouble();
            if (r < 0.0008 && names.Count > 0)
            {
                _runner.Load(names[_rng.Next(names.Count)]);
                ScenesVisited++;
                // A scene load uses up the iteration without a step or a change to the held input.
                continue;
            }
            if (r < 0.06) ClickSomeButton();
            else if (r < 0.12) { _pointer = !_pointer; _pos = RandomPoint(); }
            else if (r < 0.2 && _pointer) _pos += new Vector2(_rng.Next(-40, 41), _rng.Next(-20, 21));
            else if (r < 0.26) _space = !_space;
            else if (r < 0.32) _runner.PressKey(Keys[_rng.Next(Keys.Length)]);
            else if (r < 0.34) _runner.Type(Texts[_rng.Next(Texts.Length)]);
            else if (r < 0.35) _runner.Type(RandomText());
            _runner.SetPointer(_pointer, _pos).SetSpace(_space).Step();
        }
        // Lets go of everything and steps once more, so the game also handles the release.
        _runner.SetPointer(false).SetSpace(false).Step();
    }

    private void ClickSomeButton()
    {
        var ui = _runner.Scene.UI;
        // Layout must come first, because the bounds read below are used as pointer positions.
        ui.Layout();
        var buttons = new List<UIRect>();
        foreach (var e in ui.Elements)
            if (e.Rect.SceneObject.GetComponent<Selectable>() != null) buttons.Add(e.Bounds);
        if (buttons.Count == 0) return;
        var b = buttons[_rng.Next(buttons.Count)];
        _pos = b.Center;
        // Only the press is stepped here. With _pointer false, Run's own step in the same
        // iteration releases at the same position, which completes the click; a click therefore
        // takes two steps.
        _pointer = false;
        _runner.SetPointer(true, _pos).Step();
    }

    /// <summary>
    /// The upper bounds are exclusive: x runs from -20 to 660 and y from -20 to 380, so some points
    /// fall up to 20 outside a 640 by 360 screen.
    /// </summary>
    private Vector2 RandomPoint() => new(_rng.Next(-20, 661), _rng.Next(-20, 381));

    private string RandomText()
    {
        var sb = new StringBuilder();
        int n = _rng.Next(1, 40);
        // Draws UTF-16 units, not whole characters, so control codes and unpaired surrogates turn
        // up too.
        for (int i = 0; i < n; i++) sb.Append((char)_rng.Next(1, 0xFFFF));
        return sb.ToString();
    }

    /// <summary>Problems with the store after fuzzing: negative coins or gems, a level outside 0 to 9, undecodable values.</summary>
    public static List<string> CheckStore(IStore store)
    {
        var problems = new List<string>();
        void CheckInt(string key, int min, int max)
        {
            // A missing key is no problem, since a game that never saved the value has none.
            if (!store.HasKey(key)) return;
            try
            {
                int v = AntiCheat.DeCodificaInt(store.GetString(key));
                if (v < min || v > max) problems.Add(key + " = " + v);
            }
            catch (Exception e) when (e is FormatException or OverflowException) { problems.Add(key + " does not decode: " + e.Message); }
        }
        CheckInt(StoredKeys.CoinsCount, 0, int.MaxValue);
        CheckInt(StoredKeys.GemsCount, 0, int.MaxValue);
        CheckInt(StoredKeys.Livello, 0, 9);
        return problems;
    }
}
