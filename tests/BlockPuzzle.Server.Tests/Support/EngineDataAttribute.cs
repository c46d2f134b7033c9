using System.Reflection;
using Xunit.Sdk;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// Runs a theory on one engine: once with <see cref="Values"/> before the engine, or, when
/// <see cref="Cases"/> names a static member of the test class, once per row it yields.
/// </summary>
public abstract class EngineDataAttribute(Database engine, object[] values) : DataAttribute
{
    public object[] Values { get; } = values;

    /// <summary>A static property or field of the test class yielding object[] rows.</summary>
    public string? Cases { get; set; }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        if (Cases is null)
            return [[.. Values, engine]];
        var type = testMethod.DeclaringType!;
        const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        var rows = type.GetProperty(Cases, Static)?.GetValue(null) ?? type.GetField(Cases, Static)?.GetValue(null)
            ?? throw new InvalidOperationException($"{type.Name} has no static member {Cases}.");
        return ((IEnumerable<object[]>)rows).Select(row => (object[])[.. row, engine]);
    }
}
