using MainGame.App;

namespace Game.Tests.App;

/// <summary>The run's play-time events are made once per milestone span and reused, so a span's edge decides which
/// event a second is offered.</summary>
public sealed class PlayTimeEventsTests
{
    [Theory]
    [InlineData(30f, "VederEzuz_PlayTime_30")]
    [InlineData(60f, "VederEzuz_PlayTime_60")]
    [InlineData(180f, "VederEzuz_PlayTime_180")]
    [InlineData(300f, "VederEzuz_PlayTime_300")]
    [InlineData(600f, "VederEzuz_PlayTime_600")]
    [InlineData(1800f, "VederEzuz_PlayTime_1800")]
    public void AMilestoneItselfBeginsItsSpan(float milestone, string name)
    {
        var events = new PlayTimeEvents();
        events.For(milestone - 0.5f);

        var e = events.For(milestone);
        Assert.Equal((true, name), (e.CanSend(), e.GenerateEventName()));
    }

    [Fact]
    public void TheLastHourStillCountsAndNothingAfterIt()
    {
        var events = new PlayTimeEvents();
        Assert.True(events.For(3600f).CanSend());
        Assert.False(events.For(3600.5f).CanSend());
    }
}
