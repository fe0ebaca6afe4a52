using System.Collections;
using Engine.Diagnostics;
using QzUL.Utils;
using Sdk.Attribution;

namespace QzUL;

public sealed partial class QzCommon
{
    private static bool _isInitNotification;
    private static bool _isInitAttribution;

    /// <summary>Starts the attribution service once; always calls <paramref name="callback"/>.</summary>
    public void InitializeAttribution(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_isInitAttribution)
        {
            callback();
            return;
        }

        ConnectAttribution();
        callback();
        _isInitAttribution = true;
    }

    /// <summary>Connects again, once the service was started.</summary>
    public void AttributionConnect()
    {
        if (_isInitAttribution)
        {
            ConnectAttribution();
        }
    }

    /// <summary>Registers the channel "1" once. Only a test scene calls this; the game registers through its schedule.</summary>
    public void InitializeLocalNotification()
    {
        if (_isInitNotification)
        {
            return;
        }

        LocalPushNotification.RegisterChannel(NotificationChannelId, "アプリ名（チャンネル名)", "テスト");
        StartCoroutine(RequestAuthorization());
        _isInitNotification = true;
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
