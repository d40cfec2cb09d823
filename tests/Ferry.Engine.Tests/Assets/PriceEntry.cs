/*
 * Carries one level and price pair for the list in SampleSettings.
 */
namespace Ferry.Engine.Tests.Assets;

public sealed class PriceEntry
{
    public int Level { get; set; }

    public int Price { get; set; }
}
