using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Work;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.Work;

public sealed class JobRulesTests
{
    [Theory]
    [InlineData(100, 0, 50, 150)]
    [InlineData(null, 70, 30, 100)]
    // a stored balance no play can reach counts as the job's last known one
    [InlineData(-5, 40, 10, 50)]
    [InlineData(int.MinValue, 0, 25, 25)]
    // pay near the top saturates instead of wrapping into a negative balance
    [InlineData(int.MaxValue - 10, 0, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 0, int.MaxValue, int.MaxValue)]
    public void Pay_adds_to_the_stored_default_money_and_never_wraps(int? stored, int lastKnown, int amount, int expected)
    {
        var store = new SaveStore(null);
        if (stored is { } s)
        {
            store.Save(SaveKeys.MoneyDefault, s);
        }

        int paid = JobRules.Pay(store, lastKnown, amount);

        Assert.Equal(expected, paid);
        Assert.Equal(expected, store.LoadInt(SaveKeys.MoneyDefault));
    }

    [Fact]
    public void Pay_without_a_store_still_gives_the_new_balance() => Assert.Equal(15, JobRules.Pay(null, 10, 5));
}
