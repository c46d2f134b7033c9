using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// This install's player on one server: the id and the secret token, kept in the services folder
/// in a file only the user can read ("server-token-HASH.json", one per server address, so a
/// token is only ever sent to the server that issued it).
/// </summary>
public sealed record ServerToken(string Server, string PlayerId, string Token)
{
    private const int MaxFileBytes = 4096;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string PathFor(string servicesFolder, Uri server)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(server.AbsoluteUri));
        return Path.Combine(servicesFolder, $"server-token-{Convert.ToHexStringLower(hash.AsSpan(0, 8))}.json");
    }

    /// <summary>The saved token for <paramref name="server"/>, or null when there is none yet.</summary>
    /// <exception cref="IOException">The file is there but is not a plain file of ours that reads as a token.</exception>
    public static ServerToken? Load(string servicesFolder, Uri server)
    {
        var path = PathFor(servicesFolder, server);
        var info = new FileInfo(path);
        if (!info.Exists && info.LinkTarget == null)
            return null;
        // Only a regular file: never follow a link or read a device or a pipe put in its place.
        if (info.LinkTarget != null || (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0 || info.Length > MaxFileBytes)
            throw new IOException($"{path} is not a token file (a link, a device or too large); move it away to sign in again");
        // A FIFO reads as a plain empty file here, and opening it would wait for a writer for ever.
        if (FileKinds.Of(path) is var kind and not FileKind.Regular)
            throw new IOException($"{path} is {FileKinds.Describe(kind)}, not a token file; move it away to sign in again");
        if (!OperatingSystem.IsWindows() && (info.UnixFileMode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)) != 0)
            File.SetUnixFileMode(path, OwnerOnly);
        ServerToken? token;
        try
        {
            token = JsonSerializer.Deserialize(File.ReadAllBytes(path), Wire.ServicesJson.Default.ServerToken);
        }
        catch (JsonException e)
        {
            throw new IOException($"{path} does not read as a token file ({e.Message}); move it away to sign in again", e);
        }
        if (token is null || token.Server != server.AbsoluteUri || string.IsNullOrEmpty(token.PlayerId) || string.IsNullOrEmpty(token.Token))
            throw new IOException($"{path} does not hold a token for {server}; move it away to sign in again");
        return token;
    }

    /// <summary>Writes the file anew, owner-only from the moment it exists, and puts it in place in one rename.</summary>
    public void Save(string servicesFolder)
    {
        var path = PathFor(servicesFolder, new Uri(Server));
        var temporary = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temporary, options))
        {
            JsonSerializer.Serialize(stream, this, Wire.ServicesJson.Default.ServerToken);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Keeps a token the server no longer knows beside the new one, named after <paramref name="now"/>, instead of deleting it.</summary>
    public static void SetAside(string servicesFolder, Uri server, DateTimeOffset now)
    {
        var path = PathFor(servicesFolder, server);
        File.Move(path, string.Create(CultureInfo.InvariantCulture, $"{path}.rejected-{now.UtcDateTime:yyyyMMddHHmmss}"), overwrite: true);
    }
}
