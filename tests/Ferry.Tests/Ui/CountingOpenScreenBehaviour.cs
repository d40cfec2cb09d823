/*
 * Counts its updates so tests can compare them with stepped frames.
 */
using Ferry.Ui;

namespace Ferry.Tests.Ui;

public sealed class CountingOpenScreenBehaviour : OpenScreenBehaviour
{
    public int Updates { get; private set; }

    protected override void OnUpdate(float deltaTime) => Updates++;
}
