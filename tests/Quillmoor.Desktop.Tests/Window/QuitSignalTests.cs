using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillmoor.Persistence;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Preferences;

namespace Quillmoor.Desktop.Tests.Window;

/// <summary>The desktop program, run as its own process on the private display, stopped by a signal.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class QuitSignalTests(XvfbDisplay display) : IDisposable
{
    private const string LobbyReadsTheRecord = "CHECK USERNAME";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string dir = Directory.CreateTempSubdirectory("qm-signal").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_signal_quits_like_closing_the_window_saving_the_record_and_the_screenshot(string name, int number)
    {
        display.Require();
        var shot = Path.Combine(dir, "last.png");
        using var program = Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Quillmoor.Desktop.dll"), "--data-dir", dir, "--screenshot", shot },
            Environment = { ["DISPLAY"] = display.Display },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        using var reaper = new Reaper(program);
        var errors = program.StandardError.ReadToEndAsync();
        var output = new List<string>();
        using (var timeout = new CancellationTokenSource(Patience))
        {
            // The lobby logs this as it first reads the record: from then on there is progress to keep.
            while (!output.LastOrDefault("").EndsWith(LobbyReadsTheRecord, StringComparison.Ordinal))
            {
                var line = await program.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                {
                    Assert.Fail($"the program ended before the lobby showed: {string.Join('\n', output)}\n{await errors}");
                }

                output.Add(line);
            }
        }

        Assert.Equal(0, Kill(program.Id, number));
        var exited = program.WaitForExitAsync();
        Assert.True(await Task.WhenAny(exited, Task.Delay(Patience)) == exited, $"still running {Patience.TotalSeconds} s after {name}");

        output.AddRange((await program.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var log = string.Join('\n', output) + "\n" + await errors;
        Assert.True(program.ExitCode == 0, $"exit {program.ExitCode}:\n{log}");
        Assert.Contains($"{name} received: quitting.", log, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "no screenshot of the last frame:\n" + log);

        var savePath = dir + SaveDataManager.SaveFileName;
        Assert.True(File.Exists(savePath), "no quit save:\n" + log);
        var quiet = new Log();
        var preferences = new PreferenceStore(Path.Combine(dir, "preferences.json"), quiet);
        Assert.True(preferences.HasKey(DataSaver.PREF_HASH_NORMAL), "the quit save left no digest");
        var saved = new DataSaver(preferences, quiet, dir).loadData<GameData>(savePath, false);
        Assert.True(saved is not null, "the quit save was refused:\n" + log);
        Assert.Equal(Program.Version, saved.version);
        Assert.DoesNotContain('+', saved.version); // the player sees no build revision
    }

    /// <summary>Ends a program that a failed test left running.</summary>
    private sealed class Reaper(Process program) : IDisposable
    {
        public void Dispose()
        {
            if (!program.HasExited)
            {
                program.Kill();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
