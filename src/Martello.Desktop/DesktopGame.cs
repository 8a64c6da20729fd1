using System.Diagnostics;
using Martello.Engine;
using Martello.Game;
using Raylib_cs;

namespace Martello.Desktop;

/// <summary>
/// The game in a window: opens it, builds the host with the store, sound and input of the desktop, and runs the frame
/// loop (input, the host's frame, sound, drawing) until the window closes, the game quits or the frame count is
/// reached.
/// </summary>
public sealed class DesktopGame
{
    public const int TargetFps = 60;

    private readonly DesktopOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public DesktopGame(DesktopOptions options, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        _options = options;
        _out = stdout ?? Console.Out;
        _err = stderr ?? Console.Error;
        Log = new DesktopLog(_err);
    }

    /// <summary>The program's log (warnings on stderr; every line kept for a crash report).</summary>
    public DesktopLog Log { get; }

    /// <summary>Called once, right after the first frame was presented.</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>Called once the sound device is open (or failed to open), after the first frame; never when muted.</summary>
    public Action? SoundOpened { get; init; }

    /// <summary>The folder of the saved progress: the one given on the command line, else the user's (the settings and
    /// the cache have folders of their own, see <see cref="UserFolders"/>).</summary>
    public string DataFolder => _options.DataDir ?? Martello.Engine.DataFolder.Default();

    /// <summary>Exit code of a copy started while another one runs on the same data folder.</summary>
    public const int InUseExitCode = 3;

    /// <summary>Runs the program; returns its exit code.</summary>
    public int Run()
    {
        var o = _options;
        var log = Log;
        string folder = Path.GetFullPath(DataFolder);
        if (o.PrintStore) return PrintStoreAndExit(folder, log);
        // Watching a recorded run only reads the data folder: no lock, no store, no settings are written.
        if (o.Replay != null) return RunLocked(folder, log, null, watching: true);

        // One copy at a time on a data folder: a second one would overwrite the first one's progress.
        string? lockProblem = null;
        switch (StoreLock.TryAcquire(folder, out var storeLock, out string lockError))
        {
            case StoreLock.Outcome.InUse:
                return SecondCopy(folder);
            case StoreLock.Outcome.Unavailable:
                log.Warning("The data folder cannot be locked (" + lockError + "); another copy of the game started on it could overwrite this one's progress.");
                lockProblem = "The data folder cannot be locked: another copy of the game could overwrite this one's progress";
                break;
        }
        try
        {
            return RunLocked(folder, log, lockProblem, watching: false);
        }
        finally
        {
            storeLock?.Dispose();
        }
    }

    private int PrintStoreAndExit(string folder, ILog log)
    {
        // Only a look: nothing in the folder is created, moved, deleted or saved, whether a game runs on it or not.
        string? writer = _options.Map != null ? "--map" : _options.Record != null ? "--record" : _options.Screenshot != null ? "--screenshot"
            : _options.FrameStats != null ? "--frame-stats" : null;
        if (writer != null) return UsageError("--print-store only reads the saved progress; " + writer + " would write");
        bool inUse = StoreLock.IsHeld(folder);
        using var store = new FileStore(folder, log, readOnly: true);
        if (inUse) _err.WriteLine("martello: another copy of the game is running on " + folder + "; the saved progress is shown as last saved and nothing is changed.");
        PrintStore(store);
        return 0;
    }

    private int SecondCopy(string folder)
    {
        string message = "another copy of the game is already running on the saved progress in " + folder;
        _err.WriteLine("martello: error: " + message);
        if (GraphicsCheck.Problem() == null)
            MessageWindow.Show("Already running", "Another copy of Martello is already running with the saved progress in " + folder + ". Close it first, then start the game again.",
                _options.Frames, _options.Screenshot, _err);
        return InUseExitCode;
    }

    private int RunLocked(string folder, DesktopLog log, string? lockProblem, bool watching)
    {
        var o = _options;
        // From here a signal quits the way Quit does.
        using var signals = QuitSignals.Listen();
        _signals = signals;
        var folders = UserFolders.For(o.DataDir) with { Data = folder };
        // Nothing is made in a data folder that is only watched from.
        if (watching && o.DataDir != null) folders = folders with { Cache = Path.GetFullPath(Martello.Engine.DataFolder.Default(Martello.Engine.DataFolder.Kind.Cache)) };
        if (!watching) folders.MoveOldFiles(log);
        using var store = new FileStore(folder, log, readOnly: watching);
        if (o.Map is { } map && !Startup.ApplyMap(store, CommandLine.Match(map, MartelloGame.Maps) ?? map))
            return UsageError("unknown map \"" + map + "\"; maps: " + string.Join(", ", MartelloGame.Maps));

        // Sounds made once per build of the game are read back from the cache folder at later starts.
        var content = new GameContent(folders.Cache);
        // Made behind the first frame (see the loop): the first frame shows the splash screen, which needs little, and
        // making songs and pictures meanwhile would hold it back (their collections stop every thread). Whatever is not
        // ready when asked for is made on demand.
        string? storedMap = Startup.StoredMap(store);
        var registry = MartelloGame.CreateRegistry(content, new GameOptions { Autoplay = o.Autoplay, RecordFile = o.Record, CountProgress = !o.Autoplay && !o.Unhurt, Unhurt = o.Unhurt });
        Replay? watch = null;
        if (o.Replay is { } replayFile)
        {
            try { watch = Replay.Decode(SafeFile.ReadAll(replayFile, SafeFile.Limits.Recording)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _err.WriteLine("martello: error: cannot watch " + replayFile + ": " + e.Message);
                return 1;
            }
        }
        // A replay plays in the run scene whatever scene was asked for.
        string scene = watch != null ? MartelloGame.RunScene : o.Scene is { } asked ? CommandLine.Match(asked, registry.Names) ?? asked : registry.First;
        if (!registry.Contains(scene))
            return UsageError("no scene named \"" + scene + "\"; scenes: " + string.Join(", ", registry.Names));
        Startup.PrepareFirstScene(store, scene);
        void WarmUp() => content.WarmUpInBackground(storedMap, runFirst: scene == MartelloGame.RunScene).ContinueWith(
            t => log.Warning("Preparing art and sound failed: " + t.Exception?.GetBaseException().Message), TaskContinuationOptions.OnlyOnFaulted);

        // Without a display, Xlib or OpenGL the window library would crash rather than fail.
        if (GraphicsCheck.Problem() is { } noGraphics)
        {
            _err.WriteLine("martello: error: " + noGraphics);
            GraphicsCheck.ShowDialog("Martello cannot open its window: " + noGraphics + ".");
            store.Flush(true);
            return 1;
        }
        // A game that ended inside the window library last time left its marker: told now, and kept in a report.
        CrashLog.ReportLeftMarkers(_err);
        var settings = PlayerSettings.Load(folders.Settings, log, ComfortSettings.Toggles);
        // Told in the game from the first frame, beside the store's own problems.
        store.Notice = lockProblem ?? settings.Problem;
        var window = WindowSettings.Choose(o, settings, out bool defaultSize);
        if (signals.Received is { } early)
        {
            // Asked to end before anything was shown: no window to open.
            store.Flush(true);
            if (!watching) settings.Save(log);
            return QuitSignals.ExitCode(early);
        }
        // The sound device opens after the first frame (see the loop); until then this stands in for it.
        var deferred = new DeferredAudioDevice();
        RaylibAudioDevice? audio = null;
        var host = new GameHost(registry, new HostServices
        {
            Store = store,
            Log = log,
            Random = new SeededRandom(o.Seed ?? Environment.TickCount),
            Audio = o.Mute ? new SilentAudioDevice() : deferred,
            Application = new DefaultApplication(log, allowOpen: true),
            Settings = settings,
        });
        if (watch != null) host.SetSingleton(new RunRequest { Watch = watch });
        // Nothing has been played yet, so what start-up changed is saved before the first scene is built.
        store.Flush(true);
        // The first scene is built while the window opens (a first start makes its art then).
        var build = new FirstSceneBuild(host, scene);
        string? marker = CrashLog.WindowOpening();
        if (!OpenWindow(window.Width, window.Height, vsync: true))
        {
            build.Wait();
            CrashLog.WindowClosed(marker);
            _err.WriteLine("martello: error: could not open a window (is a display available?)");
            store.Flush(true);
            return 1;
        }
        var modes = new WindowModes();
        var renderer = new SceneRenderer(face: content.Typeface);
        try
        {
            Raylib.SetTargetFPS(TargetFps);
            if (!MouseButtonEvents.Install())
                log.Line("The mouse buttons are polled once a frame: this build of the window library has no callback slot we know.");
            WindowIcon.Apply(content.Art.WindowIcon);
            if (defaultSize) WindowSettings.FitToDisplay(window.Width, window.Height);
            WindowSettings.Place(window.Position);
            if (window.Fullscreen) modes.Toggle();
            // The canvas and its shaders are made while the scene may still be building.
            renderer.Pixels.Prepare();
            _window = WindowSettings.Read(modes);
            // Building can take seconds (a first start makes its art): a signal meanwhile does not wait for it.
            var startWindow = _window.Value;
            signals.BeginPreparing(exitCode =>
            {
                if (!watching) WindowSettings.Remember(settings, startWindow, log);
                store.WaitForWriter();
                CrashLog.WindowClosed(marker);
                QuitSignals.ExitNow(exitCode);
            });
            build.Finish();
            signals.EndPreparing();
            // A display that goes away ends the game as Quit does; the window cannot be asked about any more.
            var quitHost = host;
            XConnection.Install(() =>
            {
                SaveOnQuit(quitHost, settings, _window.Value, log, watching);
                CrashLog.WindowClosed(marker);
            });
            int code = Loop(host, renderer, () =>
            {
                WarmUp();
                if (o.Mute || deferred.Device != null) return audio;
                // The window library would print its own warning on standard output; ours goes to the log.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                audio = RaylibAudioDevice.TryOpen();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                if (audio == null) log.Warning("No sound device could be opened; the game runs without sound.");
                deferred.Attach(audio ?? (IAudioDevice)new SilentAudioDevice(), host.Scene);
                return audio;
            }, modes, o.Autoplay ? new Autoplayer() : null);
            return signals.Received is { } signal ? QuitSignals.ExitCode(signal) : code;
        }
        finally
        {
            // Nothing is saved while the first scene may still be building.
            build.Wait();
            // A first scene that failed to build leaves no ending to a later signal: this saving is the one.
            signals.EndPreparing();
            // Persists the progress whatever ended the loop.
            bool lost = XConnection.WindowLost;
            SaveOnQuit(host, settings, lost && _window is { } known ? known : WindowSettings.Read(modes), log, watching);
            renderer.Dispose();
            audio?.Dispose();
            MouseButtonEvents.Uninstall();
            Raylib.CloseWindow();
            CrashLog.WindowClosed(marker);
        }
    }

    private QuitSignals? _signals;

    // The window's state as last read in the loop, for a quit after the display is gone.
    private WindowSettings.State? _window;

    /// <summary>What every way of ending the game saves: the progress, the last run's recording and the settings.</summary>
    private static void SaveOnQuit(GameHost host, PlayerSettings settings, WindowSettings.State window, ILog log, bool watching)
    {
        host.Shutdown();
        // The last run's recording is written before the program ends.
        ReplayLibrary.FlushAll(host);
        if (!watching) WindowSettings.Remember(settings, window, log);
    }

    /// <summary>True once a signal or a lost window asked the game to end.</summary>
    private bool StopAsked => _signals?.Received != null || XConnection.WindowLost;

    /// <summary>Opens the game's window: resizable, titled, Escape not closing it.</summary>
    public static bool OpenWindow(int width, int height, bool vsync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | HighDpi;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, MartelloGame.Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(1, 1);
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>
    /// A framebuffer of the display's own pixels where the system scales windows (macOS: without it a Retina screen
    /// shows the picture enlarged and blurred by the system). Elsewhere the window already has the display's pixels and
    /// a default-size window grows by the display's scale (<see cref="WindowSettings.FitToDisplay"/>); the window
    /// library's own scaling there loses track of the sizes once the window is resized.
    /// </summary>
    public static ConfigFlags HighDpi => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    private int Loop(GameHost host, SceneRenderer renderer, Func<RaylibAudioDevice?> openAudio, WindowModes modes, Autoplayer? autoplayer)
    {
        var o = _options;
        var input = new DesktopInput();
        var clock = Stopwatch.StartNew();
        double last = 0, carry = 0;
        int frame = 0;
        bool captured = false, shotFailed = false, clickFailed = false;
        var stress = o.WindowStress ? new WindowStress(modes, o.Width, o.Height, _out) : null;
        int? frames = o.Frames ?? (stress != null ? WindowStress.DefaultFrames : null);
        RaylibAudioDevice? audio = null;
        bool audioOpened = false;
        var stats = o.FrameStats is { } statsPath ? FrameStats.ToFile(statsPath, host.Log.Warning) : new FrameStats();
        using var statsOwner = stats;
        bool overlay = false;
        // Under Xvfb and for scripted runs the window may never have the focus: only a change counts.
        bool wasAway = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        while (!StopAsked && !Raylib.WindowShouldClose() && !host.Application.QuitRequested && !(frames is int n && frame >= n))
        {
            // Kept for a quit after the display went away, when the window cannot be asked any more.
            if (frame % 30 == 0) _window = WindowSettings.Read(modes);
            if (frame >= 1 && !audioOpened)
            {
                audio = openAudio();
                audioOpened = true;
                if (!o.Mute) SoundOpened?.Invoke();
            }
            long frameStart = Stopwatch.GetTimestamp();
            stress?.Apply(frame);
            var view = CurrentView(host.Settings.Scaling);
            double now = clock.Elapsed.TotalSeconds;
            input.Read(host.Input, view, autoplayer?.Next(host.Scene), (float)(now - last));
            for (int i = 0; i < input.FullscreenPresses; i++) modes.Toggle();
            if (input.OverlayPresses % 2 == 1) overlay = !overlay;
            // Leaving the window (another one focused, or minimised) is told to the game once, when it happens.
            bool away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            host.Input.SetFocusLost(away && !wasAway);
            wasAway = away;
            float dt = o.FixedDt ?? FrameTime(now - last, ref carry);
            last = now;
            // The logic is timed from here: the built-in player's thinking above stands for an input device.
            long logicStart = Stopwatch.GetTimestamp();
            host.Frame(dt);
            audio?.Update(host.Scene);
            long logicEnd = Stopwatch.GetTimestamp();
            frame++;
            if (frame == 1 && o.Click is { } click && !Press(host.Scene, click)) clickFailed = true;

            bool lastFrame = frames == frame;
            if (Raylib.IsWindowMinimized() && !(lastFrame && o.Screenshot != null))
            {
                // Nothing to show: keep the events flowing without spinning the processor.
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.05);
                stats.Record(frameStart, logicStart, logicEnd, logicEnd, Stopwatch.GetTimestamp());
                continue;
            }
            renderer.Overlay = overlay ? stats.Summary : null;
            Raylib.BeginDrawing();
            renderer.Draw(host.Scene, view);
            if (lastFrame && o.Screenshot is { } path)
            {
                captured = true;
                shotFailed = !Capture(path, _err);
            }
            long drawEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            stats.Record(frameStart, logicStart, logicEnd, drawEnd, Stopwatch.GetTimestamp());
            if (frame == 1) FirstFramePresented?.Invoke();
        }
        if (o.Screenshot is { } shot && !captured && !StopAsked)
        {
            // Quit before the frame count: the picture is of the scene as it was left.
            Raylib.BeginDrawing();
            renderer.Draw(host.Scene, CurrentView(host.Settings.Scaling));
            shotFailed = !Capture(shot, _err);
            Raylib.EndDrawing();
        }
        return shotFailed || clickFailed ? 1 : 0;
    }

    /// <summary>Presses the active button named <paramref name="name"/>, as a click on it would.</summary>
    private bool Press(Scene? scene, string name)
    {
        if (scene?.Find(name)?.GetComponent<UIButton>() is { } button)
        {
            button.Click();
            return true;
        }
        _err.WriteLine("martello: error: no active button named \"" + name + "\" to press");
        return false;
    }

    /// <summary>
    /// The measured frame time on a grid of 1/16384 s (what is left over counts towards the next frame, so the game's
    /// clock keeps pace with the real one): recordings keep such steps as small differences.
    /// </summary>
    public static float FrameTime(double measured, ref double carry)
    {
        carry += Math.Max(0, measured);
        double steps = Math.Floor(carry * 16384);
        // A stall longer than the game simulates is not carried into the next frames.
        if (steps > GameTime.MaxFrameTime * 16384) { carry = 0; return GameTime.MaxFrameTime; }
        carry -= steps / 16384;
        return (float)(steps / 16384);
    }

    private static Letterbox CurrentView(ScalingMode mode) => Letterbox.For(WindowSize.Current(), mode);

    /// <summary>Saves what has been drawn so far this frame, in the framebuffer's pixels, as a PNG.</summary>
    public static unsafe bool Capture(string path, TextWriter err)
    {
        Rlgl.DrawRenderBatchActive();
        // Not the library's screen image: it multiplies the window's size by the display's scale even where the window
        // is measured in pixels, and on a scaled display reads past the picture.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var image = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            SafeFile.Write(path, Png(image), createFolder: true);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            err.WriteLine("martello: error: cannot write the screenshot to " + path + ": " + e.Message);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The picture as the bytes of a PNG file.</summary>
    public static unsafe byte[] Png(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) throw new IOException("the picture could not be made into a PNG");
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    private void PrintStore(IStore store) => _out.Write(StoreReport.Format(store));

    private int UsageError(string message) => CommandLine.Fail(_err, message);
}
