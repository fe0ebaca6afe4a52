/*
 * Exercises saving and editing of ice layouts in a temporary folder. A test writes a text to
 * FilePath, takes one layout from it with IceLayoutFile.Find, changes it through IceLayoutEditing,
 * and passes the same text with the new layout to SaveLayout. It then compares what is on disk,
 * including side files. The last test needs no file and follows only the undo history in memory.
 */
using System.Numerics;
using MainGame.Ice;
using MainGame.MasterData;

namespace Game.Tests.Progression;

/// <summary>The ice layout editor's file: saving changes one line and keeps every other byte, keeps the previous
/// file as a backup, and writes nothing the game's loader would refuse.</summary>
public sealed class IceLayoutFileTests : IDisposable
{
    /// <summary>
    /// Only read from; tests save to their own copy, so the shipped file never changes.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "MasterData", MasterDataFiles.IceLayouts);
    private readonly string folder = Directory.CreateTempSubdirectory("ice-layouts-").FullName;

    private string FilePath => Path.Combine(folder, MasterDataFiles.IceLayouts);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EveryShippedLayoutOpenedAndSavedUnchangedGivesTheSameBytes()
    {
        var bytes = File.ReadAllBytes(Shipped);
        File.WriteAllBytes(FilePath, bytes);
        var text = File.ReadAllText(Shipped);
        foreach (var id in IceLayoutFile.Ids(text))
        {
            var edited = new IceLayoutEditing(IceLayoutFile.Find(text, id)!.Value);
            Assert.Equal(text, IceLayoutFile.SaveLayout(FilePath, text, edited.Layout));
            // Compared as bytes as well, because ReadAllText drops a byte order mark and the text
            // comparison would miss its loss.
            Assert.Equal(bytes, File.ReadAllBytes(FilePath));
        }

        // Guards the loop above, which would pass without checking anything if Ids returned an
        // empty list.
        Assert.Equal(12, IceLayoutFile.Ids(text).Count);
    }

    [Fact]
    public void AnEditRewritesItsOwnLineKeepsTheOthersAndTheOldFileAsABackup()
    {
        const string before = "1\tpos(0.0000, 1.0500, 0.7000)\t\n2\tpos(0.0000, 0.4500, 0.7000)\tpos(0.7000, 1.6500, 0.0000)\t\n3\tpos(1.0000, 1.0000, 1.0000)\t";
        File.WriteAllText(FilePath, before);
        var editing = new IceLayoutEditing(IceLayoutFile.Find(before, 2)!.Value);
        editing.Select(1);
        editing.Checkpoint();
        // The argument is the new position, not an offset: the piece leaves (0.7, 1.65, 0) and
        // lands exactly here.
        editing.MoveSelected(new Vector3(-0.25f, 2f, 0.125f));
        // The copy goes after its source, shifted by DuplicateOffset: x goes from -0.25 to 0.05,
        // while y and z stay the same.
        editing.DuplicateSelected();

        IceLayoutFile.SaveLayout(FilePath, before, editing.Layout);

        Assert.Equal(
            "1\tpos(0.0000, 1.0500, 0.7000)\t\n" +
            "2\tpos(0.0000, 0.4500, 0.7000)\tpos(-0.2500, 2.0000, 0.1250)\tpos(0.0500, 2.0000, 0.1250)\t\n" +
            "3\tpos(1.0000, 1.0000, 1.0000)\t",
            File.ReadAllText(FilePath));
        Assert.Equal(before, File.ReadAllText(FilePath + ".bak"));
        Assert.False(File.Exists(FilePath + ".tmp"));

        // A new layout goes last, still without a final line feed.
        Assert.EndsWith("\t\n7\tpos(0.0000, 1.0500, 0.0000)\t", IceLayoutFile.WithLayout(before, new IceTransforms(7, [IceLayoutEditing.NewPiecePosition])), StringComparison.Ordinal);
    }

    /// <summary>
    /// Field 0 is the id, so the first position is field 1. An empty layout names field 1, where a
    /// position should have been; 1001 passes the limit of 1000; the infinite value sits in the
    /// second position, hence 2.
    /// </summary>
    public static TheoryData<Vector3[], int?> RefusedLayouts => new()
    {
        { [], 1 },
        { [new Vector3(0f, 1f, 1001f)], 1 },
        { [Vector3.Zero, new Vector3(float.PositiveInfinity, 0f, 0f)], 2 },
    };

    [Theory]
    [MemberData(nameof(RefusedLayouts))]
    public void ALayoutTheLoaderWouldRefuseLeavesTheFileUntouched(Vector3[] positions, int? field)
    {
        const string before = "1\tpos(0.0000, 1.0500, 0.7000)\t\n2\tpos(0.0000, 0.4500, 0.7000)\t";
        File.WriteAllText(FilePath, before);

        var refused = Assert.Throws<MasterDataException>(() => IceLayoutFile.SaveLayout(FilePath, before, new IceTransforms(2, positions)));

        Assert.Equal((2, field), (refused.Line, refused.Cell));
        Assert.Equal(before, File.ReadAllText(FilePath));
        // The folder holds just the layout file, so the refusal came before any backup or
        // temporary file was left behind.
        Assert.Equal([MasterDataFiles.IceLayouts], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Add selects the new piece, which is why DeleteSelected removes it. Undo brings back the
    /// selection along with the positions, and returns false once no change is left.
    /// </summary>
    [Fact]
    public void UndoAndRedoWalkTheChangesAndANewChangeDropsTheRedo()
    {
        var editing = new IceLayoutEditing(new IceTransforms(1, [Vector3.One]));
        editing.Add(Vector3.Zero);
        editing.DeleteSelected();
        Assert.Equal([Vector3.One], editing.Positions);

        Assert.True(editing.Undo());
        Assert.Equal([Vector3.One, Vector3.Zero], editing.Positions);
        Assert.Equal(1, editing.Selected);
        Assert.True(editing.Undo());
        Assert.Equal([Vector3.One], editing.Positions);
        Assert.False(editing.Undo());
        Assert.True(editing.Redo());
        Assert.Equal([Vector3.One, Vector3.Zero], editing.Positions);

        editing.Select(0);
        // Two undos and one redo leave the deletion still open to redo; this new change discards
        // it.
        editing.DuplicateSelected();
        Assert.False(editing.CanRedo);
        Assert.Equal([Vector3.One, Vector3.Zero, Vector3.One + IceLayoutEditing.DuplicateOffset], editing.Positions);
    }
}
