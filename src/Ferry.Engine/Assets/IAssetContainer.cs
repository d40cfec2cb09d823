using System.Diagnostics.CodeAnalysis;

namespace Ferry.Engine.Assets;

/// <summary>
/// An asset file holding named parts that other assets refer to by <c>path#part</c>,
/// for example a mixer's groups: <c>audio/mixer.json#Music</c>.
/// </summary>
public interface IAssetContainer
{
    bool TryGetPart(string name, [NotNullWhen(true)] out Asset? part);
}
