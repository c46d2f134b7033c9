using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Engine;

/// <summary>What a backend hands the scene: input, drawing, sound, the application, randomness and the log.</summary>
public sealed record EngineServices(
    IInputSource Input,
    IRenderBackend Renderer,
    IAudioOutput Audio,
    IApplication Application,
    IRandomSource Random,
    ILoggerFactory LoggerFactory,
    int DesignWidth = 720,
    int DesignHeight = 1280);
