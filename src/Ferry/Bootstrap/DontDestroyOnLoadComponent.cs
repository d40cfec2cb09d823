using Ferry.Engine.SceneGraph;

namespace Ferry.Bootstrap;

/// <summary>Keeps its scene object, with its children, alive across scene loads.</summary>
public sealed class DontDestroyOnLoadComponent : Behaviour
{
    protected override void OnCreate() => Engine.MarkSurvivesSceneLoads(SceneObject);
}
