/*
 * Pairs a fixed name with a replaceable value and formats them independently of culture, as
 * "speed: 1.5"; a null value prints as nothing.
 */
using System.Globalization;

namespace Utility;

/// <summary>One named value shown by the <see cref="DebugVariableViewer"/>.</summary>
public sealed class DebugVariable(string name, object? value)
{
    public string Name { get; } = name;

    public object? Value { get; private set; } = value;

    public void SetValue(object? value) => Value = value;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Name, Value);
}
