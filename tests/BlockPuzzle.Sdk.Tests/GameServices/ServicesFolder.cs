using BlockPuzzle.Sdk.GameServices;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Sdk.Tests.GameServices;

/// <summary>A temporary services folder with the embedded backend on it; deleted on dispose.</summary>
internal sealed class ServicesFolder : IDisposable
{
    public ServicesFolder()
    {
        Path = Directory.CreateTempSubdirectory("blockpuzzle-services-").FullName;
        Backend = new SqliteGameServicesBackend(Path, TimeSpan.FromSeconds(1));
    }

    public string Path { get; }
    public SqliteGameServicesBackend Backend { get; }
    public string DatabasePath => Backend.DatabasePath;

    /// <summary>A second backend on the same file, as another copy of the game would have.</summary>
    public SqliteGameServicesBackend Another() => new(Path, TimeSpan.FromSeconds(1));

    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public object? Scalar(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path, recursive: true);
    }
}
