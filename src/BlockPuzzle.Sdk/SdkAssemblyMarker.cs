namespace BlockPuzzle.Sdk;

/// <summary>Stand-ins for the advertising and game-services SDKs live in Ads/ and GameServices/.</summary>
public static class SdkAssemblyMarker
{
}
