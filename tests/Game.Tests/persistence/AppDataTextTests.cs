using QzUL;
using QzUL.Utils;

namespace Game.Tests.Persistence;

/// <summary>The app data record's text written by hand is the serialiser's, character for character: the stored
/// form does not change.</summary>
public sealed class AppDataTextTests
{
    public static TheoryData<string?, long, int, int, int, string?, float> Records => new()
    {
        { string.Empty, 0, 0, 0, 0, "0", 0f },
        { "3f2504e0-4f89-41d3-9a0c-0305e82c3301", 1767225600, 70, 100, 0, "0", 0f },
        { null, long.MinValue, int.MinValue, int.MaxValue, -1, null, float.MaxValue },
        { "  spaced  ", long.MaxValue, -70, 0, 12, string.Empty, 1e-7f },
        { "'quoted' \"double\" ~!@#$%^*()_+=-{}[]|\\:;?/.,`", -1, 1, 2, 3, "123456789012345678901234567890", 0.1f },
        { "x", 42, 7, 8, 9, "1e9", float.Epsilon },
        { "y", 42, 7, 8, 9, "z", 123456.79f },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ThePlainFormIsTheSerialisersText(string? uuid, long launch, int bgm, int se, int cash, string? money, float boost)
    {
        var record = new QzAppData { UUID = uuid!, LastLaunchTimeUnix = launch, SoundBGMVolume = bgm, SoundSEVolume = se, SuperCash = cash, GameMoneyStr = money!, AdBoostTime = boost };
        var buffer = new char[8];
        Assert.True(AppDataText.TryFormat(record, ref buffer, out var length));
        Assert.Equal(XmlObjectForm.Serialize(record), new string(buffer, 0, length));
    }

    [Fact]
    public void ManyRecordsOfSeededValuesMatchAndTheBufferIsReused()
    {
        var random = new Random(2027);
        var buffer = new char[8];
        char[]? grown = null;
        for (var i = 0; i < 2000; i++)
        {
            var record = new QzAppData
            {
                UUID = Guid.NewGuid().ToString("D"),
                LastLaunchTimeUnix = random.NextInt64(long.MinValue, long.MaxValue),
                SoundBGMVolume = random.Next(int.MinValue, int.MaxValue),
                SoundSEVolume = random.Next(0, 101),
                SuperCash = random.Next(),
                GameMoneyStr = random.NextInt64().ToString(System.Globalization.CultureInfo.InvariantCulture),
                AdBoostTime = BitConverter.Int32BitsToSingle(random.Next(0, 0x7F7FFFFF)),
            };
            Assert.True(AppDataText.TryFormat(record, ref buffer, out var length));
            Assert.Equal(XmlObjectForm.Serialize(record), new string(buffer, 0, length));
            grown ??= buffer;
            Assert.Same(grown, buffer);
        }
    }

    [Theory]
    [InlineData("a<b", "0", 0f)]
    [InlineData("a&b", "0", 0f)]
    [InlineData("a>b", "0", 0f)]
    [InlineData("line\nbreak", "0", 0f)]
    [InlineData("tab\t", "0", 0f)]
    [InlineData("氷", "0", 0f)]
    [InlineData("x", "\r", 0f)]
    [InlineData("x", "0", float.NaN)]
    [InlineData("x", "0", float.PositiveInfinity)]
    [InlineData("x", "0", -0f)]
    [InlineData("x", "0", -1f)]
    public void WhatThePlainFormDoesNotCoverIsLeftToTheSerialiser(string uuid, string money, float boost)
    {
        var buffer = new char[8];
        Assert.False(AppDataText.TryFormat(new QzAppData { UUID = uuid, GameMoneyStr = money, AdBoostTime = boost }, ref buffer, out _));
    }

    [Fact]
    public void AnUndefinedLanguageIsLeftToTheSerialiser()
    {
        var buffer = new char[8];
        Assert.False(AppDataText.TryFormat(new QzAppData { Language = (QzAppDefine.LanguageEnum)7 }, ref buffer, out _));
    }
}
