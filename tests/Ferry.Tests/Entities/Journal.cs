namespace Ferry.Tests.Entities;

/// <summary>What the recording systems did, in order.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Write(string entry) => Entries.Add(entry);
}
