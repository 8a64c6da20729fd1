using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>The "Watch" buttons of the best-runs list, and what they do: the run scene plays the kept recording.</summary>
internal static class WatchButtons
{
    /// <summary>Shows the row's button when a recording of that run is kept (each recording on one row only).</summary>
    public static void Bind(Scene scene, SceneObject row, HighScoreEntry run, HashSet<ReplayLibrary.Entry> taken)
    {
        var button = row.Transform.Find("WatchButton")?.SceneObject;
        if (button == null) return;
        var entry = ReplayLibrary.For(scene.Host).Find(run.Name, run.Score, taken);
        button.SetActive(entry != null);
        if (entry == null) return;
        taken.Add(entry);
        var b = button.GetComponent<UIButton>()!;
        b.OnClick.Clear();
        b.AddListener(() => Watch(scene, entry));
    }

    public static void Watch(Scene scene, ReplayLibrary.Entry entry)
    {
        Replay replay;
        try { replay = ReplayLibrary.Load(entry); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            scene.Log.Warning("The recording of that run cannot be read: " + e.Message);
            return;
        }
        RunRequest.Load(scene, new RunRequest { Watch = replay });
    }
}
