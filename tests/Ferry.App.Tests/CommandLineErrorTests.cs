using System.Diagnostics;

namespace Ferry.App.Tests;

/// <summary>Runs the game's executable the way a player or a script would, with arguments and settings that cannot work.</summary>
public sealed class CommandLineErrorTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "ferry-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineErrorTests()
    {
        Directory.CreateDirectory(Path.Combine(_scratch, "folder.png"));
        File.WriteAllText(Path.Combine(_scratch, "file"), "not a folder");
        Engine.Testing.Storage.UnsafeEntry.MakeFifo(Path.Combine(_scratch, "fifo.json"));
    }

    public static TheoryData<string[], string?, string> BadRuns => new()
    {
        { ["--frames", "0"], null, "ferry: --frames expects a number above 0, not '0'" },
        { ["--size", "10x10"], null, "ferry: --size expects WIDTHxHEIGHT" },
        { ["--render-sounds", ""], null, "ferry: --render-sounds expects a folder, not ''" },
        { ["--render-sounds", "{scratch}/file/sounds"], null, "ferry: cannot write the sounds to '{scratch}/file/sounds'" },
        { ["--screenshot", "{scratch}/folder.png", "--frames", "1"], null, "ferry: --screenshot cannot write '{scratch}/folder.png': it is a folder" },
        { ["--screenshot", "{scratch}/file/shot.png", "--frames", "1"], null, "ferry: --screenshot cannot write '{scratch}/file/shot.png': '{scratch}/file' is a file, not a folder" },
        { ["--screenshot", "/proc/ferry-shot.png", "--frames", "1"], null, "ferry: --screenshot cannot write '/proc/ferry-shot.png': no file can be made there" },
        { ["--headless", "--record", "/proc/ferry-run.json"], null, "ferry: --record cannot write '/proc/ferry-run.json': no file can be made there" },
        { ["--headless", "--record", "/dev/full"], null, "ferry: --record cannot write '/dev/full': it is a character device, not a regular file, and is left as it is" },
        { ["--headless", "--record", "{scratch}/fifo.json"], null, "ferry: --record cannot write '{scratch}/fifo.json': it is a FIFO, not a regular file, and is left as it is" },
        { ["--headless", "--record", "{scratch}/run.json", "--trace-hash", "/dev/full"], null, "ferry: --trace-hash cannot write '/dev/full': it is a character device" },
        { ["--headless", "--replay", "{scratch}/fifo.json"], null, "ferry: cannot replay {scratch}/fifo.json: is a FIFO, not a regular file; it is not read" },
        { ["--headless", "--replay", ""], null, "ferry: --replay expects a file, not ''" },
        { ["--headless", "--device", "phone\nnotch"], null, "ferry: unknown device 'phone\\u000anotch'; known devices: phone, phone-notch" + "\n" },
        { ["--headless", "--frames", "1"], "relative/home", "ferry: Cannot keep preferences: HOME is 'relative/home', which is not an absolute path" },
    };

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Theory]
    [MemberData(nameof(BadRuns))]
    public async Task A_run_that_cannot_work_ends_with_one_line_that_says_why_and_no_stack_trace(string[] args, string? home, string expected)
    {
        (int exitCode, string errors) = await RunAsync([.. args.Select(Scratch)], home);

        Assert.NotEqual(0, exitCode);
        Assert.StartsWith(Scratch(expected), errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
    }

    private string Scratch(string text) => text.Replace("{scratch}", _scratch, StringComparison.Ordinal);

    private static async Task<(int ExitCode, string Errors)> RunAsync(string[] args, string? home)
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

        start.Environment.Remove("XDG_DATA_HOME");
        if (home is not null)
        {
            start.Environment["HOME"] = home;
        }

        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ferry {string.Join(' ', args)} did not end");
        }

        await output;
        return (process.ExitCode, await errors);
    }
}
