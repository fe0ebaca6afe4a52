/*
 * Holds a fast hand-written text form of the app data record against the XML serialiser it stands
 * in for. Records are formatted both ways and compared as text, then read back both ways into
 * records that start with the same values and compared field by field. Where the fast path does
 * not apply, it must return false, and a refused read must leave its target unchanged so that the
 * serialiser can take over.
 */
using QzUL;
using QzUL.Utils;

namespace Game.Tests.Persistence;

/// <summary>The app data record's text written by hand is the serialiser's, character for character: the stored
/// form does not change. Read by hand, that text gives what the serialiser's reader gives, and any other text is
/// left to that reader.</summary>
public sealed class AppDataTextTests
{
    /// <summary>
    /// Covers the ends of the integer ranges, nulls, empty and spaced strings, punctuation that
    /// needs no escaping, and floats written with an exponent or many digits. Money is plain text,
    /// so "z" and "1e9" must pass through as they are.
    /// </summary>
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
    public void ThePlainFormIsTheSerialisersTextAndReadsBackAsItsReaderReadsIt(string? uuid, long launch, int bgm, int se, int cash, string? money, float boost)
    {
        var record = new QzAppData { UUID = uuid!, LastLaunchTimeUnix = launch, SoundBGMVolume = bgm, SoundSEVolume = se, SuperCash = cash, GameMoneyStr = money!, AdBoostTime = boost };
        // Eight characters cannot hold any record, so the formatter has to replace the array
        // through the ref parameter; length then tells how much of it is text.
        var buffer = new char[8];
        Assert.True(AppDataText.TryFormat(record, ref buffer, out var length));
        var text = new string(buffer, 0, length);
        Assert.Equal(XmlObjectForm.Serialize(record), text);

        var fast = Fresh();
        var slow = Fresh();
        if (uuid is null || money is null)
        {
            // A null string is left out of the text, and a field left out keeps the record's value: not the text.
            Assert.False(AppDataText.TryRead(text, fast));
            return;
        }

        Assert.True(AppDataText.TryRead(text, fast));
        Assert.Equal(RecordReadOutcome.Complete, XmlObjectForm.ReadFields(text, slow, []));
        // The two readers are compared with each other and not with the input, so the serialiser's
        // reading is the standard.
        Assert.Equal(Fields(slow), Fields(fast));
    }

    [Fact]
    public void ManyRecordsOfSeededValuesMatchAndTheBufferIsReused()
    {
        // The fixed seed repeats the numbers on every run; only the UUIDs differ. The float bits
        // stay below 0x7F7FFFFF, the pattern of float.MaxValue, so each value is finite and not
        // negative, as the plain form requires.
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
            var text = new string(buffer, 0, length);
            Assert.Equal(XmlObjectForm.Serialize(record), text);
            var (fast, slow) = (Fresh(), Fresh());
            Assert.True(AppDataText.TryRead(text, fast));
            XmlObjectForm.ReadFields(text, slow, []);
            Assert.Equal(Fields(slow), Fields(fast));
            // Remembers the array that the first record made the formatter allocate. Each later
            // record must come back in that same array, so the first growth has to leave room for
            // longer records too.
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
        // Each case has one value outside the plain form: markup characters, control characters,
        // non-ASCII text, or a float that is negative, negative zero, infinite or NaN. Refusing is
        // the expected result, not an error.
        var buffer = new char[8];
        Assert.False(AppDataText.TryFormat(new QzAppData { UUID = uuid, GameMoneyStr = money, AdBoostTime = boost }, ref buffer, out _));
    }

    /// <summary>Texts the writer never writes, each a small edit of one it does: left to the serialiser's reader,
    /// with the record untouched.</summary>
    [Theory]
    [InlineData("<SuperCash>5</SuperCash>", "<SuperCash>05</SuperCash>")]
    [InlineData("<SuperCash>5</SuperCash>", "<SuperCash> 5</SuperCash>")]
    [InlineData("<SuperCash>5</SuperCash>", "<SuperCash>+5</SuperCash>")]
    [InlineData("<SuperCash>5</SuperCash>", "<SuperCash>5.0</SuperCash>")]
    [InlineData("<SuperCash>5</SuperCash>", "<SuperCash>99999999999</SuperCash>")]
    [InlineData("<AdBoostTime>0.5</AdBoostTime>", "<AdBoostTime>.5</AdBoostTime>")]
    [InlineData("<AdBoostTime>0.5</AdBoostTime>", "<AdBoostTime>5E-1</AdBoostTime>")]
    [InlineData("<Language>English</Language>", "<Language>0</Language>")]
    [InlineData("<Language>English</Language>", "<Language>english</Language>")]
    [InlineData("<UUID>id-1</UUID>", "<UUID>id&amp;1</UUID>")]
    [InlineData("<UUID>id-1</UUID>", "<UUID><![CDATA[id-1]]></UUID>")]
    [InlineData("<UUID>id-1</UUID>", "<UUID >id-1</UUID>")]
    [InlineData("<UUID>id-1</UUID>", "")]
    [InlineData("<UUID>id-1</UUID>", "<UUID>id-1</UUID>\n  <UUID>id-2</UUID>")]
    [InlineData("<UUID>id-1</UUID>", "<UUID>id-1</UUID>\n  <Extra>1</Extra>")]
    [InlineData("<UUID>id-1</UUID>", "<UUID>id-1</UUID><!-- note -->")]
    [InlineData("<GameMoneyStr>12</GameMoneyStr>", "<GameMoneyStr/>")]
    [InlineData("\n", "\r\n")]
    [InlineData("encoding=\"utf-8\"", "encoding=\"UTF-8\"")]
    [InlineData("<QzAppData ", "<QzAppData  ")]
    public void AnyOtherTextIsLeftToTheSerialisersReader(string find, string replace)
    {
        // The values match the fragments that the cases search for, such as SuperCash 5 and
        // AdBoostTime 0.5; changing one here means changing those cases.
        var record = new QzAppData { UUID = "id-1", LastLaunchTimeUnix = 9, SuperCash = 5, GameMoneyStr = "12", AdBoostTime = 0.5f };
        var buffer = new char[8];
        Assert.True(AppDataText.TryFormat(record, ref buffer, out var length));
        // Line ends are reduced to \n so that the multi-line edits work on every platform, and are
        // turned back into the platform's own after the edit.
        var written = new string(buffer, 0, length).Replace("\r\n", "\n", StringComparison.Ordinal);
        // Without this check a fragment that is not found would leave the text unedited, and the
        // case would no longer test its edit.
        Assert.Contains(find, written, StringComparison.Ordinal);
        // In the case that swaps \n for \r\n, this last step yields \r\n where the platform uses
        // \n, and \r\r\n where it uses \r\n, so the line ends differ from the writer's on both.
        var text = written.Replace(find, replace, StringComparison.Ordinal).Replace("\n", Environment.NewLine, StringComparison.Ordinal);

        var into = Fresh();
        // A string snapshot, because the record can be changed in place and comparing it with
        // itself would prove nothing.
        var before = Fields(into);
        Assert.False(AppDataText.TryRead(text, into));
        Assert.Equal(before, Fields(into));
    }

    /// <summary>
    /// Starts from set values, so a field that a reader skips shows up as "fresh", "7" or 3 and
    /// cannot pass for a default that was read.
    /// </summary>
    private static QzAppData Fresh() => new() { UUID = "fresh", GameMoneyStr = "7", SuperCash = 3 };

    /// <summary>
    /// The float goes in as its bits, so two values that print alike or compare equal, such as 0
    /// and -0, still differ. Join writes null as empty text, so null and an empty string look the
    /// same here.
    /// </summary>
    private static string Fields(QzAppData r) => string.Join(
        "|",
        r.UUID,
        r.LastLaunchTimeUnix,
        r.SoundBGMVolume,
        r.SoundSEVolume,
        r.SuperCash,
        r.GameMoneyStr,
        BitConverter.SingleToInt32Bits(r.AdBoostTime),
        r.Language);

    [Fact]
    public void AnUndefinedLanguageIsLeftToTheSerialiser()
    {
        var buffer = new char[8];
        // C# lets any integer be cast to an enum. The text carries the language by name, as in
        // English, and the formatter must refuse a value it has no name for.
        Assert.False(AppDataText.TryFormat(new QzAppData { Language = (QzAppDefine.LanguageEnum)7 }, ref buffer, out _));
    }
}
