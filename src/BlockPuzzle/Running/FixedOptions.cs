using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Options;

namespace BlockPuzzle.Running;

/// <summary>Options that never change, for a type that takes them only through a monitor.</summary>
internal sealed class FixedOptions<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(T value) : IOptionsMonitor<T>
{
    public T CurrentValue => value;

    public T Get(string? name) => value;

    public IDisposable? OnChange(Action<T, string?> listener) => null;
}
