using System.Text.Json;
using Engine.Storage;
using MainGame.Automation;
using MainGame.Services.Settings;
using Sdk.Ads;

namespace Game.Tests.Automation;

/// <summary>The real game on the headless automation host, in a data folder of its own, talked to line by line.</summary>
internal sealed class ProtocolGame : IDisposable
{
    /// <summary>Any nine hexadecimal characters start the local ad network.</summary>
    public const string TestAdKey = "0A1B2C3D4";

    private readonly TempFolder _dataFolder = new("protocol");

    /// <param name="store">Opens the store in the data folder; the game's own file store when null.</param>
    public ProtocolGame(int seed = 7, AdNetworkMode ads = AdNetworkMode.Manual, string? recordTo = null, Recording? replay = null, Func<string, IKeyValueStore>? store = null)
    {
        DeploymentSettings.Use(DeploymentSettings.Create(adAppKey: TestAdKey, adNetwork: replay?.Header.Ads ?? new AdNetworkOptions { Mode = ads, Seed = seed }));
        var header = new RecordingHeader { Seed = seed, Start = Start, Ads = new AdNetworkOptions { Mode = ads, Seed = seed }, AdKey = true };
        Recording = recordTo is null ? null : RecordingSession.Create(recordTo, header);
        Game = AutomationGame.StartHeadless(new AutomationGameOptions
        {
            DataDirectory = _dataFolder.Path,
            Seed = seed,
            Start = Start,
            AdsMode = ads,
            Recording = Recording,
            Replay = replay,
            Store = store?.Invoke(_dataFolder.Path),
        });
    }

    public static DateTimeOffset Start { get; } = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero);

    public AutomationGame Game { get; }

    public RecordingSession? Recording { get; }

    public string DataDirectory => _dataFolder.Path;

    /// <summary>Sends one line and parses the one line that answers it.</summary>
    public JsonElement Send(string line)
    {
        var answer = Game.Session.Handle(line);
        Assert.DoesNotContain('\n', answer);
        using var doc = JsonDocument.Parse(answer);
        return doc.RootElement.Clone();
    }

    /// <summary>Sends a command that must succeed.</summary>
    public JsonElement Ok(string line)
    {
        var answer = Send(line);
        Assert.True(answer.GetProperty("ok").GetBoolean(), $"{line} -> {answer}");
        return answer;
    }

    public JsonElement State() => Ok("""{"cmd":"state"}""").GetProperty("state");

    public void Dispose()
    {
        Game.Dispose();
        Recording?.Dispose();
        _dataFolder.Dispose();
    }
}
