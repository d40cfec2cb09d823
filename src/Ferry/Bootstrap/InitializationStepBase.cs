using System.Collections;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bootstrap;

/// <summary>A step as a scene component; its description is its scene object's name unless it says otherwise.</summary>
public abstract class InitializationStepBase : Behaviour, IInitializationStep
{
    public const string NoteOnDescription = "The step's description is its scene object's name, unless the step overrides it.";

    public virtual string GetDescription() => SceneObject.Name;

    public abstract IEnumerator Process();
}
