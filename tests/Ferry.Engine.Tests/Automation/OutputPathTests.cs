using Ferry.Engine.Automation;

namespace Ferry.Engine.Tests.Automation;

/// <summary>The one check for a screenshot's, a recording's and a trace's path, with the writer's missing-folder rule both ways.</summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("ferry-output-").FullName;

    public OutputPathTests()
    {
        Directory.CreateDirectory(Path.Combine(_scratch, "folder"));
        File.WriteAllText(Path.Combine(_scratch, "file"), "not a folder");
    }

    public static TheoryData<string, bool, string?> Paths => new()
    {
        { "{scratch}/run.json", false, null },
        { "{scratch}/run.json", true, null },
        { " ", false, "the path is empty" },
        { "{scratch}/folder", true, "it is a folder" },
        { "{scratch}/nowhere/run.json", false, "the folder '{scratch}/nowhere' does not exist" },
        { "{scratch}/nowhere/deeper/shot.png", true, null },
        { "{scratch}/file/run.json", false, "'{scratch}/file' is a file, not a folder" },
        { "{scratch}/file/deeper/shot.png", true, "'{scratch}/file' is a file, not a folder" },
        { "/proc/ferry-run.json", false, "no file can be made there (" },
        { "/proc/ferry-shots/shot.png", true, "no file can be made there (" },
    };

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_is_refused_with_its_reason_and_nothing_is_left_behind(string path, bool makesFolders, string? expected)
    {
        string? problem = OutputPath.FindProblem(Fill(path), makesFolders);

        if (expected is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.StartsWith(Fill(expected), problem, StringComparison.Ordinal);
        }

        // The probe is removed again, and no missing folder is made by checking.
        Assert.Equal(["file", "folder"], Directory.GetFileSystemEntries(_scratch).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private string Fill(string text) => text.Replace("{scratch}", _scratch, StringComparison.Ordinal);
}
