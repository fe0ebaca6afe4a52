using System.Collections;
using Engine.Diagnostics;
using QzUL.Utils;
using Sdk.Attribution;

namespace QzUL;

public sealed partial class QzCommon
{
    /// <summary>Starts the attribution service once; always calls <paramref name="callback"/>.</summary>
    public void InitializeAttribution(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (State.Value.IsInitAttribution)
        {
            callback();
            return;
        }

        ConnectAttribution();
        callback();
        State.Value.IsInitAttribution = true;
    }

    /// <summary>Connects again, once the service was started.</summary>
    public void AttributionConnect()
    {
        if (State.Value.IsInitAttribution)
        {
            ConnectAttribution();
        }
    }

    /// <summary>Registers the channel "1" once. Only a test scene calls this; the game registers through its schedule.</summary>
    public void InitializeLocalNotification()
    {
        if (State.Value.IsInitNotification)
        {
            return;
        }

        LocalPushNotification.RegisterChannel(NotificationChannelId, "アプリ名（チャンネル名)", "テスト");
        StartCoroutine(RequestAuthorization());
        State.Value.IsInitNotification = true;
    }

    private static void ConnectAttribution()
    {
        var apiKey = QzAppDefine.AttributionAppKey.API_KEY;
        if (apiKey is null)
        {
            Log.Warning("Attribution: no API key is set; the attribution service is not connected");
            return;
        }

        AttributionSdk.GetInstance(apiKey).Connect();
    }

    /// <summary>No permission prompt on this platform: one frame and done.</summary>
    private static IEnumerator RequestAuthorization()
    {
        yield return null;
    }
}
