using Ferry.Engine.Core;
using Ferry.SafeArea;

namespace Ferry.Tests.SafeArea;

/// <summary>Records every area it is asked to apply.</summary>
public sealed class RecordingSafeArea : SafeAreaBehaviour
{
    public List<Rect> Applied { get; } = [];

    protected override void EnsureInitialized()
    {
    }

    protected override void ApplySafeArea(in Rect safeArea) => Applied.Add(safeArea);
}
