/*
 * Keeps Alpha in memory so tests can set and read it.
 */
using Ferry.Ui.Tweening;

namespace Ferry.Tests.Ui.Tweening;

internal sealed class FakeTransparentElement : ITransparentElement
{
    public float Alpha { get; set; }
}
