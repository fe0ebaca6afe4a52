using Engine.Diagnostics;
using QzUL.Behaviour;
using Sdk.Analytics;

namespace QzUL.Manager;

/// <summary>The only place the game talks to the analytics service: brings it up at start (collection, user
/// property, a fresh user id per launch, session timeout) and checks event names before handing events over.</summary>
public sealed class AnalyticsManager : SingletonBehaviour<AnalyticsManager>
{
    /// <summary>Longest event name the service takes, in UTF-16 units.</summary>
    public const int MaxEventNameLength = 40;

    public const string SignUpMethod = "Google";

    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    private DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>True once the service is set up; stays false for the run when its dependencies are missing.</summary>
    public bool Initialized { get; private set; }

    internal DependencyStatus DependencyStatus => dependencyStatus;

    /// <summary>Events the service received in this run, oldest first.</summary>
    internal static IReadOnlyList<AnalyticsEvent> Sent => AnalyticsSdk.Current.Events;

    /// <summary>Sends an event with one parameter, or with none when <paramref name="parameter"/> is null.
    /// A bad name drops the event with an error line; the caller is not told.</summary>
    public static void SendLogEvent(string eventName, AnalyticsParameter? parameter)
    {
        if (!CheckEventName(eventName))
        {
            return;
        }

        if (parameter is null)
        {
            AnalyticsSdk.Current.LogEvent(eventName);
        }
        else
        {
            AnalyticsSdk.Current.LogEvent(eventName, parameter);
        }
    }

    public static void SendLogEvents(string eventName, AnalyticsParameter[] parameters)
    {
        if (!CheckEventName(eventName))
        {
            return;
        }

        // Array covariance: the service reads the parameters as its own type, without a copy.
        AnalyticsSdk.Current.LogEvent(eventName, parameters ?? []);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Inst, this))
        {
            return;
        }

        AnalyticsSdk.Current.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            if (IsDestroyed)
            {
                return;
            }

#pragma warning disable RS0030 // A continuation: the task has completed, so this reads its result without waiting.
            dependencyStatus = task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : DependencyStatus.UnavailableOther;
#pragma warning restore RS0030
            if (dependencyStatus == DependencyStatus.Available)
            {
                InitializeAnalytics();
            }
            else
            {
                Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
            }
        });
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this))
        {
            AnalyticsSdk.Current.Close();
        }

        base.OnDestroy();
    }

    private static bool CheckEventName(string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Error("SendLogEvent: eventName is null or empty.");
            return false;
        }

        if (eventName.Length > MaxEventNameLength)
        {
            Log.Error("SendLogEvent: eventName length error. Must be 40 characters or less.");
            return false;
        }

        return true;
    }

    private void InitializeAnalytics()
    {
        var sdk = AnalyticsSdk.Current;
        Log.Info("Enabling data collection.");
        sdk.SetAnalyticsCollectionEnabled(true);

        Log.Info("Set user properties.");
        sdk.SetUserProperty(AnalyticsSdk.UserPropertySignUpMethod, SignUpMethod);

        // A new id every launch; it is not stored.
        var guid = Guid.NewGuid().ToString("D");
        Log.Info("guid: " + guid);
        sdk.SetUserId(guid);

        sdk.SetSessionTimeoutDuration(SessionTimeout);
        Initialized = true;
    }
}
