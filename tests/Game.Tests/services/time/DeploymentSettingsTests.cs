using Engine.Diagnostics;
using Engine.Hosting;
using MainGame.Services.Settings;

namespace Game.Tests.Services.Time;

public sealed class DeploymentSettingsTests : IDisposable
{
    private const string AdKey = "1a2B3c4D5";
    private const string ApiKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private readonly TempFolder _folder = new("settings");
    private readonly HeadlessHost _host;

    public DeploymentSettingsTests() => _host = new HostBuilder().WithDataFolder(_folder.Path).Build();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("https://time.example.com", "https://time.example.com/")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/")]
    [InlineData("https://time.example.com:8443/prod/timeStamp?x=1", "https://time.example.com:8443/")]
    [InlineData(" https://time.example.com ", "https://time.example.com/")]
    [InlineData("ftp://time.example.com", null)]
    [InlineData("http://time.example.com", null)]
    [InlineData("http://10.0.0.1:8080", null)]
    [InlineData("http://localhost:8080", "http://localhost:8080/")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/prod/timeStamp", null)]
    [InlineData("time.example.com", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://user:secret@time.example.com", null)]
    [InlineData("", null)]
    public void OnlyHttpsAddressesWithAHostCountAndHttpOnlyOnThisMachine(string text, string? expected) =>
        Assert.Equal(expected, DeploymentSettings.ValidateBaseAddress(text)?.ToString());

    [Fact]
    public void AFullFileGivesTypedValuesAndLogsNoSecret()
    {
        Write($$"""{ "timeStampUrl": "https://time.example.com", "adAppKey": "{{AdKey}}", "attributionApiKey": "{{ApiKey}}" }""");

        var settings = DeploymentSettings.Load(_folder.Path, _ => null);

        Assert.Equal(new Uri("https://time.example.com/"), settings.TimeStampBaseAddress);
        Assert.Equal((AdKey, ApiKey), (settings.AdAppKey, settings.AttributionApiKey));
        Assert.Empty(_host.Logs.Lines(LogLevel.Warning));
        var info = Assert.Single(_host.Logs.Lines(LogLevel.Info), l => l.StartsWith("Deployment settings", StringComparison.Ordinal));
        Assert.Contains("ad application key set, attribution API key set", info, StringComparison.Ordinal);
        AssertNoSecretLogged();
    }

    /// <summary>Files written by hand: comments, trailing commas and any case; an escaped name, a name given twice
    /// (the last counts) and names the game does not know.</summary>
    public static TheoryData<string> HandWrittenFiles => new()
    {
        $$"""
        // written by hand
        {
          "TimeStampURL": "https://time.example.com", /* the service */
          "ADAPPKEY": "{{AdKey}}",
          "Ads": { "seed": 7, },
        }
        """,
        $$"""{ "time\u0053tampUrl": "https://time.example.com", "adAppKey": "000000000", "adappkey": "{{AdKey}}", "notes": [1, {}], "ads": { "seed": 7 } }""",
    };

    [Theory]
    [MemberData(nameof(HandWrittenFiles))]
    public void AHandWrittenFileIsReadAsTheSerializerReadsIt(string file)
    {
        Write(file);

        var settings = DeploymentSettings.Load(_folder.Path, _ => null);

        Assert.Equal((new Uri("https://time.example.com/"), AdKey, 7), (settings.TimeStampBaseAddress, settings.AdAppKey, settings.AdNetwork.Seed));
        Assert.DoesNotContain("could not be read", Assert.Single(_host.Logs.Lines(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void EnvironmentOverridesTheFile()
    {
        Write($$"""{ "timeStampUrl": "https://file.example.com", "adAppKey": "{{AdKey}}" }""");
        var env = new Dictionary<string, string?>
        {
            [DeploymentSettings.TimeStampUrlVariable] = "https://env.example.com:81",
            [DeploymentSettings.AttributionApiKeyVariable] = ApiKey,
        };

        var settings = DeploymentSettings.Load(_folder.Path, n => env.GetValueOrDefault(n));

        Assert.Equal(new Uri("https://env.example.com:81/"), settings.TimeStampBaseAddress);
        Assert.Equal((AdKey, ApiKey), (settings.AdAppKey, settings.AttributionApiKey));
    }

    /// <summary>The file, what the warning names, and what it must not name: the local ad network needs no key,
    /// so only a malformed one is worth a warning.</summary>
    public static TheoryData<string?, string[], string?> BadSettings => new()
    {
        { null, ["time-stamp service address not set", "attribution API key (32 upper-case letters and digits) not set"], "ad application key" },
        { "{ not json", ["settings.json could not be read", "time-stamp service address not set"], null },
        { """{ "ads": { "mode": "\ud800" } }""", ["the \"ads\" settings hold text that is not UTF-8", "time-stamp service address not set"], null },
        { """{ "timeStampUrl": 5 }""", ["settings.json could not be read"], null },
        { $$"""{ "timeStampUrl": "ftp://x", "adAppKey": "{{AdKey}}0", "attributionApiKey": "{{ApiKey.ToLowerInvariant()}}" }""", ["not an https address", "ad application key (9 hexadecimal characters) is malformed", "attribution API key (32 upper-case letters and digits) is malformed"], null },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void MissingOrMalformedSettingsFallBackWithOneWarning(string? file, string[] mentions, string? unmentioned)
    {
        if (file is not null)
        {
            Write(file);
        }

        var settings = DeploymentSettings.Load(_folder.Path, _ => null);

        Assert.Null(settings.TimeStampBaseAddress);
        Assert.Null(settings.AdAppKey);
        Assert.Null(settings.AttributionApiKey);
        var warning = Assert.Single(_host.Logs.Lines(LogLevel.Warning));
        Assert.All(mentions, m => Assert.Contains(m, warning, StringComparison.Ordinal));
        if (unmentioned is not null)
        {
            Assert.DoesNotContain(unmentioned, warning, StringComparison.Ordinal);
        }

        AssertNoSecretLogged();
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("too large")]
    public async Task ASettingsFileThatIsNotASmallRegularFileIsIgnoredWithoutHanging(string kind)
    {
        var path = Path.Combine(_folder.Path, DeploymentSettings.FileName);
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            await mkfifo.WaitForExitAsync();
        }
        else if (kind == "too large")
        {
            Write("""{ "timeStampUrl": "https://a.example.com" }""" + new string(' ', DeploymentSettings.MaxFileBytes));
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }

        // Only a safety net: opening a FIFO would block until a writer comes.
        var settings = await Task.Run(() => DeploymentSettings.Load(_folder.Path, _ => null)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Null(settings.TimeStampBaseAddress);
        Assert.Contains($"{DeploymentSettings.FileName} is not used", Assert.Single(_host.Logs.Lines(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void CurrentReadsTheRunningGamesDataFolderOnce()
    {
        DeploymentSettings.Use(null);
        Assert.Equal(_folder.Path, Engine.Core.Application.PersistentDataPath);
        Write("""{ "timeStampUrl": "https://a.example.com" }""");

        Assert.Equal(new Uri("https://a.example.com/"), DeploymentSettings.Current.TimeStampBaseAddress);
        Assert.Same(DeploymentSettings.Current, DeploymentSettings.Current);
        Assert.Equal("https://a.example.com/prod/timeStamp", QzUL.Utils.NTP.NTP_URL);
    }

    [Fact]
    public void AHostsChoiceBeforeItStartsAGameIsForItsOwnGamesAlone()
    {
        var chosen = DeploymentSettings.Create(adAppKey: AdKey);
        var hostSawIt = false;

        // Another host on a thread of its own, with no game yet, chooses and then starts its game.
        var otherHost = new Thread(() =>
        {
            DeploymentSettings.Use(chosen);
            using var game = new HostBuilder().WithScene("Empty").Boot();
            hostSawIt = ReferenceEquals(chosen, DeploymentSettings.Current);
        });
        otherHost.UnsafeStart();
        otherHost.Join();

        Assert.True(hostSawIt);
        Assert.NotSame(chosen, DeploymentSettings.Current);
    }

    private void Write(string json) => File.WriteAllText(Path.Combine(_folder.Path, DeploymentSettings.FileName), json);

    private void AssertNoSecretLogged() => Assert.DoesNotContain(_host.Logs.Entries, e =>
        e.Message.Contains(AdKey, StringComparison.OrdinalIgnoreCase) || e.Message.Contains(ApiKey, StringComparison.OrdinalIgnoreCase));
}
