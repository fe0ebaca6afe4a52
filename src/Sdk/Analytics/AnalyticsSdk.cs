using System.Runtime.CompilerServices;
using Engine;

namespace Sdk.Analytics;

/// <summary>Local stand-in for the analytics service, one per running game. Every logged event is kept in memory
/// and appended as one JSON line (time, name, parameters, user id) to analytics.jsonl in the data folder.</summary>
public sealed partial class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The predefined user property that says how the user signed up.</summary>
    public const string UserPropertySignUpMethod = "sign_up_method";

    /// <summary>Events kept in memory; past this the older half is dropped.</summary>
    public const int MaxEventsInMemory = 8192;

    private static readonly ConditionalWeakTable<EngineRuntime, AnalyticsSdk> PerRuntime = new();
    private static readonly AnalyticsSdk Detached = new(null);

    private readonly List<AnalyticsEvent> _events = new(MaxEventsInMemory);
    private readonly Dictionary<string, string?> _userProperties = new(StringComparer.Ordinal);
    private readonly EngineRuntime? _runtime;
    private readonly EventFile? _file;

    private AnalyticsSdk(EngineRuntime? runtime)
    {
        _runtime = runtime;
        _file = runtime is null ? null : new EventFile(Path.Combine(runtime.DataDirectory, FileName));
    }

    /// <summary>The service of the running game (memory only when no game runs).</summary>
    public static AnalyticsSdk Current =>
        EngineRuntime.Current is { } runtime ? PerRuntime.GetValue(runtime, static r => new AnalyticsSdk(r)) : Detached;

    /// <summary>Where every event line is echoed as well (the desktop's --print-analytics); null for none.</summary>
    public static Stream? Echo { get; set; }

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public bool CollectionEnabled { get; private set; } = true;

    public string? UserId { get; private set; }

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public IReadOnlyDictionary<string, string?> UserProperties => _userProperties;

    /// <summary>Path of the event file; null without a running game.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>Checks that events can be kept on this machine: the data folder exists or can be made and
    /// the event file opens for appending. The check is quick here, so the task is already complete;
    /// callers still take the answer through <see cref="MainThreadTaskExtensions.ContinueWithOnMainThread{T}"/>.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(_file is null ? DependencyStatus.Available : _file.Check());

    /// <summary>While off, logged events are dropped.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>Sets (or with null clears) a user property.</summary>
    public void SetUserProperty(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _userProperties[name] = value;
    }

    public void SetUserId(string? userId) => UserId = userId;

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        SessionTimeout = timeout;
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters ??= [];
        if (!CollectionEnabled)
        {
            return;
        }

        var now = _runtime?.Time.Clock.GetUtcNow() ?? TimeProvider.System.GetUtcNow();
        var record = new AnalyticsEvent(now, name, parameters, UserId);
        if (_events.Count == MaxEventsInMemory)
        {
            _events.RemoveRange(0, MaxEventsInMemory / 2);
        }

        _events.Add(record);
        _file?.Append(record, Echo);
    }

    /// <summary>Forgets the events kept in memory (the file keeps them).</summary>
    public void ClearEvents() => _events.Clear();

    /// <summary>Closes the event file; a later event opens it again.</summary>
    public void Close() => _file?.Close();
}
