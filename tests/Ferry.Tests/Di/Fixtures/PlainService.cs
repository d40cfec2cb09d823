namespace Ferry.Tests.Di.Fixtures;

/// <summary>A plain object with a parameterless constructor.</summary>
public class PlainService
{
}
