/*
 * The copy test in QueryTests sets these private fields by name, so a rename must be matched
 * there; the getters expose what the copy received.
 */
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class ReferenceHolder : Component
{
    [AuthoredField]
    private SceneObject? _target;

    [AuthoredField]
    private SceneObject? _outside;

    [AuthoredField]
    private List<int> _numbers = [];

    [AuthoredField]
    private TargetPair _pair;

    public SceneObject? Target => _target;

    public SceneObject? Outside => _outside;

    public List<int> Numbers => _numbers;

    public TargetPair Pair => _pair;
}
