namespace BlockPuzzle.Settings;

/// <summary>One command-line option: its name, the setting it sets, and whether it is a switch that needs no value.</summary>
internal sealed record CommandLineOption(string Name, string Key, bool IsSwitch, string Value, string Meaning);
