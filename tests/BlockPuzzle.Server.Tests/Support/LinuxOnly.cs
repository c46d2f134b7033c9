using System.Runtime.Versioning;

// The server and its tests run on Linux (file modes, the PostgreSQL cluster of ./test.sh).
[assembly: SupportedOSPlatform("linux")]
