using System.Diagnostics;
using System.Text;

namespace Quillmoor.LeaderboardServer.Tests.Support;

/// <summary>The standalone server program run as a child process in a temporary working directory.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    /// <summary>
    /// Filled by the output callbacks while tests read it, so access goes through a lock on this
    /// object.
    /// </summary>
    private readonly StringBuilder output = new();
    private readonly string directory;

    private ServerProcess(Process process, string directory)
    {
        this.process = process;
        this.directory = directory;
        // Handlers are attached before reading begins, so the first lines are not lost. Both
        // streams end up in one text, in the order their callbacks run.
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static ServerProcess Start(IEnumerable<string> arguments, IDictionary<string, string>? environment = null)
    {
        var directory = Directory.CreateTempSubdirectory("quillmoor-server-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = directory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillmoor.LeaderboardServer.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // The child inherits the environment of the test run, where these variables could change
        // the addresses it listens on.
        foreach (var name in new[] { "ASPNETCORE_URLS", "ASPNETCORE_HTTP_PORTS", "ASPNETCORE_HTTPS_PORTS", "DOTNET_URLS" })
        {
            start.Environment.Remove(name);
        }

        // Applied after the removal, so a test can set one of the removed variables itself.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return new ServerProcess(Process.Start(start)!, directory);
    }

    /// <summary>The exit code, or null when the program is still running after the time given.</summary>
    public async Task<int?> WaitForExitAsync(TimeSpan limit)
    {
        // Running out of time cancels only the wait: the result is null and the process keeps
        // running until it is disposed.
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
            process.WaitForExit(); // lets the output readers finish
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// Where the program listens, from its own "Now listening on" log line: the way to learn the
    /// port it got when asked for port 0. Null when it exits or the time runs out first.
    /// </summary>
    public async Task<Uri?> ListeningAsync(TimeSpan limit)
    {
        const string said = "\"Now listening on: ";
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            var text = Output;
            var at = text.IndexOf(said, StringComparison.Ordinal);
            if (at >= 0)
            {
                var start = at + said.Length;
                return new Uri(text[start..text.IndexOf('"', start)]);
            }

            if (process.HasExited)
            {
                return null;
            }

            await Task.Delay(50);
        }

        return null;
    }

    /// <summary>Polls the health check until it answers, the program exits or the time runs out.</summary>
    public async Task<bool> AnswersAsync(Uri baseAddress, TimeSpan limit)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + limit;
        // Checking HasExited ends the polling early when the program fails at startup, instead of
        // using up the whole limit.
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            try
            {
                // While the server is not yet listening, or answers with an error status, this
                // throws HttpRequestException, and the loop tries again after 100 ms.
                if (await http.GetStringAsync(new Uri(baseAddress, "healthz")) == "ok")
                {
                    return true;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        return false;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // The process must be gone before its working directory is deleted, so the kill, which
            // includes child processes, is followed by a wait.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        process.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream and is not output.
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
