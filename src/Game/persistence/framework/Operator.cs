namespace QzUL.Utils;

/// <summary>Base of framework records whose instances test true when present, so <c>if (data)</c> reads as "is loaded".</summary>
public class Operator
{
    public static bool operator true(Operator? value) => value is not null;

    public static bool operator false(Operator? value) => value is null;

    public static bool operator !(Operator? value) => value is null;
}
