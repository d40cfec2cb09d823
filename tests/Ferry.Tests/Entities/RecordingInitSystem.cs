/*
 * Writes its object's name to the journal on init, or nothing without one.
 */
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public sealed class RecordingInitSystem : InitSystemComponentBase
{
    public Journal? Journal { get; set; }

    protected override void OnInit(IEntity entity) => Journal?.Write("init " + SceneObject.Name);
}
