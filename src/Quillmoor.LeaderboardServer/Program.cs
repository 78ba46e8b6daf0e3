using Quillmoor.LeaderboardServer;
using Quillmoor.LeaderboardServer.Tools;

if (args is ["new-key", .. var rest])
{
    return KeyImageCommand.Run(rest, Console.Out, Console.Error);
}

if (args is ["scores", .. var options])
{
    return await ScoresCommand.RunAsync(options, Console.Out, Console.Error);
}

var app = LeaderboardApp.CreateStandalone(args);
try
{
    await app.RunAsync();
}
catch (Microsoft.Extensions.Options.OptionsValidationException e)
{
    // Settings that must not start a server: say why in one place, without a stack trace.
    foreach (var failure in e.Failures)
    {
        Console.Error.WriteLine(failure);
    }

    return 1;
}

return 0;

public partial class Program;
