using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// The high-score list view: a loading indicator, and once finished, the player's own entry ("ciao") flashing
/// through four colours. Entries come from this installation's best runs.
/// </summary>
public sealed class Scrolllist : Behaviour
{
    // The palette's own yellow, blue, red and green.
    private static readonly Color Yellow = Palette.Yellow;
    private static readonly Color Blue = Palette.Blue;
    private static readonly Color Red = Palette.Rose;
    private static readonly Color Green = Palette.Green;

    public int punteggio;
    public bool finito;
    public float timeCountAvanti;
    public float timeCountDietro;
    public float time = 0.5f;
    public bool giro1;
    public bool giro2;
    public bool trovato;
    public SceneObject? ScrollEntry;
    public SceneObject? ScrollContain;
    public int yourPosition;
    public SceneObject? LoadingText;
    public bool loading = true;

    /// <summary>Shown instead of the list when no run has been recorded yet.</summary>
    public SceneObject? emptyText;

    /// <summary>The live list of this game, or none. The instance is kept per game rather than per process.</summary>
    public static Scrolllist? Instance(GameHost host)
    {
        var i = host.GetSingleton<Scrolllist>();
        return i != null && i.IsAttached && i.SceneObject.IsAlive && i.Scene == host.Scene ? i : null;
    }

    public override void OnCreate()
    {
        var current = Instance(Scene.Host);
        if (current == null) Scene.Host.SetSingleton(this);
        else if (current != this) Scene.Destroy(SceneObject);
    }

    public override void OnStart()
    {
        punteggio = (int)AntiCheat.DeCodificaFloat(Store.GetString(StoredKeys.HightScore));
        finito = false;
        giro1 = false;
        giro2 = false;
        timeCountAvanti = time;
        timeCountDietro = time;
    }

    public override void OnFrame()
    {
        LoadingText?.SetActive(loading);
        if (!finito) return;

        // A missing entry or label ends the frame quietly.
        var ciao = Scene.Find("ciao");
        var a = Label(ciao, "ScoreText");
        var b = Label(ciao, "ScorePoints");
        var c = Label(ciao, "ScorePosition");
        if (a == null || b == null || c == null) return;

        if (timeCountAvanti > 0)
        {
            Paint(a, b, c, giro1 ? Yellow : Blue);
            giro2 = giro1;
            timeCountAvanti -= Time.Delta;
            return;
        }
        if (timeCountDietro > 0)
        {
            Paint(a, b, c, giro2 ? Red : Green);
            giro1 = !giro2;
            timeCountDietro -= Time.Delta;
            return;
        }
        timeCountAvanti = time;
        timeCountDietro = time;
    }

    private static UILabel? Label(SceneObject? entry, string child) =>
        entry?.Transform.Find(child)?.SceneObject.GetComponent<UILabel>();

    private static void Paint(UILabel a, UILabel b, UILabel c, Color col) { a.Color = col; b.Color = col; c.Color = col; }

    /// <summary>
    /// Fills the list with the best runs of this installation: one copy of <see cref="ScrollEntry"/> per run in
    /// <see cref="ScrollContain"/>, the player's own best named "ciao"; then the list is finished.
    /// </summary>
    public void getScrollEntrys()
    {
        var entries = HighScoreTable.Read(Store);
        string me = Store.GetString(StoredKeys.IlNome);
        if (ScrollEntry != null && ScrollContain != null)
        {
            var tf = ScrollContain.Transform;
            for (int i = tf.ChildCount - 1; i >= 0; i--)
            {
                var old = tf.GetChild(i).SceneObject;
                if (old != ScrollEntry) Scene.Destroy(old);
            }
            bool named = false;
            var watched = new HashSet<ReplayLibrary.Entry>();
            float rowHeight = ScrollEntry.GetComponent<RectTransform>()?.SizeDelta.Y ?? 16;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                var row = Scene.Instantiate(ScrollEntry);
                row.Transform.SetParent(ScrollContain.Transform);
                if (row.GetComponent<RectTransform>() is { } rt)
                    rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, -i * rowHeight);
                bool mine = !named && e.Name == me;
                row.Name = mine ? "ciao" : "entry" + (i + 1);
                named |= mine;
                Set(row, "ScorePosition", (i + 1) + ".");
                Set(row, "ScoreText", e.Name);
                Set(row, "ScorePoints", e.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
                WatchButtons.Bind(Scene, row, e, watched);
                var record = row.GetComponent<TestScript>() ?? row.AddComponent<TestScript>();
                record.UniqueID = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                record.Name = e.Name;
                record.Score = e.Score;
                row.SetActive(true);
            }
            if (ScrollContain.GetComponent<RectTransform>() is { } content)
                content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, Math.Max(1, entries.Count) * rowHeight);
        }
        emptyText?.SetActive(entries.Count == 0);
        loading = false;
        finito = true;
    }

    private static void Set(SceneObject row, string child, string text)
    {
        if (Label(row, child) is { } l) l.Text = text;
    }
}
