/*
 * Exercises the authoring menu in both directions: LoadIcePositions turns the input line into
 * child pieces, and OutputIcePositionStr turns the active children back into a line. The menu sits
 * on its own object in the diorama and borrows the diorama's ice template as its prefab. No frames
 * are stepped, so each call must have its full effect by the time it returns.
 */
using System.Numerics;
using Assets.IceEditor;
using Engine.Core;
using Game.Tests.Scenes;
using MainGame.Ice;

namespace Game.Tests.Gameplay.Ice;

/// <summary>The layout authoring menu: a line in, pieces placed; pieces moved, a line out.</summary>
public sealed class IceEditMenuTests : IDisposable
{
    private readonly DioramaHost _diorama = new();
    private readonly IceEditMenu _menu;

    public IceEditMenuTests()
    {
        var go = new GameObject("Ice Edit Menu");
        // The menu stands away from the origin so that offsets and world positions differ: the
        // offset (0, 2, -1) must land at (1, 2, 1).
        go.Transform.Position = new Vector3(1f, 0f, 2f);
        _menu = go.AddComponent<IceEditMenu>();
        _menu.icePrefab = _diorama.Parts.IceTemplate;
    }

    public void Dispose() => _diorama.Dispose();

    [Fact]
    public void ALineIsPlacedAroundTheMenuReplacingThePiecesBefore()
    {
        _menu.input = "3\tpos(0.5, 1, 0)\tpos(-0.5, 1.25, 0.5)\t";
        _menu.LoadIcePositions();
        Assert.Equal(2, Pieces().Length);

        _menu.input = "4\tpos(0, 2, -1)";
        _menu.LoadIcePositions();

        var piece = Assert.Single(Pieces());
        Assert.Equal(new Vector3(1f, 2f, 1f), piece.Transform.Position);
        Assert.Same(_menu.Transform, piece.Transform.Parent);
    }

    [Fact]
    public void TheActivePiecesAreWrittenAsALayoutLineInHierarchyOrder()
    {
        _menu.input = "1\tpos(0.5, 1, 0)\tpos(-0.5, 1.25, 0.5)\tpos(0, 0.2, 0)";
        _menu.LoadIcePositions();
        var pieces = Pieces();
        // Positions are written relative to the menu, so this shift turns the first offset from
        // 0.5 into 0.75 and the menu's own position stays out of the line.
        pieces[0].Transform.Position += new Vector3(0.25f, 0f, 0f);
        // The array was fetched beforehand, so the third piece can be switched off here; the
        // written line must then leave it out.
        pieces[2].GameObject.SetActive(false);
        // The written id comes from this field, not from the 1 in the loaded line.
        _menu.id = 12;

        _menu.OutputIcePositionStr();

        const string line = "12\tpos(0.7500, 1.0000, 0.0000)\tpos(-0.5000, 1.2500, 0.5000)\t";
        Assert.Equal(line, _menu.output);
        Assert.Contains(_diorama.Host.Logs.Entries, e => e.Message == line);
        var back = new IceTransforms(_menu.output);
        Assert.Equal(2, back.Positions.Length);
    }

    [Fact]
    public void AMenuWithoutATemplateSaysSo()
    {
        _menu.icePrefab = null;
        _menu.input = "1\tpos(0, 0, 0)";

        Assert.Contains("icePrefab", Assert.Throws<InvalidOperationException>(_menu.LoadIcePositions).Message, StringComparison.Ordinal);
    }

    private PersonalIce[] Pieces() => _menu.GameObject.GetComponentsInChildren<PersonalIce>();
}
