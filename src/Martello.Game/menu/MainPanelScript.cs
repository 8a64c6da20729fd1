using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// Shows the main menu's news panel once a player name is stored, until the player has closed it once.
/// Also carries the achievements button.
/// </summary>
public sealed class MainPanelScript : Behaviour
{
    /// <summary>The news panel.</summary>
    public SceneObject newsImage = null!;

    /// <summary>Copied into <see cref="timeCounter"/> at scene start.</summary>
    public float time;

    public float timeCounter;

    public bool dafare;

    public override void OnStart() => timeCounter = time;

    public override void OnFrame()
    {
        bool closed = Store.GetString(StoredKeys.News) == StoredKeys.Fatta16;
        bool named = Store.GetString(StoredKeys.IlNome).Length > 0;
        newsImage.SetActive(!closed && named);
    }

    /// <summary>Button action: closes the news for good.</summary>
    public void ChiudiNews()
    {
        Store.SetString(StoredKeys.News, StoredKeys.Fatta16);
        newsImage.SetActive(false);
    }

    /// <summary>Button action: opens the achievements screen (the desktop's stand-in for the game service).</summary>
    public void Achievement()
    {
        FindObjectOfType<AchievementsPanel>()?.Show();
    }
}
