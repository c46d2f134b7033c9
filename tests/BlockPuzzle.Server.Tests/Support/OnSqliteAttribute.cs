namespace BlockPuzzle.Server.Tests.Support;

/// <summary>Runs a theory on a server over a fresh SQLite file.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class OnSqliteAttribute(params object[] values) : EngineDataAttribute(Database.Sqlite, values);
