using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using QzUL;
using QzUL.Behaviour;
using QzUL.Manager;
using QzUL.Utils;
using Sdk.Ads;

namespace MainGame.Scenes;

/// <summary>Plays a fixed script once the common runtime is up, then answers keys: R rewarded, I interstitial,
/// N no fill on or off, M a system message. Each answer is listed on screen.
/// The script counts frames, not seconds, so that a screenshot some frames in shows the same screen on any machine:
/// while it runs the network is held in manual mode and the script itself ends each ad at a fixed frame. An
/// interstitial shows from <see cref="InterstitialAt"/> to <see cref="InterstitialEndAt"/>, a rewarded ad from
/// <see cref="RewardedAt"/> to <see cref="RewardedEndAt"/>, a rewarded request without fill comes at
/// <see cref="NoFillAt"/> and a system message at <see cref="MessageAt"/>. With the command line's no fill, the
/// network stays without fill throughout.</summary>
public sealed class AdsPreview : BehaviourBase
{
    public const int InterstitialAt = 30;
    public const int InterstitialEndAt = 240;
    public const int RewardedAt = 270;
    public const int RewardedEndAt = 480;
    public const int NoFillAt = 510;
    public const int MessageAt = 660;

    public const string Message = "Progress saved";

    private readonly StringBuilder _status = new();
    private Label? _label;
    private bool _ready;
    private int _frame;

    internal void Bind(Label status) => _label = status;

    protected override void Start() => StartCoroutine(Script());

    protected override void Update()
    {
        if (!_ready)
        {
            return;
        }

        _frame++;
        var network = AdNetwork.Agent;
        if (Input.GetKeyDown(KeyCode.R))
        {
            Rewarded("Rewarded");
        }
        else if (Input.GetKeyDown(KeyCode.I))
        {
            Interstitial();
        }
        else if (Input.GetKeyDown(KeyCode.N))
        {
            var on = network.Mode != AdNetworkMode.NoFill;
            network.OverrideMode(on ? AdNetworkMode.NoFill : null);
            Say(on ? "No fill: on (from the next load)" : "No fill: off");
        }
        else if (Input.GetKeyDown(KeyCode.M))
        {
            SystemMessage.Start(Message, 2f, 1f, 0.5f);
        }
    }

    private IEnumerator Script()
    {
        yield return QzCommon.Init();
        var network = AdNetwork.Agent;
        Say(network.IsInitialized ? "Ad network up, mode " + network.Mode : "Ad network down: no application key set");
        var noFill = network.Mode == AdNetworkMode.NoFill;
        var before = network.ModeOverride;
        if (!noFill)
        {
            network.OverrideMode(AdNetworkMode.Manual);
        }

        _ready = true;
        yield return Until(InterstitialAt);
        Interstitial();
        yield return Until(InterstitialEndAt);
        network.FinishShowing();

        yield return Until(RewardedAt);
        Rewarded("Rewarded");
        yield return Until(RewardedEndAt);
        network.FinishShowing();

        yield return Until(NoFillAt);
        network.OverrideMode(AdNetworkMode.NoFill);
        Rewarded("Rewarded without fill");

        yield return Until(MessageAt);
        network.OverrideMode(before);
        SystemMessage.Start(Message, 1f, 1f, 0.5f);
        Say("System message shown");
    }

    private IEnumerator Until(int frame)
    {
        while (_frame < frame)
        {
            yield return null;
        }
    }

    private void Rewarded(string what)
    {
        var ads = QzCommon.Inst!.AdsManager!;
        Say(what + ": requested");
        ads.StartCoroutine(ads.ShowRewardedVideo(earned => Say(what + (earned ? ": reward earned" : ": no reward")), null));
    }

    private void Interstitial()
    {
        var ads = QzCommon.Inst!.AdsManager!;
        Say("Interstitial: requested");
        ads.StartCoroutine(ads.ShowInterstitialVideo(shown => Say(shown ? "Interstitial: shown" : "Interstitial: not shown"), null));
    }

    private void Say(string line)
    {
        // The frame and the real time let a screenshot's frame be chosen from a run's log.
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"AdsPreview frame {_frame} ({Time.RealtimeSinceStartup:0.00} s): {line}"));
        _status.AppendLine(line);
        if (_label is not null)
        {
            _label.Text = _status.ToString();
        }
    }
}
