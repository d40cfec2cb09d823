using System.Diagnostics;

namespace Ferry.App.Tests;

/// <summary>Runs the game's executable as a player or a script would, with its own data folder.</summary>
internal static class AppProcess
{
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, string dataHome, bool window = false)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ferry.App.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (!window)
        {
            start.ArgumentList.Add("--headless");
        }

        start.Environment["XDG_DATA_HOME"] = dataHome;
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ferry {string.Join(' ', args)} did not end");
        }

        return (process.ExitCode, output, errors.Result);
    }
}
