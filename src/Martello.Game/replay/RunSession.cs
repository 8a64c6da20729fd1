using Martello.Engine;

namespace Martello.Game.Replays;

/// <summary>
/// The run scene's side of recordings: at the start of the scene's build it chooses what the scene is (a normal run,
/// the daily run, a replay), gives the scene the store and random numbers that kind of run plays with, and once the
/// scene is built hands the frames to a recorder or to a replay's player.
/// </summary>
public sealed class RunSession
{
    private readonly Scene _scene;
    private readonly IRandom _gameRandom;
    private IRandom? _ownRandom;
    private bool _closed;

    private RunSession(Scene scene, RunRequest? request, GameOptions options)
    {
        _scene = scene;
        _gameRandom = scene.Host.Random;
        Request = request ?? new RunRequest();
        Options = options;
    }

    public RunRequest Request { get; }
    public GameOptions Options { get; }
    public Replay? Watching => Request.Watch;
    public bool IsDaily => Request.Watch == null && Request.DailyDate != 0;

    /// <summary>What the run starts from, read before anything of the scene is built.</summary>
    public RunStart Start { get; private set; } = new();

    /// <summary>The random generator's state at the start, when the game's generator is a seeded one.</summary>
    public (uint, uint, uint, uint)? RandomState { get; private set; }

    public int Seed { get; private set; }

    /// <summary>The frame driver installed for the scene (a <see cref="ReplayRecorder"/> or a <see cref="ReplayPlayer"/>).</summary>
    public IFrameDriver? Driver { get; private set; }

    internal static RunSession Begin(Scene scene, GameOptions options)
    {
        var host = scene.Host;
        var s = new RunSession(scene, RunRequest.Take(host), options);
        if (s.Watching is { } replay)
        {
            scene.UseStore(ReplayStores.ForReplay(replay.Start, host.Store, replay.Kind == 1));
            host.Random = SeededRandom.FromState(replay.RandomState);
            s.Start = replay.Start;
            s.Seed = replay.Seed;
        }
        else if (s.IsDaily)
        {
            int date = s.Request.DailyDate;
            scene.UseStore(ReplayStores.ForDaily(host.Store, DailyRun.MapOf(date)));
            s.Seed = DailyRun.SeedOf(date);
            host.Random = new SeededRandom(s.Seed);
        }
        s.Start = ReplayStores.ReadStart(scene.Store);
        if (host.Random is SeededRandom r) s.RandomState = r.State;
        if (!ReferenceEquals(host.Random, s._gameRandom)) s._ownRandom = host.Random;
        return s;
    }

    /// <summary>Called when the scene is built: starts recording it, or playing the replay.</summary>
    internal void Attach(RunSceneContext ctx)
    {
        var host = _scene.Host;
        var probe = new RunProbe(ctx);
        Ghost = AddGhost(ctx);
        if (Watching is { } replay)
        {
            var banner = Request.Interactive ? ReplayBanner.Build(ctx) : null;
            ((RunResults)ctx.Results.Behaviour).watching = true;
            Driver = new ReplayPlayer(this, replay, probe, banner);
        }
        else if (RandomState is { } state)
        {
            var header = new Replay
            {
                Kind = IsDaily ? 1 : 0,
                DailyDate = IsDaily ? Request.DailyDate : 0,
                Seed = Seed,
                RandomState = state,
                Start = Start,
            };
            Driver = new ReplayRecorder(this, header, probe, ReplayLibrary.For(host), Options);
        }
        if (Driver != null) host.FrameDriver = Driver;
        host.SceneUnloading += OnUnloading;
        if (Driver is ReplayRecorder) RestartFresh(ctx);
        if (Request.Restarted) ctx.GameManager.hotRiderSound.Play();
    }

    /// <summary>The ghost of the best run; every run scene has one, shown only in normal and daily runs with a best run to race.</summary>
    public RunGhost Ghost { get; private set; } = null!;

    private RunGhost AddGhost(RunSceneContext ctx)
    {
        var art = ctx.Content.Art;
        var o = _scene.Create("Ghost", null, new System.Numerics.Vector3(ctx.PlayerStartX, ctx.PlayerStartY, 0));
        var look = o.AddComponent<SpriteRenderer>();
        look.Order = DrawOrder.Player - 1;
        var ghost = o.AddComponent<RunGhost>();
        ghost.look = look;
        ghost.run = art.GhostRun;
        ghost.jump = art.GhostJump;
        ghost.fall = art.GhostFall;
        ghost.theGameManager = ctx.GameManager;
        ghost.theScore = ctx.ScoreManager;
        if (Watching == null)
        {
            var library = ReplayLibrary.For(_scene.Host);
            var best = IsDaily ? library.BestDaily(Request.DailyDate) : library.BestOn(Start.Map);
            if (best != null)
            {
                try { ghost.trace = ReplayLibrary.GhostOf(best); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    _scene.Log.Warning("The best run's recording cannot be read, so no ghost: " + e.Message);
                }
            }
        }
        return ghost;
    }

    // A recorded run restarts by building the scene anew, so every run starts from its own seed and start values
    // alone and its recording holds that run only: restarted in place, the generator, the pools and the random
    // numbers would go on from the runs before it. A daily run starts again from the day's seed.
    private void RestartFresh(RunSceneContext ctx)
    {
        int date = IsDaily ? Request.DailyDate : 0;
        var scene = _scene;
        foreach (var path in new[] { "DeathScreen", "PausePanel" })
        {
            var button = scene.FindIncludingInactive(path)?.Transform.Find("Panel")?.Find("RestartButton")?.SceneObject.GetComponent<UIButton>();
            if (button == null) continue;
            button.OnClick.Clear();
            button.AddListener(() =>
            {
                ctx.PauseMenu.buttonSound.Restart();
                ctx.PauseMenu.Paused = false;
                scene.Time.TimeScale = 1f;
                RunRequest.Load(scene, new RunRequest { DailyDate = date, Restarted = true });
            });
        }
    }

    private void OnUnloading(Scene scene)
    {
        if (scene != _scene) return;
        _scene.Host.SceneUnloading -= OnUnloading;
        (Driver as ReplayRecorder)?.Finish();
        Close();
    }

    public Scene Scene => _scene;

    /// <summary>Gives the game back its own random numbers and frames once the scene is over.</summary>
    internal void Close()
    {
        if (_closed) return;
        _closed = true;
        var host = _scene.Host;
        if (Driver != null && host.FrameDriver == Driver) host.FrameDriver = null;
        if (_ownRandom != null && ReferenceEquals(host.Random, _ownRandom)) host.Random = _gameRandom;
    }
}
