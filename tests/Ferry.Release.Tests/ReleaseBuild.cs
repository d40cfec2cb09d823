using System.Diagnostics;
using Ferry.Engine.Testing;

namespace Ferry.Release.Tests;

/// <summary>
/// The release archives of every platform, as tools/publish.sh makes them: those in $FERRY_DIST when it is set (CI
/// builds them once before the tests), else built here once for all the tests into a folder of their own.
/// </summary>
public sealed class ReleaseBuild : IAsyncLifetime
{
    public const string DistVariable = "FERRY_DIST";

    private string? _ownFolder;

    /// <summary>Where the archives are.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>What the script printed (read from publish.log beside archives built elsewhere).</summary>
    public string Output { get; private set; } = "";

    public async Task InitializeAsync()
    {
        string? given = Environment.GetEnvironmentVariable(DistVariable);
        if (!string.IsNullOrEmpty(given))
        {
            Folder = given;
            string log = Path.Combine(given, "publish.log");
            Output = File.Exists(log) ? await File.ReadAllTextAsync(log) : "";
            return;
        }

        _ownFolder = Folder = Path.Combine(Path.GetTempPath(), "ferry-dist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = TestEngine.RepositoryRoot,
        };
        start.ArgumentList.Add(Path.Combine(TestEngine.RepositoryRoot, "tools", "publish.sh"));
        start.Environment[DistVariable] = Folder;
        using Process publish = Process.Start(start)!;
        Task<string> output = publish.StandardOutput.ReadToEndAsync();
        Task<string> errors = publish.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(15));
        try
        {
            await publish.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            publish.Kill(entireProcessTree: true);
            throw new TimeoutException("tools/publish.sh did not finish within 15 minutes");
        }

        Output = await output;
        if (publish.ExitCode != 0)
        {
            throw new InvalidOperationException($"tools/publish.sh failed ({publish.ExitCode}):\n{Output}\n{await errors}");
        }
    }

    public string Archive(string rid) =>
        Path.Combine(Folder, $"ferry-{App.GameVersion.Current}-{rid}{(rid.StartsWith("win-", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}");

    public Task DisposeAsync()
    {
        if (_ownFolder is not null && Directory.Exists(_ownFolder))
        {
            Directory.Delete(_ownFolder, recursive: true);
        }

        return Task.CompletedTask;
    }
}
