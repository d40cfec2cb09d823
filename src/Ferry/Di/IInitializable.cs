namespace Ferry.Di;

/// <summary>Something that can be made ready on demand, earlier than its own lifecycle would.</summary>
public interface IInitializable
{
    void EnsureInitialized();
}
