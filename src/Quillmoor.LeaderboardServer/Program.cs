using Quillmoor.LeaderboardServer;
using Quillmoor.LeaderboardServer.Tools;

if (args is ["new-key", .. var rest])
{
    return KeyImageCommand.Run(rest, Console.Out, Console.Error);
}

var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
{
    Args = args,
    ContentRootPath = AppContext.BaseDirectory,
});
builder.Logging.ClearProviders().AddJsonConsole();
builder.AddLeaderboard();
var app = builder.Build();
app.UseLeaderboard();
await app.RunAsync();
return 0;

public partial class Program;
