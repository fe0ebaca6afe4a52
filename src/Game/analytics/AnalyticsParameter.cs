using Sdk.Analytics;

namespace QzUL.Manager;

/// <summary>One parameter of an analytics event: a name with a text, 64-bit integer or double value.
/// It is the service's own parameter type, so events go over without a copy.</summary>
public sealed class AnalyticsParameter : EventParameter
{
    public AnalyticsParameter(string name, string value)
        : base(name, value)
    {
    }

    public AnalyticsParameter(string name, long value)
        : base(name, value)
    {
    }

    public AnalyticsParameter(string name, double value)
        : base(name, value)
    {
    }
}
