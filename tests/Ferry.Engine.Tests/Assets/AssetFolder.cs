using System.Text;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Assets;

/// <summary>An assets folder of a few files written by the test, with a sibling folder standing for "outside".</summary>
internal sealed class AssetFolder : IDisposable
{
    private readonly string _base = Path.Combine(Path.GetTempPath(), "ferry-assets-" + Guid.NewGuid().ToString("N"));

    public AssetFolder()
    {
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Outside);
    }

    public string Root => Path.Combine(_base, "assets");

    public string Outside => Path.Combine(_base, "outside");

    public AssetFolder Write(string assetPath, string text) => Write(assetPath, Encoding.UTF8.GetBytes(text));

    public AssetFolder Write(string assetPath, byte[] contents)
    {
        string full = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, contents);
        return this;
    }

    /// <summary>Makes <paramref name="assetPath"/> a symbolic link to <paramref name="target"/> (kept as given, so it may be relative).</summary>
    public AssetFolder Link(string assetPath, string target)
    {
        string full = Path.Combine(Root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.CreateSymbolicLink(full, target);
        return this;
    }

    public TestEngine Engine() => new(Root);

    public void Dispose()
    {
        if (Directory.Exists(_base))
        {
            Directory.Delete(_base, recursive: true);
        }
    }
}
