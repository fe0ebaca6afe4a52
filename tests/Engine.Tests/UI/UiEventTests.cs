/*
 * Checks two promises of UiEvent: changing listeners during a call leaves that call's own
 * listeners alone, and calling, adding and removing allocate nothing once the code is warm.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void ListenersChangedWhileTheyRunTakeEffectFromTheNextCallNestedCallsIncluded()
    {
        var ev = new UiEvent<int>();
        var calls = new List<string>();
        void Late(int n) => calls.Add($"late {n}");
        void Second(int n) => calls.Add($"second {n}");
        ev.AddListener(n =>
        {
            calls.Add($"first {n}");
            if (n == 1)
            {
                ev.RemoveListener(Second);
                ev.AddListener(Late);

                // The nested call sees the change; this call goes on with the listeners it started with.
                ev.Invoke(2);
            }
        });
        ev.AddListener(Second);

        // Call 1 runs "first", whose nested call 2 reaches first and late; call 1 then still
        // reaches the removed "second". Call 3 finds first and late.
        ev.Invoke(1);
        ev.Invoke(3);

        Assert.Equal(["first 1", "first 2", "late 2", "second 1", "first 3", "late 3"], calls);
    }

    [Fact]
    public void CallsFromTheFirstOnAndSubscribingAndLeavingBetweenThemAllocateNothing()
    {
        // Warm: the code paths, on an event of their own.
        var warm = new UiEvent();
        warm.AddListener(static () => { });
        warm.Invoke();

        // A new event, so its very first call falls inside the measured span.
        var ev = new UiEvent();
        var calls = 0;
        Action once = () => calls++;
        Action other = () => calls += 10;
        ev.AddListener(other);
        ev.AddListener(once);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ev.Invoke();
        for (var i = 0; i < 100; i++)
        {
            ev.RemoveListener(once);
            ev.Invoke();
            ev.AddListener(once);
            ev.Invoke();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first call adds 10 + 1. Each round adds 10 without "once" and 11 with it, so 100
        // rounds add 2100, for 2111.
        Assert.Equal(11 + (100 * 21), calls);
    }
}
