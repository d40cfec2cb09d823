using Ferry.Engine.Assets;

namespace Ferry.Engine.Tests.SceneGraph;

/// <summary>Shared by reference between a template and its copies, so every copy writes to the same journal.</summary>
public sealed class CallJournal : Asset
{
    public List<string> Calls { get; } = [];

    public void Add(string call) => Calls.Add(call);
}
