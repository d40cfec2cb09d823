namespace Ferry.Tests.Di;

/// <summary>
/// The baked tables are the one process-wide part of injection (generated registration code fills them once for the
/// whole program); the tests that fill them run alone and empty them afterwards, so no other test meets their functions.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DiCollection
{
    public const string Name = "Baked injection tables";
}
