namespace Sdk.Analytics;

/// <summary>One logged event as the service received it.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, IReadOnlyList<EventParameter> Parameters, string? UserId);
