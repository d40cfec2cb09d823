using Ferry.Engine.Testing;

namespace Ferry.Tests.Game.Level.Editing;

/// <summary>
/// A writable copy of the repository's assets, for saves; removed afterwards. Named sample levels from
/// <c>Fixtures</c> (the levels the editor's tests were written on, which the shipped ones have since moved away from
/// as they were tuned) take the place of the shipped files of the same name.
/// </summary>
public sealed class EditedAssets : IDisposable
{
    public EditedAssets(params string[] sampleLevels)
    {
        Root = Directory.CreateTempSubdirectory("ferry-editor-").FullName;
        foreach (string file in Directory.EnumerateFiles(TestEngine.RepositoryAssets, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(TestEngine.RepositoryAssets, file);
            if (relative.EndsWith(".replay.json", StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, relative))!);
            File.Copy(file, Path.Combine(Root, relative));
        }

        foreach (string sample in sampleLevels)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Game", "Level", "Editing", "Fixtures", sample), Path.Combine(Root, "levels", sample), overwrite: true);
        }
    }

    public string Root { get; }

    public byte[] Bytes(string assetPath) => File.ReadAllBytes(Path.Combine(Root, assetPath));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
