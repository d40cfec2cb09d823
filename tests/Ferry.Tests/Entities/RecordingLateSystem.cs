/*
 * Journals late updates as text such as "late A 0.02", in the invariant culture so that the
 * decimal point does not vary.
 */
using System.Globalization;
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public sealed class RecordingLateSystem : LateUpdateSystemComponentBase
{
    public Journal? Journal { get; set; }

    protected override void OnExecute(IEntity entity, float deltaTime) =>
        Journal?.Write(string.Create(CultureInfo.InvariantCulture, $"late {SceneObject.Name} {deltaTime:0.####}"));
}
