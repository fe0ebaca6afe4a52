using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Fact]
    public void PrintsItsChannelsSoFailedComparisonsCanBeRead()
    {
        // Printing used to recurse through the clamped copy until the test host died.
        Assert.Equal("RGBA(1, 0.5, 0, 1)", new Color(1f, 0.5f, 0f).ToString());
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => Assert.Equal(new Color(1, 0, 0), new Color(0, 1, 0)));
        Assert.Contains("RGBA(0, 1, 0, 1)", failure.Message);
    }
}
