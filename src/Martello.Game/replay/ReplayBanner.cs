using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>
/// What a watched replay shows over the run: a small "REPLAY" banner with the play state, and three controls. They
/// are pictures, not buttons, so the recorded input can never press them; the live pointer and keys work them
/// through <see cref="Controls"/>.
/// </summary>
public sealed class ReplayBanner
{
    /// <summary>The tag at the top: its width, and the space between the title and the play state beside it.</summary>
    public const int TagWidth = 112, TagHeight = 18, StateGap = 6;

    public const string Title = "REPLAY";

    private readonly Scene _scene;
    private readonly UILabel _title, _state;
    private readonly RectTransform _pause, _speed, _leave;
    private readonly UILabel _pauseText, _speedText;

    /// <summary>What the viewer asked for this frame.</summary>
    public readonly record struct Asked(bool Pause, bool Speed, bool Leave);

    private ReplayBanner(Scene scene, UILabel title, UILabel state, RectTransform pause, RectTransform speed, RectTransform leave, UILabel pauseText, UILabel speedText)
    {
        _scene = scene;
        _title = title;
        _state = state;
        _pause = pause;
        _speed = speed;
        _leave = leave;
        _pauseText = pauseText;
        _speedText = speedText;
    }

    internal static ReplayBanner Build(RunSceneContext ctx)
    {
        var scene = ctx.Scene;
        var art = ctx.Content.Art;
        var root = scene.Create("ReplayBanner");
        root.AddComponent<Canvas>().SortOrder = 20;
        root.AddComponent<RectTransform>();

        var top = Box(scene, art, "ReplayTag", root, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(TagWidth, TagHeight));
        var title = Text(scene, "ReplayTitle", top, Title, Vector2.Zero, new Vector2(56, 10), Palette.Rose);
        var state = Text(scene, "ReplayState", top, "", Vector2.Zero, new Vector2(48, 10), Palette.Yellow);

        var bottom = new Vector2(0.5f, 0);
        var pause = Box(scene, art, "ReplayPause", root, bottom, new Vector2(-64, 6), new Vector2(60, 18));
        var pauseText = Text(scene, "Label", pause, "PAUSE", Vector2.Zero, new Vector2(56, 10), Palette.White);
        var speed = Box(scene, art, "ReplaySpeed", root, bottom, new Vector2(0, 6), new Vector2(60, 18));
        var speedText = Text(scene, "Label", speed, "2X", Vector2.Zero, new Vector2(56, 10), Palette.White);
        var leave = Box(scene, art, "ReplayLeave", root, bottom, new Vector2(64, 6), new Vector2(60, 18));
        Text(scene, "Label", leave, "LEAVE", Vector2.Zero, new Vector2(56, 10), Palette.White);
        return new ReplayBanner(scene, title, state, pause.GetComponent<RectTransform>()!, speed.GetComponent<RectTransform>()!,
            leave.GetComponent<RectTransform>()!, pauseText, speedText);
    }

    private static SceneObject Box(Scene scene, Art art, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.Create(name, parent);
        // The last vector takes its height from the anchor, (0.5, 1) for the tag and (0.5, 0) for
        // the controls, so one helper serves both screen edges.
        o.AddComponent<RectTransform>().Place(anchor, position, size, new Vector2(0.5f, anchor.Y));
        var img = o.AddComponent<UIImage>();
        img.Sprite = art.Panel((int)size.X, (int)size.Y);
        img.RaycastTarget = false;
        return o;
    }

    private static UILabel Text(Scene scene, string name, SceneObject parent, string text, Vector2 position, Vector2 size, Color color)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        var l = o.AddComponent<UILabel>();
        l.Text = text;
        l.FontSize = 10;
        l.Align = TextAlign.Center;
        l.Color = color;
        return l;
    }

    /// <summary>Reads the live input: Space or P pauses, F, 2 or Right changes the speed, Escape leaves; or a press
    /// on one of the three controls.</summary>
    public Asked Controls(InputState live)
    {
        bool pause = live.ActionDown || Typed(live, 'p');
        bool speed = live.KeyDown(Key.Right) || Typed(live, 'f') || Typed(live, '2');
        bool leave = live.KeyDown(Key.Escape);
        if (live.PointerDown)
        {
            _scene.UI.Layout();
            foreach (var e in _scene.UI.Elements)
            {
                if (!e.Bounds.Contains(live.PointerPosition)) continue;
                if (e.Rect == _pause) pause = true;
                else if (e.Rect == _speed) speed = true;
                else if (e.Rect == _leave) leave = true;
            }
        }
        return new Asked(pause, speed, leave);
    }

    /// <summary>
    /// The centres of the title and of <paramref name="state"/> from the tag's centre, in whole pixels: the two as one
    /// line centred in the tag, the title alone in its middle while the replay simply plays.
    /// </summary>
    public static (float Title, float State) Line(string state)
    {
        int title = Typeface.Measure(Title), width = Typeface.Measure(state);
        if (width == 0) return (0, 0);
        int left = -(title + StateGap + width) / 2;
        return (left + title / 2f, left + title + StateGap + width / 2f);
    }

    private static bool Typed(InputState s, char c)
    {
        // Only the typed character is lowered, so c must be passed in lower case.
        foreach (char t in s.TypedText) if (char.ToLowerInvariant(t) == c) return true;
        return false;
    }

    public void Show(ReplayPlayer player)
    {
        string state = player.Finished ? (player.FirstDifference < 0 ? "END" : "DIFFERS") : player.Paused ? "PAUSED" : player.Fast ? "2X" : "";
        if (_state.Text != state)
        {
            _state.Text = state;
            var (t, st) = Line(state);
            _title.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(t, 0);
            _state.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(st, 0);
        }
        string p = player.Paused ? "PLAY" : "PAUSE";
        if (_pauseText.Text != p) _pauseText.Text = p;
        string s = player.Fast ? "1X" : "2X";
        if (_speedText.Text != s) _speedText.Text = s;
    }
}
