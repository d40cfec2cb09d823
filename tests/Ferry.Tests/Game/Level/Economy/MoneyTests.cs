using Ferry.Game.Level.Economy;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Economy;

[Collection(DiCollection.Name)]
public sealed class MoneyTests
{
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(25, 10, true, 15)]
    [InlineData(9, 10, false, 9)]
    [InlineData(0, 0, true, 0)]
    public void Spending_needs_a_balance_at_least_the_amount_and_a_refusal_changes_nothing(int balance, int amount, bool spent, int left)
    {
        using GameRun game = new GameRun(money: balance).UntilLevelReady();
        var changes = 0;
        game.Money.ValueChanged += () => changes++;

        Assert.Equal(spent, game.Money.TrySpend(amount));

        Assert.Equal(left, game.Money.Value);
        Assert.Equal(left, game.Test.Preferences.GetInt(MoneyStorage.MoneyValueKey));
        Assert.Equal(spent ? 1 : 0, changes);
    }

    [Fact]
    public void Money_is_stored_at_once_and_the_counter_follows_every_change()
    {
        using GameRun game = new GameRun(money: 7).UntilLevelReady();
        Assert.Equal("7", game.TextOf("Top Bar/Money Pill/Money Text"));
        int saves = game.Test.Preferences.SaveCount;

        game.Money.Add(5);

        Assert.Equal("12", game.TextOf("Top Bar/Money Pill/Money Text"));
        Assert.Equal(12, game.Test.Preferences.GetInt(MoneyStorage.MoneyValueKey));
        Assert.True(game.Test.Preferences.SaveCount > saves);
    }
}
