using System.Diagnostics;

namespace Ferry.App.Tests;

/// <summary>Runs the game's executable as a player or a script would, with its own data folder.</summary>
internal static class AppProcess
{
    public static Task<(int ExitCode, string Output, string Errors)> RunAsync(IEnumerable<string> args, string dataHome, bool window = false) =>
        RunAsync(Path.Combine(AppContext.BaseDirectory, "Ferry.App.dll"), args, dataHome, window, TimeSpan.FromSeconds(120));

    /// <summary>Runs the app built at <paramref name="app"/> (another configuration's build), waiting up to <paramref name="timeout"/>.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string app, IEnumerable<string> args, string dataHome, bool window, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = Path.GetDirectoryName(app)!,
        };
        start.ArgumentList.Add(app);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (!window)
        {
            start.ArgumentList.Add("--headless");
        }

        start.Environment["XDG_DATA_HOME"] = dataHome;
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ferry {string.Join(' ', args)} did not end");
        }

        return (process.ExitCode, await output, await errors);
    }
}
