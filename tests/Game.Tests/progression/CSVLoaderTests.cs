/*
 * Checks how CSVLoader cuts text: ReadText splits it into rows at line ends, and ReadFields splits
 * one line into cells.
 */
using MainGame.MasterData;

namespace Game.Tests.Progression;

public sealed class CSVLoaderTests
{
    /// <summary>
    /// Quotes don't protect a comma: "a,b" in quotes gives a and b, each without its outer quote. A
    /// doubled quote inside a cell becomes one, and a backslash followed by n becomes a line feed.
    /// </summary>
    [Theory]
    [InlineData("a,b", new[] { "a", "b" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData("\"a\"", new[] { "a" })]
    [InlineData("\"\"", new[] { "" })]
    [InlineData("\"", new[] { "" })]
    [InlineData("1,\"\"\"hi\"\"\"", new[] { "1", "\"hi\"" })]
    [InlineData("a\"\"b", new[] { "a\"b" })]
    [InlineData("a\"b", new[] { "a\"b" })]
    [InlineData("\"a,b\"", new[] { "a", "b" })]
    [InlineData("\"a", new[] { "a" })]
    [InlineData("a\"", new[] { "a" })]
    [InlineData("a\\nb", new[] { "a\nb" })]
    [InlineData("", new[] { "" })]
    public void CellsFollowTheQuotingRules(string line, string[] cells) =>
        Assert.Equal(cells, CSVLoader.ReadFields(line));

    /// <summary>
    /// A carriage return plus line feed ends one line, not two.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("1,2", 1)]
    [InlineData("1,2\n", 1)]
    [InlineData("1,2\r\n3,4\r\n", 2)]
    [InlineData("1,2\r3,4", 2)]
    [InlineData("1,2\n\n3,4", 3)]
    [InlineData("1,2\n3,4\n\n", 3)]
    public void LinesEndAtEveryTerminatorAndAFinalOneAddsNothing(string text, int rows) =>
        Assert.Equal(rows, CSVLoader.ReadText(text).Count);

    [Fact]
    public void ABlankLineInsideIsARowOfOneEmptyCell() =>
        Assert.Equal([""], CSVLoader.ReadText("1\n\n2")[1]);
}
