namespace BlockPuzzle.Sdk.Ads;

/// <summary>The reward a rewarded ad reports when it has been watched to the end.</summary>
public readonly record struct Reward(string Type, double Amount);
