using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class ReferenceHolder : Component
{
    [SerializeField]
    private SceneObject? _target;

    [SerializeField]
    private SceneObject? _outside;

    [SerializeField]
    private List<int> _numbers = [];

    public SceneObject? Target => _target;

    public SceneObject? Outside => _outside;

    public List<int> Numbers => _numbers;
}
