using System.Numerics;
using Martello.Engine;

namespace Martello.Game;

internal static partial class MainMenuScene
{
    /// <summary>The settings panel's row that shows or hides the ghost of the best run.</summary>
    private static void BuildGhostToggle(Ui ui, SceneObject frame, Vector2 at)
    {
        ui.Label("GhostLabel", frame, "Ghost of best run", TopLeft, at, new Vector2(120, 16), 10f, TextAlign.Left, Palette.Ice, TopLeft);
        var toggle = ui.Scene.Create("GhostToggle").AddComponent<GhostToggle>();
        var button = ui.Button("GhostButton", frame, TopLeft, at + new Vector2(160, 1), 60, 18, "ON", toggle.Toggle, pivot: TopLeft);
        toggle.caption = button.SceneObject.GetComponentInChildren<UILabel>();
    }
}

/// <summary>Turns the ghost on and off; the choice is kept in the player's settings file.</summary>
public sealed class GhostToggle : Behaviour
{
    public UILabel? caption;

    public override void OnStart() => Show();

    public void Toggle()
    {
        Scene.Settings.Ghost = !Scene.Settings.Ghost;
        Scene.Settings.Save(Log);
        Scene.Settings.NotifyChanged();
        Show();
    }

    private void Show()
    {
        if (caption != null) caption.Text = Scene.Settings.Ghost ? "ON" : "OFF";
    }
}
