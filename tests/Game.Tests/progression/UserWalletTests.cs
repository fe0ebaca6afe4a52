/*
 * Runs UserWallet over an in-memory store to pin how the balance is loaded, changed, published and
 * saved. The wallet is handed no store; it uses the one the headless host was built with, so the
 * host is built in the constructor, ahead of any wallet. Tests that need a balance write
 * PrefsKeys.Money before they create the wallet, which takes its opening balance from there.
 */
using Engine.Hosting;
using Engine.Storage;
using MainGame.Wallet;
using R3;

namespace Game.Tests.Progression;

public sealed class UserWalletTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly HeadlessHost _host;

    public UserWalletTests() => _host = new HostBuilder().WithStore(_store).Build();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AFirstStartHoldsNothingAndANewSubscriberHearsTheBalanceAtOnce()
    {
        using var wallet = new UserWallet();
        var heard = new List<int>();
        using var _ = wallet.OnMoneyChanged.Subscribe(heard.Add);

        Assert.Equal(0, wallet.HoldMoney);
        // The subscription itself delivers the current balance, so one 0 is heard without any
        // change.
        Assert.Equal([0], heard);
    }

    [Fact]
    public void EveryChangeIsPublishedThenStoredAndFlushed()
    {
        _store.SetInt(PrefsKeys.Money, 40);
        using var wallet = new UserWallet();
        var seen = new List<(int Balance, int Stored, int Flushes)>();
        // Each entry is taken inside the notification: the new balance, what the store still holds
        // and the flushes so far.
        using var _ = wallet.OnMoneyChanged.Subscribe(b => seen.Add((b, _store.GetInt(PrefsKeys.Money), _store.FlushCount)));

        wallet.AddMoney(5);
        Assert.True(wallet.PayMoney(45));

        // Subscribers see the new balance before it is written; each change is flushed on its own.
        Assert.Equal([(40, 40, 0), (45, 40, 0), (0, 45, 1)], seen);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal((0, 2), (_store.GetInt(PrefsKeys.Money, -1), _store.FlushCount));
    }

    /// <summary>
    /// The edge cases are an exact payment (10 of 10), one coin too many, a free purchase, and a
    /// negative price, which is refused even though HasEnoughMoney(-5) is true.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, 0, true, 10)]
    [InlineData(10, -5, false, 10)]
    public void APaymentIsTakenOnlyWhenTheBalanceCoversIt(int balance, int price, bool paid, int left)
    {
        _store.SetInt(PrefsKeys.Money, balance);
        using var wallet = new UserWallet();
        var published = 0;
        // Skips the balance delivered on subscribing, so that the counter holds changes alone.
        using var _ = wallet.OnMoneyChanged.Skip(1).Subscribe(_ => published++);

        Assert.Equal(price <= balance, wallet.HasEnoughMoney(price));
        Assert.Equal(paid, wallet.PayMoney(price));

        Assert.Equal(left, wallet.HoldMoney);
        // A price of 0 succeeds and is flushed below, yet publishes nothing because the balance
        // stays the same.
        Assert.Equal(left == balance ? 0 : 1, published);
        Assert.Equal(paid ? 1 : 0, _store.FlushCount);
    }

    /// <summary>
    /// A plain int sum of int.MaxValue - 3 and 10 would wrap to a negative balance; the wallet
    /// holds at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(7, -3, 7)]
    [InlineData(7, 0, 7)]
    public void TheBalanceStopsAtTheLargestValueAndANegativeAmountIsRefused(int balance, int amount, int expected)
    {
        _store.SetInt(PrefsKeys.Money, balance);
        using var wallet = new UserWallet();

        wallet.AddMoney(amount);

        Assert.Equal(expected, wallet.HoldMoney);
        Assert.Equal(expected, _store.GetInt(PrefsKeys.Money));
    }

    [Fact]
    public void ANegativeStoredBalanceCountsAsNothing()
    {
        _store.SetInt(PrefsKeys.Money, -20);
        using var wallet = new UserWallet();

        Assert.Equal(0, wallet.HoldMoney);
        // The bad value is named in a warning, so the loss can be traced in the log.
        Assert.Contains(_host.Logs.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.Contains("-20", StringComparison.Ordinal));
    }
}
