using BlockPuzzle.Server.Hosting;

// appsettings.json is read from beside the executable, wherever the service is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
try
{
    // Read once here only to refuse bad settings with a plain message instead of a stack trace.
    ServiceSettings.Read(builder.Configuration);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"The service cannot start: {e.Message}");
    return 2;
}
builder.Services.AddGameServices();
var app = builder.Build();
app.UseGameServices();
await app.RunAsync();
return 0;

/// <summary>The entry point; named so the in-process tests can host the same application.</summary>
public partial class Program;
