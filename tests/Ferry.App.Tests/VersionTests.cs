using System.Diagnostics;
using System.Text.RegularExpressions;
using Ferry.Engine.Analytics;
using Ferry.Engine.Testing;

namespace Ferry.App.Tests;

/// <summary>One version number for the game: what --version prints, what analytics and recorded runs carry.</summary>
public sealed partial class VersionTests : IDisposable
{
    private readonly string _dataHome = Path.Combine(Path.GetTempPath(), "ferry-version-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataHome))
        {
            Directory.Delete(_dataHome, recursive: true);
        }
    }

    [Fact]
    public async Task Version_prints_the_number_and_the_commit_of_the_checkout_it_was_built_from()
    {
        (int exitCode, string output, string errors) = await AppProcess.RunAsync(["--version"], _dataHome);

        Assert.Equal(0, exitCode);
        Assert.Equal("", errors);
        Match match = VersionLine().Match(output);
        Assert.True(match.Success, $"'{output}' is not 'Ferry N.N.N (commit SHA)'");
        Assert.Equal(GameVersion.Current, match.Groups["number"].Value);
        Assert.Equal(await HeadCommitAsync(), match.Groups["commit"].Value);
        Assert.False(Directory.Exists(_dataHome), "printing the version touched the data folder");
    }

    [Fact]
    public async Task Analytics_events_and_a_recorded_run_carry_the_version_number_without_the_commit()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        string record = Path.Combine(_dataHome, "run.json");
        Directory.CreateDirectory(_dataHome);

        (int exitCode, _, string errors) = await AppProcess.RunAsync(
            Path.Combine(AppContext.BaseDirectory, "Ferry.App.dll"),
            ["--bot", "--analytics-endpoint", server.Endpoint, "--record", record],
            _dataHome,
            window: false,
            TimeSpan.FromSeconds(120),
            new Dictionary<string, string> { [AnalyticsClient.KeyVariable] = FakeAnalyticsServer.ApiKey });

        Assert.True(exitCode == 0, errors);
        Assert.NotEmpty(server.Taken);
        Assert.All(server.Taken, e => Assert.Equal(GameVersion.Current, e.GetProperty("app_version").GetString()));
        using var log = System.Text.Json.JsonDocument.Parse(File.ReadAllText(record));
        Assert.Equal(GameVersion.Current, log.RootElement.GetProperty("version").GetString());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Current);
    }

    [GeneratedRegex(@"^Ferry (?<number>\d+\.\d+\.\d+) \(commit (?<commit>[0-9a-f]{40})\)\r?\n$")]
    private static partial Regex VersionLine();

    private static async Task<string> HeadCommitAsync()
    {
        var start = new ProcessStartInfo("git", "rev-parse HEAD")
        {
            RedirectStandardOutput = true,
            WorkingDirectory = TestEngine.RepositoryRoot,
        };
        using Process git = Process.Start(start)!;
        string commit = (await git.StandardOutput.ReadToEndAsync()).Trim();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await git.WaitForExitAsync(deadline.Token);
        return commit;
    }
}
