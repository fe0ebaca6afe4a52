/*
 * Follows a balance edit from its text to its effect. TableEdit.Parse turns the text into an edit,
 * which is first applied to a small table string held here, then handed to BalanceTables.Load so
 * that the pacing rules and the comparison report can be run on shipped and edited tables side by
 * side. The tests that load tables read the Resources folder next to the test binary, so their
 * expected numbers move with the shipped data.
 */
using MainGame.Balance;
using MainGame.MasterData;

namespace Game.Tests.Progression;

/// <summary>The balance tool's edits: the small syntax, what each does to a table's text, and that an edit reaches
/// the simulated players.</summary>
public sealed class TableEditTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// Three rows whose first cell is the stage number. As the cases below show, the third cell is
    /// layout, the fourth vitality, the fifth burn-coins and the sixth clear-coins.
    /// </summary>
    private const string Stages = "1,1,1,30.0,2,35\n2,1,1,87.0,2,39\n3,1,1,111.0,2,43";

    /// <summary>
    /// An edit without brackets changes all three rows. A whole-number column is rounded after the
    /// sum, so burn-coins 2 * 1.25 = 2.5 becomes 3, while vitality keeps a decimal: 87.0 * 1.5 =
    /// 130.5.
    /// </summary>
    [Theory]
    [InlineData("stage.vitality*=1.5", "1,1,1,45.0,2,35\n2,1,1,130.5,2,39\n3,1,1,166.5,2,43")]
    [InlineData("stage.vitality[2]=100", "1,1,1,30.0,2,35\n2,1,1,100.0,2,39\n3,1,1,111.0,2,43")]
    [InlineData("stage.clear-coins[2-3]+=10", "1,1,1,30.0,2,35\n2,1,1,87.0,2,49\n3,1,1,111.0,2,53")]
    [InlineData("stage.burn-coins*=1.25", "1,1,1,30.0,3,35\n2,1,1,87.0,3,39\n3,1,1,111.0,3,43")]
    [InlineData("stage.layout[1-1]=4", "1,1,4,30.0,2,35\n2,1,1,87.0,2,39\n3,1,1,111.0,2,43")]
    [InlineData("stage.vitality[3]+=-11.5", "1,1,1,30.0,2,35\n2,1,1,87.0,2,39\n3,1,1,99.5,2,43")]
    public void AnEditChangesTheCellsOfTheRowsItNames(string edit, string expected) =>
        Assert.Equal(expected, TableEdit.Parse(edit).Apply(Stages));

    [Theory]
    [InlineData("stage.vitality")]
    [InlineData("stage.vitality==2")]
    [InlineData("stage.vitality*=")]
    [InlineData("stage.vitality*=1e9")]
    [InlineData("stages.vitality=1")]
    [InlineData("stage.price=1")]
    [InlineData("power.vitality=1")]
    [InlineData("stage.vitality[5-2]=1")]
    [InlineData("stage.vitality[x]=1")]
    [InlineData("Stage.vitality=1")]
    public void AMalformedEditIsRefusedSayingWhat(string edit)
    {
        var refused = Assert.Throws<FormatException>(() => TableEdit.Parse(edit));
        // The message has to quote the whole edit, so that one bad edit can be picked out of
        // several.
        Assert.Contains(edit, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEditReachesThePacingAndItsComparison()
    {
        var settings = new BalanceSettings();
        var shipped = BalanceTables.Load(Shipped);
        var edited = BalanceTables.Load(Shipped, null, [TableEdit.Parse("stage.vitality[2]*=2"), TableEdit.Parse("power.price[1]=5000")]);

        // Stage 2 ships with a vitality of 87, and the edit doubles it.
        Assert.Equal(174f, edited.Stages.Load(static s => s.StageId == 2)!.IceVitarity);
        Assert.Equal(5000, edited.Power.Load(static p => p.Level == 1)!.NeedResourceToLevelUp);
        var before = BalanceRules.Players(shipped, settings).Upgrading;
        var after = BalanceRules.Players(edited, settings).Upgrading;
        // Index 1 is stage 2, which must now take over ten seconds longer; stage 1 at index 0
        // keeps exactly its old time.
        Assert.True(after[1].PlaySeconds > before[1].PlaySeconds + 10f);
        Assert.Equal(before[0].PlaySeconds, after[0].PlaySeconds);

        var comparison = BalanceComparison.Describe(shipped, edited, settings);
        Assert.Contains("| 2 | 18.3 → ", comparison, StringComparison.Ordinal);
        // Rows that did not change are left out of the comparison.
        Assert.DoesNotContain("| 1 |", comparison, StringComparison.Ordinal);
        Assert.Contains("- Now broken: ", comparison, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEditPastAColumnsBoundIsRefusedByTheGamesLoader()
    {
        var refused = Assert.Throws<MasterDataException>(() => BalanceTables.Load(Shipped, null, [TableEdit.Parse("stage.vitality[4]=2000000")]));
        // The edit itself parses, so the refusal comes from loading. Cell 3 is counted from 0,
        // vitality being the fourth column.
        Assert.Equal((4, 3), (refused.Line, refused.Cell));
    }
}
