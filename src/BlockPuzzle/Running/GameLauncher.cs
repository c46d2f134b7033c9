using System.Diagnostics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Raylib;
using BlockPuzzle.Sdk.GameServices;
using BlockPuzzle.Settings;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>Opens the window, wires the raylib services into a scene, starts the game and runs it until it ends.</summary>
internal static class GameLauncher
{
    private const int DesignWidth = Layout.DesignWidth;
    private const int DesignHeight = Layout.DesignHeight;

    /// <returns>
    /// The process exit code when no window could be opened (2); after a window, the process ends in
    /// here, with 0, or 1 when a screenshot asked for was not written.
    /// </returns>
    /// <exception cref="StartRefusedException">Another copy runs on the data folder.</exception>
    /// <param name="flushLog">Writes out the queued log lines, before the process ends at once.</param>
    public static int Run(DesktopSettings settings, ILoggerFactory loggerFactory, Action flushLog)
    {
        var logger = loggerFactory.CreateLogger("BlockPuzzle");
        logger.DataFolder(settings.DataDirectory);
        using var folderLock = DataFolderLock.Take(settings.DataDirectory, out var unlocked);
        if (unlocked != null)
            logger.DataFolderUnlocked(settings.DataDirectory, unlocked);
        // Saves are written on a thread of their own; leaving Run waits for the last one, before the folder's lock is let go.
        using var fileWriter = new BackgroundFileWriter(loggerFactory.CreateLogger("BlockPuzzle.Files"));
        var characters = TextGlyphs.AllCharacters();
        var cache = CacheFolder.Default(Environment.GetEnvironmentVariable);
        // The font search (fontconfig, the font's own checks) needs no window: it runs while the window opens.
        // So is reading the glyphs an earlier start rasterized, which spares reading the font file at all.
        var fontLogger = loggerFactory.CreateLogger("BlockPuzzle.Font");
        var glyphCache = cache == null ? null : new FontAtlasCache(cache, fontLogger);
        var foundFont = Task.Run(() => new FontLocator(fontLogger,
            rememberedFile: cache == null ? null : Path.Combine(cache, CacheFolder.RememberedFontFile), glyphCache: glyphCache).Find(settings.FontPath, characters));
        var remembered = WindowMemory.Load(settings.DataDirectory, logger);
        var (size, at) = WindowToOpen(settings, remembered);
        using var window = GameWindow.Open(size, DesignWidth, DesignHeight, at);
        if (window == null)
        {
            logger.NoWindow(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
            return 2;
        }
        if (window.Placement.Size is var opened && (opened.Width < size.Width || opened.Height < size.Height))
            logger.WindowCapped(size, opened);
        else if (opened.Width > size.Width || opened.Height > size.Height)
            logger.WindowRaised(size, opened);
        using var font = GameFont.Load(foundFont.GetAwaiter().GetResult(), characters, glyphCache);
        logger.FontInUse(font.Path ?? "raylib's built-in font");
        using var renderer = new RaylibRenderer(window, font);
        // Opened once the first frame is shown.
        using var audio = new RaylibAudio(loggerFactory.CreateLogger("BlockPuzzle.Audio"), openNow: false);
        using var device = new RaylibInputDevice(loggerFactory.CreateLogger("BlockPuzzle.Input"));
        var input = new RaylibInput(device, DesignWidth, DesignHeight, new RaylibGamepad(new RaylibGamepadDevice()));
        var application = new DesktopApplication(logger, flushLog);
        using var signals = new QuitSignals(application, logger);
        var platform = new EnginePlatform(
            settings.LogInput ? new LoggingInputSource(input, loggerFactory.CreateLogger("BlockPuzzle.Input")) : input,
            renderer, audio, application, new SystemRandomSource(settings.Seed), loggerFactory, DesignWidth, DesignHeight)
        {
            AtlasCache = cache == null ? null : new SpriteAtlasCache(cache, loggerFactory.CreateLogger("BlockPuzzle.Sprites")),
            FileWriter = fileWriter,
        };
        var scene = new Engine.Scene(platform);
        var app = GameApp.Start(scene, new GameOptions
        {
            DataDirectory = settings.DataDirectory,
            Autoplay = settings.Autoplay,
            CrashAfterWrite = settings.CrashAfterWrite,
            Showcase = settings.Showcase,
            GameServices = settings.GameServices,
            Ads = settings.Ads,
            Language = settings.Language,
            FrameRate = settings.FrameRate,
            LogPreview = settings.LogInput,
        });

        var limits = RunLimits.From(settings);
        var fps = settings.ShowFps ? new FpsReadout() : null;
        var report = settings.ReportFrames ? new FrameReport(logger, fileWriter, renderer, () => app.IsBetweenGames) : null;
        var screenshotFailed = false;
        var clock = Stopwatch.StartNew();
        new RaylibHost(window, input, renderer, new FramePacer(), logger).Run(scene, application, frame =>
        {
            if (fps != null)
            {
                fps.Add(frame.DeltaTime);
                renderer.OverlayText = fps.Text;
            }
            if (limits.TakesScreenshotAfter(frame.Number))
                screenshotFailed = !SaveScreenshot(renderer, settings.ScreenshotPath!, frame.Number, logger);
            if (limits.QuitsAfter(frame.Number, clock.Elapsed.TotalSeconds))
                application.Quit();
            if (frame.Number == 1 && !application.QuitRequested)
                audio.Open();
            report?.Add(frame);
        }, whileHidden: () =>
        {
            // A time to quit after still counts while minimised; frames do not, as none run.
            if (limits.QuitsAfter(0, clock.Elapsed.TotalSeconds))
                application.Quit();
        });
        // A window where it was when the game started is what the file already says.
        var placement = window.Placement;
        if (folderLock.Watch.Problem() is { } gone)
            logger.WindowMemoryNotWritten(WindowMemory.PathIn(settings.DataDirectory), "the data folder " + gone);
        else if (placement != remembered)
            WindowMemory.Save(settings.DataDirectory, placement, logger);
        // A cloud save asked for just before closing still reaches the database.
        scene.Find("GameServices")?.GetComponent<GameServicesPlatform>()?.WaitForBackend(TimeSpan.FromSeconds(3));
        // Once the last save is on disk and the folder let go, nothing the player keeps is left to do: the process
        // ends here, the log written out, without closing the window, the GL context, the sound device and the
        // runtime one by one (some 30 ms); the X server and the system take them down with it.
        fileWriter.Dispose();
        folderLock.Dispose();
        application.EndNow(screenshotFailed ? 1 : 0);
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>The last run's window, unless a window size was set: that size then wins, windowed, at the remembered position.</summary>
    internal static (WindowSize Size, WindowPlacement? At) WindowToOpen(DesktopSettings settings, WindowPlacement? remembered)
    {
        if (remembered is not { } last)
            return (settings.Window, null);
        return settings.WindowGiven ? (settings.Window, last with { Size = settings.Window, Fullscreen = false }) : (last.Size, last);
    }

    private static bool SaveScreenshot(RaylibRenderer renderer, string path, long frame, ILogger logger)
    {
        // Opening a FIFO or a device to write would wait for a reader, or never end.
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            logger.ScreenshotFolderFailed(path, $"it is {FileKinds.Describe(kind)}, not a regular file");
            return false;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logger.ScreenshotFolderFailed(path, e.Message);
            return false;
        }
        if (!renderer.SaveDesignArea(path))
        {
            logger.ScreenshotFailed(path);
            return false;
        }
        logger.ScreenshotSaved(frame, path, DesignWidth, DesignHeight);
        return true;
    }
}
