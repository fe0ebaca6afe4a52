/*
 * Checks the text a coin view puts on its label after one or more outputs. Each theory row packs
 * its calls into one string: '|' separates successive outputs to the same view, and the first
 * space separates an amount from its format. Rows with two outputs check that nothing of the
 * earlier amount or format stays behind.
 */
using Engine.UI;
using UITemplate.Widgets;

namespace Game.Tests.Ui;

public sealed class CoinViewTests : IDisposable
{
    /// <summary>A literal longer than any amount's room: such a format still shows, the slow way.</summary>
    private const string LongFormat = "'a coin counter with a caption longer than the room kept for an amount: '0";

    private readonly ScreenHost<CoinView> _screen = new(canvas =>
    {
        var label = UiObjects.Create<Label>(canvas, "Coins");
        var view = label.GameObject.AddComponent<CoinView>();
        view.label = label;
        return view;
    });

    public void Dispose() => _screen.Dispose();

    [Theory]
    [InlineData("1234", "1234")]
    [InlineData("-5", "-5")]
    [InlineData("1234 N0", "1,234")]
    [InlineData("1234|1234 N0", "1,234")]
    [InlineData("1234 N0|1234", "1234")]
    [InlineData("300|2147483647 N0", "2,147,483,647")]
    [InlineData("7 " + LongFormat, "a coin counter with a caption longer than the room kept for an amount: 7")]
    public void AnAmountShowsInItsFormat(string outputs, string text)
    {
        var view = _screen.Screen;
        var amount = 0;
        foreach (var output in outputs.Split('|'))
        {
            // The limit of 2 splits only at the first space, so the spaces inside LongFormat stay
            // in the format: "7 'a coin counter…" gives "7" and the rest whole.
            var parts = output.Split(' ', 2);
            amount = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            view.Output(amount, parts.Length > 1 ? parts[1] : null);
        }

        Assert.Equal(amount, view.Shown);
        Assert.Equal(text, view.label!.Text);
        Assert.Equal(text, view.label.PlainText);
    }
}
