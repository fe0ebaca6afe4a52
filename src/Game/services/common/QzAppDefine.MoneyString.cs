using QzUL.DataType;

namespace QzUL;

public static partial class QzAppDefine
{
    /// <summary>An amount in the short display form with unit suffixes (1.23K, 45.6M, 7.00aa).</summary>
    public static string MoneyString(QzCurrency value) => QzCurrency.ToCurrencyStr(value);
}
