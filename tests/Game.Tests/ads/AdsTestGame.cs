using Engine.Audio;
using Engine.Hosting;
using Engine.Tasks;
using Game.Tests.Services;
using MainGame.Services.Settings;
using QzUL;
using QzUL.Manager;
using Sdk.Ads;

namespace Game.Tests.Ads;

/// <summary>The common scene over "Empty" with an ad application key and the given network behaviour, music
/// playing, and helpers to run the ads manager's routines and read what they answered.</summary>
internal sealed class AdsTestGame : IDisposable
{
    public const string AppKey = "0a1b2c3d4";

    public AdsTestGame(AdNetworkOptions? options = null, string? appKey = AppKey)
    {
        Game = new GameTestHost();
        DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: appKey, adNetwork: options ?? AdNetworkOptions.Default));
        Game.BootInitialized("Empty");
        var music = SoundManager.Inst!.MusicSource;
        music.Clip = new AudioClip("Song", new float[8000], 1, 8000);
        music.Loop = true;
        music.Play();
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public static AdsManager Manager => QzCommon.Inst!.AdsManager!;

    public static AdNetwork Network => AdNetwork.Agent;

    public static AudioSource Music => SoundManager.Inst!.MusicSource;

    /// <summary>Music plays and is not held.</summary>
    public static bool SoundPlays => Music.IsPlaying && !Music.IsPaused;

    public bool LoadingShown => Host.FindUi("Loading") is not null;

    public bool CardShown => Host.FindUi(AdCard.CanvasName) is not null;

    public void StepUntilRewardedAvailable() => Assert.True(Host.StepUntil(Manager.IsRewardedVideoAvailable, 600));

    public static Answer ShowRewarded(string? placement = null)
    {
        var answer = new Answer();
        Manager.StartCoroutine(Manager.ShowRewardedVideo(answer.Set, placement));
        return answer;
    }

    public static Answer ShowInterstitial(string? placement = null)
    {
        var answer = new Answer();
        Manager.StartCoroutine(Manager.ShowInterstitialVideo(answer.Set, placement));
        return answer;
    }

    /// <summary>Steps until the answer has come, at most <paramref name="seconds"/> of frames.</summary>
    public void StepUntilAnswered(Answer answer, double seconds = 30) =>
        Assert.True(Host.StepUntil(() => answer.Value is not null, (int)(seconds * 60)), "no answer came");

    /// <summary>How many debug lines name this event handler.</summary>
    public int HandlerLogCount(string handler) =>
        Host.Logs.Entries.Count(e => e.Message.StartsWith("QzAdsManager -> " + handler, StringComparison.Ordinal));

    /// <summary>Runs an awaitable ad operation as a flow of the game and records how it ended.</summary>
    public static Outcome Run(Func<ValueTask<bool>> operation)
    {
        var outcome = new Outcome();
        GameTask.Start(async () =>
        {
            try
            {
                outcome.Value = await operation();
            }
            catch (OperationCanceledException)
            {
                outcome.Canceled = true;
            }
        }).Forget();
        return outcome;
    }

    public void Dispose() => Game.Dispose();

    internal sealed class Outcome
    {
        public bool? Value { get; set; }

        public bool Canceled { get; set; }

        public bool Ended => Value is not null || Canceled;
    }

    internal sealed class Answer
    {
        public bool? Value { get; private set; }

        public int Calls { get; private set; }

        public void Set(bool value)
        {
            Value = value;
            Calls++;
        }
    }
}
