using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Economy;

/// <summary>The persisted money balance. Never cached: every read goes to the preferences store.</summary>
public sealed class MoneyStorage : Behaviour
{
    public const string MoneyValueKey = "MoneyValue";

    public event Action? ValueChanged;

    public int Value
    {
        get => Engine.Preferences.GetInt(MoneyValueKey, 0);
        private set
        {
            Engine.Preferences.SetInt(MoneyValueKey, value);
            Engine.Preferences.Save();
            ValueChanged?.Invoke();
        }
    }

    /// <summary>Spends <paramref name="amount"/> when the balance covers it; a balance equal to the amount is enough.</summary>
    public bool TrySpend(int amount)
    {
        int value = Value;
        if (value < amount)
        {
            return false;
        }

        Value = value - amount;
        return true;
    }

    /// <summary>Adds to the balance, which stays within 0 and <see cref="int.MaxValue"/> rather than wrapping round.</summary>
    public void Add(int amount) => Value = (int)Math.Clamp((long)Value + amount, 0, int.MaxValue);
}
