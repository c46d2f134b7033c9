/*
 * Collects items through chained calls until Build puts them into one record. An item never set
 * stays null, a repeated call overwrites the earlier value, and the cover array is passed on
 * without a copy.
 */
namespace BlockPuzzle.Sdk.GameServices;

/// <summary>Builds a <see cref="SavedGameUpdate"/> item by item.</summary>
public sealed class SavedGameUpdateBuilder
{
    private TimeSpan? _playedTime;
    private string? _description;
    private byte[]? _cover;

    public SavedGameUpdateBuilder WithPlayedTime(TimeSpan playedTime)
    {
        _playedTime = playedTime;
        return this;
    }

    public SavedGameUpdateBuilder WithDescription(string description)
    {
        _description = description;
        return this;
    }

    public SavedGameUpdateBuilder WithCoverPng(byte[] png)
    {
        _cover = png;
        return this;
    }

    public SavedGameUpdate Build() => new(_playedTime, _description, _cover);
}
