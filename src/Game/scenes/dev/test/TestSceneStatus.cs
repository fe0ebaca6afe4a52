/*
 * Polls the ad, notification and analytics services after each frame's updates and writes their
 * state into one label. The text is rebuilt every time in a reused builder, but the label is
 * assigned only when the result differs from what it last showed.
 */
using System.Text;
using Engine.UI;
using QzUL.Manager;
using Sdk.Ads;
using Sdk.Analytics;
using Sdk.Notifications;

namespace QzUL.Test;

/// <summary>Tells the developer what the test buttons did: ads ready, notifications scheduled, the last event sent.</summary>
public sealed class TestSceneStatus : Engine.Core.Behaviour
{
    public Label? readout;

    private readonly StringBuilder _text = new();
    /// <summary>
    /// Starts empty while the built text never is, so the first pass with a readout sets the label.
    /// </summary>
    private string _shown = string.Empty;

    protected override void LateUpdate()
    {
        if (readout is null)
        {
            return;
        }

        var network = AdNetwork.Agent;
        var scheduler = LocalNotificationScheduler.Current;
        var events = AnalyticsSdk.Current.Events;
        _text.Clear()
            .Append("Ad network: ").Append(network.IsInitialized ? "initialised" : "not initialised (no ad application key set)").Append('\n')
            .Append("Interstitial ready: ").Append(Yes(network.IsInterstitialReady()))
            .Append("   Rewarded available: ").Append(Yes(network.IsRewardedVideoAvailable())).Append('\n')
            .Append("Ad on screen: ").Append(network.ShowingKind?.ToString() ?? "none").Append('\n')
            .Append("Notifications scheduled: ").Append(scheduler.Pending.Count)
            .Append("   shown: ").Append(scheduler.Delivered.Count).Append('\n')
            .Append("Analytics ready: ").Append(Yes(AnalyticsManager.Inst is { Initialized: true }))
            .Append("   last event: ").Append(events.Count > 0 ? events[^1].Name : "-");
        if (!_text.Equals(_shown))
        {
            _shown = _text.ToString();
            readout.Text = _shown;
        }
    }

    private static string Yes(bool value) => value ? "<color=#39C26B>yes</color>" : "<color=#FF6B6B>no</color>";
}
