/*
 * Gives SampleSettings an enum field to read by name.
 */
namespace Ferry.Engine.Tests.Assets;

public enum SampleMode
{
    Slow,
    Fast,
}
