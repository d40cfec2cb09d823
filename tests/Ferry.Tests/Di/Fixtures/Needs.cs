using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Di.Fixtures;

/// <summary>Takes one collaborator of type <typeparamref name="T"/> and counts its construct calls.</summary>
public class Needs<T> : Behaviour
    where T : class
{
    public T? Got { get; private set; }

    public int Calls { get; private set; }

    public void Construct(T dependency)
    {
        Got = dependency;
        Calls++;
    }
}
