/*
 * Checks the text form of ice layouts from the smallest part up. DecodeUtility.ToVector3 reads one
 * field, the IceTransforms constructor splits a tab-separated line into an id and its readable
 * positions, and ToString writes a line that the constructor can read back. IceTransformsTable
 * then finds layouts by id. Colour decoding is tested here too, but plays no part in layouts.
 */
using System.Numerics;
using Engine.Rendering;
using MainGame.Ice;

namespace Game.Tests.Progression;

public sealed class IceTransformsTests
{
    /// <summary>
    /// Text around the position is ignored, even a trailing carriage return. A space after each
    /// comma is required, digits must be ASCII, and a failed read gives false with a zero vector.
    /// </summary>
    [Theory]
    [InlineData("pos(1, 2, 3)", true, 1f, 2f, 3f)]
    [InlineData("pos(1.5, -2.25, +3)", true, 1.5f, -2.25f, 3f)]
    [InlineData("pos(1,   2,  3)", true, 1f, 2f, 3f)]
    [InlineData("piece pos(0.1250, 0.5000, -1.0000) left\r", true, 0.125f, 0.5f, -1f)]
    [InlineData("pos(1,2,3)", false, 0f, 0f, 0f)]
    [InlineData("pos(1e2, 2, 3)", false, 0f, 0f, 0f)]
    [InlineData("pos(1, 2)", false, 0f, 0f, 0f)]
    [InlineData("", false, 0f, 0f, 0f)]
    [InlineData("pos(\u0661, 2, 3)", false, 0f, 0f, 0f)]
    [InlineData("pos(1, \uFF12, 3)", false, 0f, 0f, 0f)]
    [InlineData("pos(1, 2, 3.\u096B)", false, 0f, 0f, 0f)]
    public void APositionIsThreeDecimalsWithSpacesAfterTheCommas(string field, bool success, float x, float y, float z) =>
        Assert.Equal((success, new Vector3(x, y, z)), DecodeUtility.ToVector3(field));

    /// <summary>
    /// Unreadable fields are skipped without an error: the second line has three position fields,
    /// but the middle one lacks spaces, leaving 2. A line without positions is accepted here; it is
    /// GameDataLoader that refuses such a layout.
    /// </summary>
    [Theory]
    [InlineData("3\tpos(1, 2, 3)\t", 3, 1)]
    [InlineData(" 7 \tpos(1, 2, 3)\tpos(1,2,3)\tpos(0, 0, 0)", 7, 2)]
    [InlineData("-2", -2, 0)]
    [InlineData("4\t\t\tjunk\t", 4, 0)]
    [InlineData("5\tpos(1, 2, 3)\tpos(\u0661, 2, 3)\tpos(0, 0, 0)", 5, 2)]
    public void ALineGivesItsIdAndThePositionsItHolds(string line, int id, int positions)
    {
        var layout = new IceTransforms(line);

        Assert.Equal((id, positions), (layout.Id, layout.Positions.Length));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\tpos(1, 2, 3)")]
    [InlineData("one\tpos(1, 2, 3)")]
    [InlineData("1.5\tpos(1, 2, 3)")]
    public void ALineWithoutAWholeNumberIdIsRefusedNamingField0(string line) =>
        Assert.Equal(0, Assert.Throws<IceLayoutFieldException>(() => new IceTransforms(line)).Field);

    /// <summary>
    /// Writing rounds to four decimals, so a value may move by up to half of 0.0001, which is the
    /// tolerance used below. For example, 3.33333 is written as 3.3333 and comes back 0.00003
    /// lower.
    /// </summary>
    [Theory]
    [InlineData(5, new float[] { })]
    [InlineData(1, new[] { 0.25f, -1f, 0f })]
    [InlineData(12, new[] { 0.12345f, 1.5f, -0.7f, 2f, 3.33333f, -4.00004f })]
    public void AWrittenLineReadsBackToFourDecimals(int id, float[] coordinates)
    {
        // Attribute arguments can't hold vectors, so each three floats in a row make one position;
        // an empty array gives a layout without any.
        var positions = Enumerable.Range(0, coordinates.Length / 3)
            .Select(i => new Vector3(coordinates[i * 3], coordinates[(i * 3) + 1], coordinates[(i * 3) + 2]))
            .ToArray();

        var line = new IceTransforms(id, positions).ToString();
        var read = new IceTransforms(line);

        Assert.EndsWith("\t", line, StringComparison.Ordinal);
        Assert.Equal(id, read.Id);
        Assert.Equal(positions.Length, read.Positions.Length);
        for (var i = 0; i < positions.Length; i++)
        {
            Assert.Equal(positions[i].X, read.Positions[i].X, 0.00005f);
            Assert.Equal(positions[i].Y, read.Positions[i].Y, 0.00005f);
            Assert.Equal(positions[i].Z, read.Positions[i].Z, 0.00005f);
        }
    }

    [Fact]
    public void TheWriterUsesFixedFourDecimalsAndTabs() =>
        Assert.Equal("3\tpos(0.2500, -1.0000, 2.0000)\tpos(0.0000, 0.0000, 0.0000)\t", new IceTransforms(3, [new(0.25f, -1f, 2f), Vector3.Zero]).ToString());

    /// <summary>
    /// Id 2 occurs twice, with one position and then with two; getting a single position proves
    /// that the first wins. An unknown id throws, so callers never receive null for it.
    /// </summary>
    [Fact]
    public void TheTableGivesTheFirstLayoutOfAnIdAndRefusesAnUnknownOne()
    {
        var table = new IceTransformsTable([new("2\tpos(1, 1, 1)"), new("2\tpos(2, 2, 2)\tpos(3, 3, 3)"), new("4")]);

        Assert.Single(table.Load(2).Positions);
        Assert.Empty(table.Load(4).Positions);
        Assert.Throws<KeyNotFoundException>(() => table.Load(9));
    }

    /// <summary>
    /// Channels run from 0 to 255 and are divided by 255: 51 gives 0.2 and 102 gives 0.4. The
    /// parentheses are optional, and a missing fourth channel means an alpha of 1.
    /// </summary>
    [Theory]
    [InlineData("(255:0:51)", 1f, 0f, 0.2f, 1f)]
    [InlineData("0:255:0:102", 0f, 1f, 0f, 0.4f)]
    public void ColoursAreReadFromColonSeparatedChannels(string source, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), DecodeUtility.DecodeColorRGBA(source));
}
