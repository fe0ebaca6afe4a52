using Engine.Diagnostics;
using Engine.Storage;
using R3;

namespace MainGame.Wallet;

/// <summary>The player's coins. Every change is published first and then written through to the store at once.
/// The balance never wraps: it stops at <see cref="int.MaxValue"/>.</summary>
public sealed class UserWallet : IDisposable
{
    private readonly ReactiveProperty<int> money;

    public UserWallet()
    {
        var stored = LocalStore.GetInt(PrefsKeys.Money, 0);
        if (stored < 0)
        {
            Log.Warning($"UserWallet: the stored balance {stored} is negative and counts as 0");
            stored = 0;
        }

        money = new ReactiveProperty<int>(stored);
    }

    public int HoldMoney => money.Value;

    /// <summary>The balance at subscription, then each new balance.</summary>
    public Observable<int> OnMoneyChanged => money;

    /// <summary>Adds coins and saves. A negative amount is refused (logged): coins are taken only by
    /// <see cref="PayMoney"/>.</summary>
    public void AddMoney(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"UserWallet: a negative amount ({amount}) cannot be added; the balance stays {money.Value}");
            return;
        }

        var sum = (long)money.Value + amount;
        money.Value = sum > int.MaxValue ? int.MaxValue : (int)sum;
        Save();
    }

    public bool HasEnoughMoney(int price) => money.Value >= price;

    /// <summary>Takes <paramref name="price"/> and saves when the balance covers it; otherwise changes and saves
    /// nothing. A negative price is refused.</summary>
    public bool PayMoney(int price)
    {
        if (price < 0 || money.Value < price)
        {
            return false;
        }

        money.Value -= price;
        Save();
        return true;
    }

    public void Save()
    {
        LocalStore.SetInt(PrefsKeys.Money, money.Value);
        LocalStore.Save();
    }

    public void Dispose() => money.Dispose();
}
