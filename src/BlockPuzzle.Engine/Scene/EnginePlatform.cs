using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Engine;

/// <summary>What a backend hands the scene: input, drawing, sound, the application, randomness, the log and the wall clock.</summary>
public sealed record EnginePlatform(
    IInputSource Input,
    IRenderBackend Renderer,
    IAudioOutput Audio,
    IApplication Application,
    IRandomSource Random,
    ILoggerFactory LoggerFactory,
    int DesignWidth,
    int DesignHeight)
{
    /// <summary>
    /// The date and time of day, for rules about real moments (a cool-down until a given time).
    /// Game time, the sum of frame durations, is <see cref="Scene.Clock"/>.
    /// </summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>Where whole-file writes (the save file) go: at once by default, off the frame on the desktop.</summary>
    public IFileWriter FileWriter { get; init; } = new InlineFileWriter();

    /// <summary>Where the drawn sprite atlas is kept between runs; null draws it at every start.</summary>
    public SpriteAtlasCache? AtlasCache { get; init; }
}
