using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Progress;

/// <summary>
/// A one-line panel at the bottom of the screen, shown while the saved progress cannot be read or saved: it tells
/// the player what happened and where the files are (the store's <see cref="IStore.Problem"/>).
/// </summary>
public sealed class StoreNotice : Behaviour
{
    public const int Width = 620;
    public const int Height = 14;

    /// <summary>The panel, shown and hidden by this behaviour.</summary>
    public SceneObject panel = null!;

    /// <summary>The panel's line.</summary>
    public UILabel label = null!;

    private string? _shown;

    public override void OnStart() => Show(Store.Problem);

    public override void OnFrame()
    {
        // The same text object while nothing changes: no work in a normal frame.
        var problem = Store.Problem;
        if (!ReferenceEquals(problem, _shown)) Show(problem);
    }

    private void Show(string? problem)
    {
        _shown = problem;
        label.Text = problem ?? "";
        panel.SetActive(problem != null);
    }

    /// <summary>Adds the notice on a canvas of its own above the scene's other screens.</summary>
    public static StoreNotice Build(Scene scene, Art art)
    {
        var root = scene.Create("StoreNotice");
        root.AddComponent<Canvas>().SortOrder = 100;
        root.AddComponent<RectTransform>();
        var panelObject = scene.Create("StoreNoticePanel", root);
        panelObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 1), new Vector2(Width, Height));
        var image = panelObject.AddComponent<UIImage>();
        image.Sprite = art.Panel(Width, Height);
        image.RaycastTarget = false;
        var labelObject = scene.Create("StoreNoticeText", panelObject);
        labelObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(Width - 8, Height));
        var text = labelObject.AddComponent<UILabel>();
        text.FontSize = 10;
        text.Align = TextAlign.Center;
        text.Color = Palette.Yellow;
        var notice = root.AddComponent<StoreNotice>();
        notice.panel = panelObject;
        notice.label = text;
        return notice;
    }
}
