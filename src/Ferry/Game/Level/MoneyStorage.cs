#pragma warning disable CS0067 // interface first; raised once the behaviour is filled in
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level;

/// <summary>The persisted money balance.</summary>
public sealed class MoneyStorage : Behaviour
{
    public const string MoneyValueKey = "MoneyValue";

    public event Action? ValueChanged;

    public int Value => 0;

    public bool TrySpend(int amount) => false;

    public void Add(int amount)
    {
    }
}
