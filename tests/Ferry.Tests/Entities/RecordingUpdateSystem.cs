/*
 * Journals updates as text such as "update A 0.02", rounded to at most four decimals and
 * independent of the machine's culture.
 */
using System.Globalization;
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public sealed class RecordingUpdateSystem : UpdateSystemComponentBase
{
    public Journal? Journal { get; set; }

    protected override void OnExecute(IEntity entity, float deltaTime) =>
        Journal?.Write(string.Create(CultureInfo.InvariantCulture, $"update {SceneObject.Name} {deltaTime:0.####}"));
}
