using System.Globalization;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Running;

/// <summary>Logs each touch phase and back key the game receives ("input: Began 360,610"), for people and tests checking input.</summary>
internal sealed class LoggingInputSource(IInputSource inner, ILogger logger) : IInputSource
{
    public void Sample(InputState state)
    {
        inner.Sample(state);
        if (!logger.IsEnabled(LogLevel.Information))
            return;
        for (var i = 0; i < state.TouchCount; i++)
        {
            var touch = state.GetTouch(i);
            var where = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(touch.Position.X):0},{MathF.Round(touch.Position.Y):0}");
            if (i == 0)
                logger.FirstTouch(touch.Phase, where);
            else
                logger.OtherTouch(i, touch.Phase, where);
        }
        if (state.BackKeyDown)
            logger.BackKey();
    }
}
