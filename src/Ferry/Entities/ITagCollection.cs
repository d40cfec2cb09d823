namespace Ferry.Entities;

/// <summary>The tags an entity carries.</summary>
public interface ITagCollection
{
    void Clear();
}
