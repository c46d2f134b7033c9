/*
 * Runs one command-line task or the game and returns the process's exit code. Help comes first,
 * before logging exists, then the desktop entry commands, which need no settings. Once settings
 * are read, an export takes precedence over a replay, and a replay over the game. A refused start
 * or unreadable save returns 3, any other exception caught here 1.
 */
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Running;
using BlockPuzzle.Settings;
using Microsoft.Extensions.Logging;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.Write(CommandLineOptions.HelpText());
    return 0;
}

// Disposing the factory at the end flushes the console logger's queue.
using var loggerFactory = ConsoleLogging.Create(out var flushLog);
var logger = loggerFactory.CreateLogger("BlockPuzzle");
// With both flags given, the install runs, since only its presence is passed on.
if (args.Contains(CommandLineOptions.InstallDesktopEntry) || args.Contains(CommandLineOptions.UninstallDesktopEntry))
    return DesktopEntry.RunCommand(args.Contains(CommandLineOptions.InstallDesktopEntry), logger);
try
{
    var settings = SettingsReader.Read(args, AppContext.BaseDirectory, loggerFactory.CreateLogger("BlockPuzzle.Settings"));
    if (settings.ExportReplayPath != null)
        return ReplayCommands.Export(settings.DataDirectory, settings.ExportReplayPath, Console.Out, Console.Error);
    if (settings.ReplayPath != null)
        return ReplayCommands.Play(settings.ReplayPath, Console.Out, Console.Error);
    return GameLauncher.Run(settings, loggerFactory, flushLog);
}
catch (StartRefusedException e)
{
    logger.StartRefused(e.Message);
    return 3;
}
catch (SaveFileUnreadableException e)
{
    logger.StartRefused(e.Message);
    return 3;
}
catch (Exception e)
{
    logger.StoppedOnError(e);
    return 1;
}
