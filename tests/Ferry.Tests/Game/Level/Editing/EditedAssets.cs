using Ferry.Engine.Testing;

namespace Ferry.Tests.Game.Level.Editing;

/// <summary>A writable copy of the repository's assets, for saves; removed afterwards.</summary>
public sealed class EditedAssets : IDisposable
{
    public EditedAssets()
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
    }

    public string Root { get; }

    public byte[] Bytes(string assetPath) => File.ReadAllBytes(Path.Combine(Root, assetPath));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
