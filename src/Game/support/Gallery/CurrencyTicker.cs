using Engine.UI;
using QzUL.DataType;

namespace Utility.Gallery;

/// <summary>An amount that grows by a factor every step, shown in the short form with unit suffixes; it starts
/// over once it passes the last suffix.</summary>
public sealed class CurrencyTicker : Engine.Core.Behaviour
{
    public Label? amount;
    public Label? plain;
    public int growthPercent = 137;
    public float interval = 0.08f;
    public int restartDigits = 2100;

    private QzCurrency _value = QzCurrency.One;
    private float _elapsed;

    protected override void OnEnable()
    {
        _value = QzCurrency.One;
        Show();
    }

    protected override void Update()
    {
        _elapsed += Engine.Loop.Time.DeltaTime;
        if (_elapsed < interval)
        {
            return;
        }

        _elapsed -= interval;
        var next = _value.RateCalculation(growthPercent);
        _value = next == _value ? _value + 1 : next;
        if (_value.ToString().Length > restartDigits)
        {
            _value = QzCurrency.One;
        }

        Show();
    }

    private void Show()
    {
        if (amount is not null)
        {
            amount.Text = _value.ToCurrencyStr();
        }

        if (plain is not null)
        {
            var digits = _value.ToString();
            plain.Text = digits.Length <= 24 ? digits : $"{digits[..12]}… ({digits.Length} digits)";
        }
    }
}
