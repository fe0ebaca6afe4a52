using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using MainGame.Services.Settings;
using QzUL.Utils;

namespace Game.Tests.Services.Time;

public sealed class TimeStampRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new HostBuilder().WithScene("Common").Build();
    private readonly NTP _ntp;
    private readonly List<long?> _answers = [];

    public TimeStampRequestTests()
    {
        _host.Boot("Common");
        _ntp = new GameObject("ntp").AddComponent<NTP>();
    }

    public void Dispose()
    {
        _host.Dispose();
        DeploymentSettings.Use(null);
    }

    [Theory]
    [InlineData(200, "1767225600.123", 1767225600L)]
    [InlineData(200, "1767225600", 1767225600L)]
    [InlineData(200, "1767225600\n", 1767225600L)]
    [InlineData(500, "1767225600.5", 1767225600L)]
    [InlineData(200, "not a number", null)]
    [InlineData(200, "", null)]
    [InlineData(200, ".123", null)]
    [InlineData(200, "0", null)]
    [InlineData(200, "99999999999999999999", null)]
    [InlineData(200, "-1767225600", null)]
    [InlineData(200, "1577836799", null)]
    [InlineData(200, "1577836800", 1577836800L)]
    [InlineData(200, "4102444799", 4102444799L)]
    [InlineData(200, "4102444800", null)]
    [InlineData(200, "9223372036854775807", null)]
    [InlineData(200, "9223372036854775806.9", null)]
    public async Task AnswersAreCutAtTheDotAndAdvancedByTheRequestTime(int status, string body, long? expected)
    {
        using var server = new OneAnswerServer(status, body);
        Configure(server.Port);

        _ntp.GetTimestamp(_answers.Add);
        await _ntp.LastRequest!;

        // Three seconds of device clock pass between asking and the answer.
        _host.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.True(_host.StepUntil(() => _answers.Count > 0, 5));

        Assert.Equal(expected + 3, Assert.Single(_answers));
        Assert.Equal("/prod/timeStamp", await server.Path);
    }

    [Fact]
    public async Task AnUnreachableHostGivesNoValueAndStillCallsBack()
    {
        Configure(FreePort());

        _ntp.GetTimestamp(_answers.Add);
        await _ntp.LastRequest!;
        Assert.True(_host.StepUntil(() => _answers.Count > 0, 5));

        Assert.Null(Assert.Single(_answers));
        Assert.Contains(_host.Logs.Lines(LogLevel.Warning), l => l.StartsWith("NTP: time-stamp request failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AServerThatNeverAnswersFailsAfterFiveRealSeconds()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        Configure(((IPEndPoint)silent.LocalEndpoint).Port);
        _host.Runtime.Time.TimeScale = 0;

        _ntp.GetTimestamp(_answers.Add);
        _host.StepSeconds(4.9);
        Assert.Empty(_answers);

        _host.StepSeconds(0.2);
        Assert.Null(Assert.Single(_answers));
        Assert.Single(_host.Logs.Lines(LogLevel.Warning), l => l.Contains("no answer", StringComparison.Ordinal));
        await _ntp.LastRequest!;
        _host.Step(3);
        Assert.Single(_answers);
    }

    public static TheoryData<string, string?, long?, string> HostileAnswers => new()
    {
        { "1767225600", "text/plain; charset=bogus", null, "" },
        { "1767225600", "text/plain; charset=utf-16", null, "" },
        { new string('1', 10_000), null, null, "longer than" },
        { "1767225600", null, 1_500_000_000L, "longer than" },
    };

    [Theory]
    [MemberData(nameof(HostileAnswers))]
    public async Task AHostileAnswerIsAFailureOrItsDigitsAndTheCallbackRunsOnce(string body, string? contentType, long? declaredLength, string warning)
    {
        using var server = new OneAnswerServer(200, body, contentType, declaredLength);
        Configure(server.Port);

        _ntp.GetTimestamp(_answers.Add);
        await _ntp.LastRequest!;
        Assert.True(_host.StepUntil(() => _answers.Count > 0, 5));
        _host.Step(3);

        // The charset is ignored: a time is ASCII digits in any of them.
        var answer = Assert.Single(_answers);
        Assert.Equal(warning.Length == 0 ? 1767225600L : null, answer);
        Assert.True(warning.Length == 0 || _host.Logs.Lines(LogLevel.Warning).Any(l => l.Contains(warning, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AComponentThatGoesAwayMidRequestStillCallsBackOnceAndDropsTheTransfer(bool destroy)
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        Configure(((IPEndPoint)silent.LocalEndpoint).Port);

        _ntp.GetTimestamp(_answers.Add);
        _host.Step(2);
        Assert.Empty(_answers);
        if (destroy)
        {
            EngineObject.Destroy(_ntp.GameObject);
        }
        else
        {
            _ntp.GameObject.SetActive(false);
        }

        _host.StepSeconds(6);

        Assert.Null(Assert.Single(_answers));

        // The transfer was cancelled: it ends although the server never answers (the bound is only a safety net).
        await _ntp.LastRequest!.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void WithNoServiceConfiguredTheAnswerIsAFailureAtOnce()
    {
        DeploymentSettings.Use(DeploymentSettings.None);
        Assert.Null(NTP.NTP_URL);

        DateTime? local = DateTime.MinValue;
        _ntp.GetTimestamp(_answers.Add);
        _ntp.GetTimestamp((DateTime? t) => local = t);

        Assert.Null(Assert.Single(_answers));
        Assert.Null(local);
        Assert.Null(_ntp.LastRequest);
    }

    [Fact]
    public async Task TheDateTimeFormHandsOverTheDeviceLocalTime()
    {
        using var server = new OneAnswerServer(200, "1767225600");
        Configure(server.Port);
        _host.Clock.Zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");

        DateTime? local = null;
        _ntp.GetTimestamp((DateTime? t) => local = t);
        await _ntp.LastRequest!;
        Assert.True(_host.StepUntil(() => local is not null, 5));

        Assert.Equal(new DateTime(2026, 1, 1, 2, 0, 0), local);
    }

    private static void Configure(int port) =>
        DeploymentSettings.Use(DeploymentSettings.Create(new Uri($"http://127.0.0.1:{port}")));

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Answers one GET with a fixed status and body.</summary>
    private sealed class OneAnswerServer : IDisposable
    {
        private readonly HttpListener _listener = new();

        public OneAnswerServer(int status, string body, string? contentType = null, long? declaredLength = null)
        {
            Port = FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            _listener.Start();
            Path = Serve(status, body, contentType ?? "text/plain", declaredLength);
        }

        public int Port { get; }

        public Task<string> Path { get; }

        public void Dispose() => _listener.Close();

        private async Task<string> Serve(int status, string body, string contentType, long? declaredLength)
        {
            var context = await _listener.GetContextAsync();
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            context.Response.ContentLength64 = declaredLength ?? bytes.Length;
            try
            {
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (HttpListenerException)
            {
                // The client stopped reading a declared length it refused.
                context.Response.Abort();
            }

            return context.Request.Url!.AbsolutePath;
        }
    }
}
