using System.Runtime.CompilerServices;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// Where a behaviour sits in each of the engine's call lists, one entry per <see cref="CallKind"/>, so it leaves a
/// list without a search: 0 when not in the list, index + 1 in the list's items, -(index + 1) in its waiting adds.
/// </summary>
[InlineArray(4)]
internal struct CallSlots
{
    private int _element;
}
