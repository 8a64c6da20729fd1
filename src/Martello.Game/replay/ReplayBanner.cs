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
    private readonly Scene _scene;
    private readonly UILabel _state;
    private readonly RectTransform _pause, _speed, _leave;
    private readonly UILabel _pauseText, _speedText;

    /// <summary>What the viewer asked for this frame.</summary>
    public readonly record struct Asked(bool Pause, bool Speed, bool Leave);

    private ReplayBanner(Scene scene, UILabel state, RectTransform pause, RectTransform speed, RectTransform leave, UILabel pauseText, UILabel speedText)
    {
        _scene = scene;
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

        var top = Box(scene, art, "ReplayTag", root, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(112, 18));
        Text(scene, "ReplayTitle", top, "REPLAY", new Vector2(-22, 0), new Vector2(56, 10), Palette.Rose);
        var state = Text(scene, "ReplayState", top, "", new Vector2(30, 0), new Vector2(48, 10), Palette.Yellow);

        var bottom = new Vector2(0.5f, 0);
        var pause = Box(scene, art, "ReplayPause", root, bottom, new Vector2(-64, 6), new Vector2(60, 18));
        var pauseText = Text(scene, "Label", pause, "PAUSE", Vector2.Zero, new Vector2(56, 10), Palette.White);
        var speed = Box(scene, art, "ReplaySpeed", root, bottom, new Vector2(0, 6), new Vector2(60, 18));
        var speedText = Text(scene, "Label", speed, "2X", Vector2.Zero, new Vector2(56, 10), Palette.White);
        var leave = Box(scene, art, "ReplayLeave", root, bottom, new Vector2(64, 6), new Vector2(60, 18));
        Text(scene, "Label", leave, "LEAVE", Vector2.Zero, new Vector2(56, 10), Palette.White);
        return new ReplayBanner(scene, state, pause.GetComponent<RectTransform>()!, speed.GetComponent<RectTransform>()!,
            leave.GetComponent<RectTransform>()!, pauseText, speedText);
    }

    private static SceneObject Box(Scene scene, Art art, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.Create(name, parent);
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

    private static bool Typed(InputState s, char c)
    {
        foreach (char t in s.TypedText) if (char.ToLowerInvariant(t) == c) return true;
        return false;
    }

    public void Show(ReplayPlayer player)
    {
        string state = player.Finished ? (player.FirstDifference < 0 ? "END" : "DIFFERS") : player.Paused ? "PAUSED" : player.Fast ? "2X" : "";
        if (_state.Text != state) _state.Text = state;
        string p = player.Paused ? "PLAY" : "PAUSE";
        if (_pauseText.Text != p) _pauseText.Text = p;
        string s = player.Fast ? "1X" : "2X";
        if (_speedText.Text != s) _speedText.Text = s;
    }
}
