using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>
/// Records each finished run (its final score and the stored player name) in this installation's high-score
/// table, at the moment the run manager reports the death.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    private GameManager? _manager;
    private ScoreManager? _score;
    private bool _wasDead;

    /// <summary>Runs recorded in this scene (tests, bench figures).</summary>
    public int recorded;

    /// <summary>The UTC date (yyyymmdd) when the scene is the daily run, else 0.</summary>
    public int dailyDate;

    public override void OnStart()
    {
        _manager = FindObjectOfType<GameManager>();
        _score = FindObjectOfType<ScoreManager>();
    }

    public override void OnFrame()
    {
        if (_manager == null || _score == null) return;
        bool dead = _manager.thePlayerIsDeath;
        if (dead && !_wasDead)
        {
            string name = Store.GetString(StoredKeys.IlNome);
            // The daily run keeps its own list.
            if (dailyDate != 0) DailyRun.Record(Store, dailyDate, (int)MathF.Round(_score.scoreCount), HighScoreTable.TableName(name));
            else HighScoreTable.Record(Store, name.Length > 0 ? name : "Player", (int)MathF.Round(_score.scoreCount));
            recorded++;
        }
        _wasDead = dead;
    }
}
