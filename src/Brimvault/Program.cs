using Brimvault.Engine;
using Brimvault.Raylib;

namespace Brimvault.App;

static class Program
{
    const string Title = "Brimvault";
    const int TargetFps = 60;
    /// <summary>Every frame is one fixed step, so a recorded run replays frame for frame on any machine.</summary>
    const float FrameSeconds = 1f / TargetFps;

    [STAThread]
    static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        AppCommands.Register();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        ReplayFile? replay = null;
        string? throwawayDir = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return 2;
            }
            // Watching must not touch the player's own settings, history or save.
            if (options.DataDir is null)
            {
                options.DataDir = Path.Combine(Path.GetTempPath(), "brimvault-replay-" + Guid.NewGuid().ToString("N"));
                throwawayDir = options.DataDir;
            }
            ReplayDirector.PrepareDataFolder(replay, options.DataDir);
        }

        if (options.DataDir is { } dir) PersistentData.OverrideDirectory(dir);
        if (options.Seed is { } seed) Rng.Seed(seed);

        if (options.Command is { } command) return command.Run(options.CommandArguments);

        InputScript? script = null;
        if (options.Script is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        GameBootstrap.RegisterScenes();
        GalleryScene.Register();
        BackendTestScene.Register();
        if (!SceneManager.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"error: no scene named '{options.Scene}'");
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        try
        {
            return Run(options, script, replay);
        }
        finally
        {
            if (throwawayDir is not null) DeleteQuietly(throwawayDir);
        }
    }

    static int Run(CommandLineOptions options, InputScript? script, ReplayFile? replay)
    {
        // Opening the window takes a while; the content check, the records, pictures and texts are read meanwhile,
        // from the first moment, and the display is asked for beside them. The check takes longer than the window
        // now, so it starts first; the window size, read after it from the same file, may wait a little on the
        // check's first use of the JSON reader, which the window can afford.
        // The check is the same as --validate-content; nothing is built from content it rejects.
        bool checkContent = options.Scene == GameBootstrap.GameScene;
        bool shipped = ContentPaths.Root == ContentPaths.DefaultRoot;
        var check = Task.Run(() =>
        {
            IReadOnlyList<string> errors = checkContent ? ContentValidator.StartupErrors(ContentPaths.Root) : [];
            StartupTrace.Mark("content checked");
            if (errors.Count > 0) return (Errors: errors, Assets: null);
            if (shipped) SchemaContainer.PreloadShipped();
            // The check has read the pictures and texts already; the game's own copies are made here too.
            return (Errors: errors, Assets: checkContent ? ContentValidator.TakeCheckedAssets(ContentPaths.Root, ServiceLocator.CommandLineArgs) : null);
        });
        var display = Task.Run(DisplayProbe.Probe);
        var (width, height, sizeProblem) = WindowSize();
        // Scenes that are not checked read their own pictures and texts meanwhile.
        var sprites = checkContent ? null : Task.Run(() => SpriteLibrary.Load(Path.Combine(ContentPaths.Root, "Sprites")));
        var strings = checkContent ? null : Task.Run(() => Localization.LoadFromDirectory(Path.Combine(ContentPaths.Root, "Strings"), ServiceLocator.CommandLineArgs));
        // The sound recipes need no device to be read, only to be played.
        var recipes = Task.Run(() =>
        {
            var problems = new List<string>();
            return (Recipes: AudioLibrary.ReadRecipes(Path.Combine(ContentPaths.Root, "Audio"), problems), Problems: problems);
        });
        _ = Task.Run(() => PixelFont.Default);
        using var probe = display.GetAwaiter().GetResult();
        if (probe.Problem is { } noWindow)
        {
            Console.Error.WriteLine($"error: {noWindow}; the game needs a window (--print-board and --validate-content need none)");
            return 1;
        }
        // Only once there is a window to open: without one the game says so in one line and touches no files.
        if (sizeProblem is not null) Log.Warning(sizeProblem);
        // The game's first look at its data folder writes a test file and waits for the disk.
        if (checkContent) PersistentData.FindInBackground();
        StartupTrace.Mark("window opening");
        using var raylib = new RaylibBackend(width, height, Title, TargetFps, options.WindowMode ?? WindowMode.Windowed);
        StartupTrace.Mark("window open");
        // The window has a connection of its own now.
        probe.Dispose();

        // Kept frames cost a full-screen copy each; a script without shots is drawn as in play.
        raylib.KeepFrames = options.Screenshot is not null || script?.TakesShots == true;
        IBackend backend = raylib;
        ScriptPlayer? player = null;
        if (script is not null)
        {
            var input = new ScriptedInput();
            backend = new ScriptedBackend(raylib, input);
            player = new ScriptPlayer(script, input);
        }
        Runtime.UseBackend(backend);
        Canvas.Resize(backend.Graphics.Width, backend.Graphics.Height);
        // The first frame's textures are made while the check may still be running.
        if (checkContent)
        {
            raylib.PrepareFirstFrame();
            StartupTrace.Mark("first frame prepared" + (check.IsCompleted ? "" : " (check still running)"));
        }
        var (refusal, checkedAssets) = check.GetAwaiter().GetResult();
        foreach (var line in refusal) Console.Error.WriteLine("error: " + line);
        if (refusal.Count > 0) return ShowRefusal(backend, options, refusal);
        var sounds = recipes.GetAwaiter().GetResult();
        Audio.UseLibrary(AudioLibrary.FromRecipes(sounds.Recipes, backend.Audio));
        foreach (var problem in sounds.Problems) Log.Error(problem);
        try
        {
            SpriteLibrary.Current = checkedAssets?.Sprites
                                    ?? sprites?.GetAwaiter().GetResult()
                                    ?? SpriteLibrary.Load(Path.Combine(ContentPaths.Root, "Sprites"));
            if (SpriteLibrary.Current.TryGet(AppCommands.IconKey, out var icon)) backend.Window.SetIcon(icon.Width, icon.Height, icon.Rgba);
        }
        catch (Exception e) when (e is SpriteFormatException or IOException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return ShowRefusal(backend, options, [e.Message]);
        }

        try
        {
            Localization.Current ??= checkedAssets?.Strings
                                     ?? strings?.GetAwaiter().GetResult()
                                     ?? Localization.LoadFromDirectory(Path.Combine(ContentPaths.Root, "Strings"), ServiceLocator.CommandLineArgs);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Broken tables are left for the game's own loading, which reports them.
        }
        StartupTrace.Mark("pictures and texts in");
        SceneManager.LoadScene(options.Scene);
        StartupTrace.Mark("scene loaded");
        if (ServiceLocator.StartupError is { } startupError)
        {
            Console.Error.WriteLine("error: the game cannot start: " + startupError);
            return ShowRefusal(backend, options, startupError.Split(Environment.NewLine));
        }

        var director = replay is null ? null : ReplayDirector.Play(replay);
        var loop = new FrameLoop(backend)
        {
            Script = player,
            SimulationSteps = replay is null ? 1 : options.Speed,
            Hold = director is null ? null : () => director.Finished,
        };
        while (!loop.StopRequested)
        {
            loop.Step(FrameSeconds);
            if (loop.FramesRun <= 2) StartupTrace.Mark("frame " + loop.FramesRun);
            if (options.Frames is { } frames && loop.FramesRun >= frames) break;
        }
        RunJournal.Instance?.ApplicationQuitting();

        int code = TakeScreenshot(backend, options) ? 0 : 1;
        Log.CloseFile();
        if (code != 0) return code;
        return director is { Finished: true, Matched: false } ? 3 : 0;
    }

    /// <summary>False when a screenshot was asked for and could not be written.</summary>
    static bool TakeScreenshot(IBackend backend, CommandLineOptions options)
    {
        if (options.Screenshot is not { } shot) return true;
        using var log = Log.Capture();
        backend.Graphics.SaveScreenshot(shot);
        bool failed = log.Lines.Any(l => l.Level != Log.Level.Info && l.Text.Contains(shot, StringComparison.Ordinal));
        if (failed) Console.Error.WriteLine($"error: the screenshot '{shot}' could not be written");
        return !failed;
    }

    /// <summary>
    /// Content the game refuses: the reasons stay in the window until it is closed (or for --frames), not only on
    /// standard error behind a window that opens and shuts. Exit code 1.
    /// </summary>
    static int ShowRefusal(IBackend backend, CommandLineOptions options, IReadOnlyList<string> lines)
    {
        RefusalScene.Show(lines);
        var loop = new FrameLoop(backend);
        while (!loop.StopRequested)
        {
            loop.Step(FrameSeconds);
            if (options.Frames is { } frames && loop.FramesRun >= frames) break;
        }
        TakeScreenshot(backend, options);
        Log.CloseFile();
        return 1;
    }

    static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("warning: could not remove " + folder + ": " + e.Message);
        }
    }

    /// <summary>The configured window size, or 1280×720 and the reason when the configuration cannot be read.</summary>
    static (int Width, int Height, string? Problem) WindowSize()
    {
        try
        {
            var config = GameConfig.Load(Path.Combine(ContentPaths.Root, GameConfig.FileName));
            return (config.WindowWidth, config.WindowHeight, null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return (1280, 720, e.Message);
        }
    }
}
