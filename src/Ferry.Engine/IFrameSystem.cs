namespace Ferry.Engine;

/// <summary>An engine service that runs at a fixed phase of every frame.</summary>
public interface IFrameSystem
{
    void Run();
}
