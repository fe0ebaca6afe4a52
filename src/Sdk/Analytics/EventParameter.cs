using System.Globalization;

namespace Sdk.Analytics;

/// <summary>One parameter of an event: a name with a text, a 64-bit integer or a double.</summary>
public class EventParameter
{
    public EventParameter(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        Name = name;
        Kind = EventParameterKind.Text;
        TextValue = value;
    }

    public EventParameter(string name, long value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Kind = EventParameterKind.Integer;
        IntegerValue = value;
    }

    public EventParameter(string name, double value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Kind = EventParameterKind.Double;
        DoubleValue = value;
    }

    public string Name { get; }

    public EventParameterKind Kind { get; }

    public string? TextValue { get; }

    public long IntegerValue { get; }

    public double DoubleValue { get; }

    /// <summary>The value as an object (a string, a long or a double). Boxes; for tests and display.</summary>
    public object Value => Kind switch
    {
        EventParameterKind.Text => TextValue!,
        EventParameterKind.Integer => IntegerValue,
        _ => DoubleValue,
    };

    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}
