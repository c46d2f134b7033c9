using System.Reflection;
using Xunit.Sdk;

namespace BlockPuzzle.Services.Tests.Support;

/// <summary>Runs a theory once on a server over a fresh SQLite file.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Engine.Sqlite]];
}
