using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class MainMenuScene
{
    /// <summary>The first interactable widget under <paramref name="root"/> that is active, depth first.</summary>
    private static Selectable? FirstSelectable(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.GetComponent<Selectable>() is { Interactable: true } s) return s;
        foreach (var child in root.Transform.Children)
            if (FirstSelectable(child.SceneObject) is { } found) return found;
        return null;
    }

    /// <summary>Puts the keyboard focus on a panel's first widget; the ring shows when the keyboard opened it.</summary>
    private static void FocusFirst(SceneObject panel)
    {
        var ui = panel.Scene.UI;
        if (FirstSelectable(panel) is { } s) ui.Focus(s, ui.FocusVisible);
    }

    /// <summary>Gives the focus back to the button that opened a panel.</summary>
    private static void FocusBack(Selectable opener)
    {
        var ui = opener.Scene.UI;
        if (opener.SceneObject.ActiveInHierarchy) ui.Focus(opener, ui.FocusVisible);
    }
}
