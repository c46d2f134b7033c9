namespace BlockPuzzle.Sdk.Ads;

/// <summary>One load request as the network received it: in which frame, for which unit, with which keywords.</summary>
public sealed record AdLoadRecord(AdFormat Format, string UnitId, long Frame, IReadOnlyCollection<string> Keywords);
