/*
 * Keeps the last entity its base passed on, for tests to compare.
 */
using Ferry.Entities;

namespace Ferry.Tests.Entities;

public sealed class RecordingAction : EntityActionAssetBase
{
    public IEntity? Received { get; private set; }

    protected override void InvokeFor(IEntity entity) => Received = entity;
}
