using System.Numerics;

namespace MainGame.Ice;

/// <summary>A layout being edited: its pieces' offsets in the order of the layout line, the selected piece, and
/// undo and redo of every change (each change keeps a copy of the pieces before it).</summary>
public sealed class IceLayoutEditing
{
    /// <summary>Steps kept for undo; an older one is forgotten.</summary>
    public const int UndoDepth = 200;

    /// <summary>Where an added piece goes when none is selected: in the middle of the ice, at a character's chest.</summary>
    public static readonly Vector3 NewPiecePosition = new(0f, 1.05f, 0f);

    /// <summary>How far a duplicate lands from its original, so both can be seen and picked.</summary>
    public static readonly Vector3 DuplicateOffset = new(0.3f, 0f, 0f);

    private readonly List<(Vector3[] Positions, int Selected)> undo = [];
    private readonly List<(Vector3[] Positions, int Selected)> redo = [];
    private List<Vector3> positions;

    public IceLayoutEditing(IceTransforms layout)
    {
        Id = layout.Id;
        positions = [.. layout.Positions ?? []];
        Selected = positions.Count > 0 ? 0 : -1;
    }

    public int Id { get; }

    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>The selected piece's index, or -1.</summary>
    public int Selected { get; private set; }

    /// <summary>Counts the changes, undos and redos: a view drawn at another count is stale.</summary>
    public int Revision { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public IceTransforms Layout => new(Id, [.. positions]);

    public void Select(int index) => Selected = index >= -1 && index < positions.Count ? index : -1;

    /// <summary>Keeps the pieces as they are for undo; a drag calls it once at its start and then moves freely.</summary>
    public void Checkpoint()
    {
        undo.Add(([.. positions], Selected));
        if (undo.Count > UndoDepth)
        {
            undo.RemoveAt(0);
        }

        redo.Clear();
    }

    /// <summary>Puts the selected piece at <paramref name="position"/> (no undo step: see <see cref="Checkpoint"/>).</summary>
    public void MoveSelected(Vector3 position)
    {
        if (Selected < 0)
        {
            return;
        }

        positions[Selected] = position;
        Revision++;
    }

    /// <summary>Adds a piece (one step of undo) and selects it.</summary>
    public void Add(Vector3 position)
    {
        Checkpoint();
        positions.Add(position);
        Selected = positions.Count - 1;
        Revision++;
    }

    /// <summary>Adds a copy of the selected piece beside it, selected.</summary>
    public void DuplicateSelected()
    {
        if (Selected >= 0)
        {
            Add(positions[Selected] + DuplicateOffset);
        }
    }

    /// <summary>Removes the selected piece; the one after it (else before it) is selected.</summary>
    public void DeleteSelected()
    {
        if (Selected < 0)
        {
            return;
        }

        Checkpoint();
        positions.RemoveAt(Selected);
        Selected = Math.Min(Selected, positions.Count - 1);
        Revision++;
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    private bool Step(List<(Vector3[] Positions, int Selected)> from, List<(Vector3[] Positions, int Selected)> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        to.Add(([.. positions], Selected));
        var (kept, selected) = from[^1];
        from.RemoveAt(from.Count - 1);
        positions = [.. kept];
        Selected = selected;
        Revision++;
        return true;
    }
}
