using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The built game (IceRescue.dll next to the tests) as a child process with its output read line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;

    private GameProcess(Process process) => _process = process;

    public static string App => Path.Combine(AppContext.BaseDirectory, "IceRescue.dll");

    public int ExitCode => _process.ExitCode;

    public int Id => _process.Id;

    /// <param name="defaultSignals">Starts the game with SIGHUP, SIGINT and SIGTERM at their default handling even
    /// when this process ignores them (as under nohup or in a background job), which the game would inherit.</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null, bool defaultSignals = false)
    {
        Assert.True(File.Exists(App), $"The built game is missing at {App}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(defaultSignals ? "env" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? string.Empty,
        };
        if (defaultSignals)
        {
            info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            info.ArgumentList.Add(dotnet);
        }

        info.ArgumentList.Add(App);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("Could not start the game."));
    }

    /// <summary>Runs the game to its end; the bound is a safety net against a hang, not a timing.</summary>
    public static Task<(int ExitCode, string Stdout, string Stderr)> RunAsync(params string[] args) => RunAsync(null, args);

    public static async Task<(int ExitCode, string Stdout, string Stderr)> RunAsync(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var game = Start(args, environment);
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var stdout = game._process.StandardOutput.ReadToEndAsync(limit.Token);
        var stderr = game._process.StandardError.ReadToEndAsync(limit.Token);
        await game._process.WaitForExitAsync(limit.Token);
        return (game.ExitCode, await stdout, await stderr);
    }

    /// <summary>The next line of standard output, or null once the game has closed it.</summary>
    public Task<string?> ReadLineAsync(CancellationToken token) => _process.StandardOutput.ReadLineAsync(token).AsTask();

    public Task<string> ReadErrorsAsync(CancellationToken token) => _process.StandardError.ReadToEndAsync(token);

    /// <summary>The next line of standard error, or null once the game has closed it.</summary>
    public Task<string?> ReadErrorLineAsync(CancellationToken token) => _process.StandardError.ReadLineAsync(token).AsTask();

    public Task WaitForExitAsync(CancellationToken token) => _process.WaitForExitAsync(token);

    /// <summary>kill -9: no handler of the game runs.</summary>
    public async Task KillAsync(CancellationToken token)
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        await _process.WaitForExitAsync(token);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }
}
