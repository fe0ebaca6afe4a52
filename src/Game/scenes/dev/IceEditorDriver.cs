/*
 * Edits one ice layout at a time on the stage diorama. Start reads the layout and stage tables as
 * text, gives the ice view its pool and opens the first layout; each Update then takes keys, then
 * the mouse, clamps the dissolve and redraws. IceLayoutEditing holds the pieces, the selection and
 * a revision number, which the driver compares with shownRevision to rebuild the view and with
 * savedRevision to tell unsaved work. Save replaces fileText, the copy in memory that Open and the
 * id lookups search. The parts field must be set before Start, while the labels and slider fields
 * may stay null.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using MainGame.Gameplay;
using MainGame.Ice;
using MainGame.MasterData;

namespace MainGame.Scenes;

/// <summary>Runs the "IceEditor" development scene: opens a layout of the layout file (or a new one), shows its
/// pieces with the stage's character through the game's own ice view, lets the mouse and keys edit it, scrubs the
/// dissolve order, and saves the file where a designer's tables are (never the shipped resources).</summary>
public sealed class IceEditorDriver : Behaviour
{
    public const string HelpText =
        "Drag: move piece   Shift+drag / wheel: depth   A: add   Ctrl+D: duplicate   Del: delete   Ctrl+Z / Ctrl+Y: undo / redo   " +
        "Ctrl+S: save   Tab: next layout   N: new   type id + Enter: open   Left/Right or slider: dissolve";

    /// <summary>Pixels from a piece's centre within which a press picks it.</summary>
    public const float PickRadius = 70f;

    /// <summary>World units a wheel notch moves the selected piece along the camera's view.</summary>
    public const float WheelDepthStep = 0.05f;

    /// <summary>World units of depth per pixel of a Shift+drag.</summary>
    public const float DragDepthPerPixel = 0.005f;

    /// <summary>
    /// Share of the dissolve that one press of Left or Right adds or takes, so about twenty presses
    /// run from whole to dissolved.
    /// </summary>
    public const float ScrubKeyStep = 0.05f;

    private const string ShippedLayouts = "MasterData/IceTransforms";
    private const string ShippedStages = "MasterData/StageTable";
    private static readonly Color SelectedColor = new(1f, 0.62f, 0.22f, 0.75f);

    public StageDioramaParts? parts;
    public Label? titleLabel;
    public Label? statusLabel;
    public Label? helpLabel;
    public RectTransform? sliderTrack;
    public Image? sliderFill;

    /// <summary>The layout opened first.</summary>
    public int firstLayoutId = 1;

    /// <summary>
    /// The layout file as last read or saved. A new layout is found by Open, NextFreeId and
    /// Neighbour only once Save has put it in this text.
    /// </summary>
    private string fileText = string.Empty;
    private string stageText = string.Empty;
    private string savePath = string.Empty;
    private IceLayoutEditing? editing;
    private Color pieceColor = StageDiorama.IceColor;
    /// <summary>
    /// The revision the view was last built from; -1 makes the next Refresh rebuild it.
    /// </summary>
    private int shownRevision = -1;
    /// <summary>
    /// The revision that matches the file: 0 for a layout found there, -1 for a new one, which
    /// therefore counts as unsaved before its first edit.
    /// </summary>
    private int savedRevision;
    private string typedId = string.Empty;
    private string status = string.Empty;
    private bool sliding;
    private bool dragging;
    /// <summary>
    /// Screen pixels from the pointer to the piece's centre at the press. With the pointer at 500
    /// and the centre at 510 it is 10, so moving the pointer to 520 puts the centre at 530 and the
    /// piece does not jump.
    /// </summary>
    private Vector2 grabOffset;
    private Vector2 lastMouse;
    /// <summary>
    /// The dissolve last given to the view; -1 lies outside the clamped range 0 to 1, so it forces
    /// the next Refresh to apply the value again.
    /// </summary>
    private float shownDissolve = -1f;

    /// <summary>0 shows the pieces whole, 1 all dissolved, in the order the game melts them.</summary>
    public float Dissolve { get; set; }

    public IceLayoutEditing? Editing => editing;

    /// <summary>The layout file this editor writes.</summary>
    public string SavePath => savePath;

    /// <summary>What the last action said (saved, refused, opened).</summary>
    public string Status => status;

    public bool HasUnsavedChanges => editing is not null && editing.Revision != savedRevision;

    protected override void Start()
    {
        var p = parts ?? throw new InvalidOperationException("The ice editor has no diorama.");
        var folder = TablesFolder.ForWriting(EngineRuntime.Require());
        savePath = Path.Combine(folder, MasterDataFiles.IceLayouts);
        fileText = ReadTable(folder, MasterDataFiles.IceLayouts, ShippedLayouts);
        stageText = ReadTable(folder, MasterDataFiles.Stage, ShippedStages);
        // Taken from the template so that Refresh can give unselected pieces their ordinary colour
        // back after a highlight.
        pieceColor = p.IceTemplate.DissolveMaterial.Color;
        // The view needs its pool before the first Refresh calls Initialize on it.
        p.MeltingIceView.Construct(new PersonalIce.Pool(p.IceTemplate, p.IcePoolParent), new MeltIceSettings());
        Open(firstLayoutId);
        Show(helpLabel, HelpText);
    }

    /// <summary>Opens the layout with <paramref name="id"/>; an id the file lacks starts a new layout of one piece.</summary>
    public void Open(int id)
    {
        var layout = IceLayoutFile.Find(fileText, id) ?? new IceTransforms(id, [IceLayoutEditing.NewPiecePosition]);
        // Replaces the whole editing state, so the undo steps and unsaved moves of the layout open
        // before do not carry over.
        editing = new IceLayoutEditing(layout);
        savedRevision = IceLayoutFile.Find(fileText, id) is null ? -1 : 0;
        // Two freshly opened layouts can have the same revision, so without this reset the pieces
        // of the former one would stay on screen.
        shownRevision = -1;
        var p = parts!;
        var target = p.RescueTargetDatabase.Load(CharacterOf(id));
        p.RescueTargetView.Spawn(target);
        p.CameraSwitcher.SetActiveCamera(target.UseCameraId);
        Say(savedRevision < 0 ? $"New layout {id}" : $"Opened layout {id}");
    }

    /// <summary>Writes the open layout into the file; a layout the game would refuse is not written.</summary>
    public bool Save()
    {
        if (editing is null)
        {
            return false;
        }

        string text;
        try
        {
            text = IceLayoutFile.SaveLayout(savePath, fileText, editing.Layout);
        }
        catch (MasterDataException ex)
        {
            Say("Not saved: " + ex.Message);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say("Not saved: " + ex.Message);
            return false;
        }

        // Reached only when the write succeeded. After a refused or failed one, fileText and
        // savedRevision keep their values and the title goes on showing unsaved changes.
        fileText = text;
        savedRevision = editing.Revision;
        Say("Saved to " + savePath);
        return true;
    }

    protected override void Update()
    {
        if (editing is null)
        {
            return;
        }

        // The field is read anew for each call, so a layout opened by a key is already the one
        // that the mouse and Refresh work on in the same frame.
        ReadKeys(editing);
        ReadMouse(editing);
        // Keys and slider may both overshoot: Right at 1 gives 1.05, and a pointer left of the
        // track gives a negative value.
        Dissolve = Math.Clamp(Dissolve, 0f, 1f);
        Refresh(editing);
    }

    private void ReadKeys(IceLayoutEditing e)
    {
        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (control)
        {
            if (Input.GetKeyDown(KeyCode.Z))
            {
                // Ctrl+Shift+Z redoes, as Ctrl+Y does.
                _ = shift ? e.Redo() : e.Undo();
            }
            else if (Input.GetKeyDown(KeyCode.Y))
            {
                e.Redo();
            }
            else if (Input.GetKeyDown(KeyCode.S))
            {
                Save();
            }
            else if (Input.GetKeyDown(KeyCode.D))
            {
                e.DuplicateSelected();
            }

            // Nothing below runs while Ctrl is held, so a shortcut cannot also add a piece, scrub
            // the dissolve or type into the layout id.
            return;
        }

        if (Input.GetKeyDown(KeyCode.Delete))
        {
            e.DeleteSelected();
        }
        else if (Input.GetKeyDown(KeyCode.A))
        {
            // The offset keeps the new piece from lying exactly on the selected one.
            e.Add(e.Selected >= 0 ? e.Positions[e.Selected] + IceLayoutEditing.DuplicateOffset : IceLayoutEditing.NewPiecePosition);
        }
        else if (Input.GetKeyDown(KeyCode.N))
        {
            Open(NextFreeId());
        }
        else if (Input.GetKeyDown(KeyCode.Tab))
        {
            Open(Neighbour(e.Id, shift ? -1 : 1));
        }
        else if (Input.GetKeyDown(KeyCode.Up) || Input.GetKeyDown(KeyCode.Down))
        {
            var count = e.Positions.Count;
            // Steps round the list: with 4 pieces, Up from 0 gives (0 + 3) % 4 = 3 and Down from 3
            // gives 0. Down with nothing selected (-1) gives 0, and an empty list is caught first
            // because % 0 would throw.
            e.Select(count == 0 ? -1 : (e.Selected + (Input.GetKeyDown(KeyCode.Up) ? count - 1 : 1)) % count);
            // Makes Refresh repaint the highlight even if selecting leaves the revision as it was.
            shownRevision = -1;
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            e.Select(-1);
            shownRevision = -1;
        }

        if (Input.GetKeyDown(KeyCode.Right))
        {
            Dissolve += ScrubKeyStep;
        }

        if (Input.GetKeyDown(KeyCode.Left))
        {
            Dissolve -= ScrubKeyStep;
        }

        ReadTypedId();
    }

    private void ReadTypedId()
    {
        foreach (var c in Input.InputString)
        {
            // Six digits at most keep the number within int; other characters, such as the letters
            // of shortcuts, are dropped.
            if (c is >= '0' and <= '9' && typedId.Length < 6)
            {
                typedId += c;
            }
        }

        if (Input.GetKeyDown(KeyCode.Backspace) && typedId.Length > 0)
        {
            typedId = typedId[..^1];
        }

        // With nothing typed the parse fails, so Enter alone opens nothing.
        if (Input.GetKeyDown(KeyCode.Enter) && int.TryParse(typedId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            typedId = string.Empty;
            Open(id);
        }
    }

    /// <summary>
    /// A press settles what the held button does until release: move the slider, drag the picked
    /// piece, or, on empty space, only clear the selection.
    /// </summary>
    private void ReadMouse(IceLayoutEditing e)
    {
        var mouse = Input.MousePosition;
        var camera = Camera.Main;
        if (Input.GetMouseButtonDown(0))
        {
            // Tested before picking, so a press on the slider does not grab a piece behind it.
            // Only the press is tested, so the slider keeps following a pointer that leaves the
            // track.
            sliding = sliderTrack is not null && sliderTrack.ContainsScreenPoint(mouse);
            dragging = false;
            if (!sliding && camera is not null)
            {
                var picked = Pick(e, camera, mouse);
                e.Select(picked);
                shownRevision = -1;
                if (picked >= 0)
                {
                    // Taken once at the press and not on each move, so that a whole drag is undone
                    // in one step.
                    e.Checkpoint();
                    var screen = camera.WorldToScreenPoint(WorldOf(e.Positions[picked]));
                    grabOffset = new Vector2(screen.X, screen.Y) - mouse;
                    dragging = true;
                }
            }
        }

        if (Input.GetMouseButton(0) && sliding && sliderTrack is not null)
        {
            var rect = sliderTrack.ScreenRect;
            // The pointer's share of the track's width: with the left edge at 90 and a width of
            // 900, x = 540 gives 0.5. A track without width gives 0 instead of a division by zero.
            Dissolve = rect.Width > 0f ? (mouse.X - rect.X) / rect.Width : 0f;
        }
        else if (Input.GetMouseButton(0) && dragging && camera is not null && e.Selected >= 0 && mouse != lastMouse)
        {
            var world = WorldOf(e.Positions[e.Selected]);
            var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            if (shift)
            {
                // Only the vertical movement since the last frame counts: 20 pixels more in Y push
                // the piece 20 * 0.005 = 0.1 units along the camera's forward direction.
                e.MoveSelected(e.Positions[e.Selected] + (camera.Transform.Forward * ((mouse.Y - lastMouse.Y) * DragDepthPerPixel)));
            }
            else
            {
                // Keeping the piece's own depth moves it in a plane parallel to the view. The
                // result is a world position, and Origin is subtracted because layouts store
                // offsets.
                var depth = camera.WorldToScreenPoint(world).Z;
                var target = mouse + grabOffset;
                e.MoveSelected(camera.ScreenToWorldPoint(new Vector3(target.X, target.Y, depth)) - Origin);
            }
        }

        if (Input.GetMouseButtonUp(0))
        {
            sliding = false;
            dragging = false;
        }

        var wheel = Input.MouseScrollDelta;
        if (wheel != 0f && e.Selected >= 0 && camera is not null)
        {
            e.Checkpoint();
            e.MoveSelected(e.Positions[e.Selected] + (camera.Transform.Forward * (wheel * WheelDepthStep)));
        }

        // Updated with or without a button down, so a drag starts from the last frame's pointer
        // and not from where an earlier drag ended.
        lastMouse = mouse;
    }

    /// <summary>
    /// Layout positions are offsets from the ice view's position; its rotation and scale are not
    /// applied.
    /// </summary>
    private Vector3 Origin => parts!.MeltingIceView.Transform.Position;

    private Vector3 WorldOf(Vector3 offset) => Origin + offset;

    /// <summary>The nearest piece to the pointer within <see cref="PickRadius"/> pixels; nearer the camera wins a tie.</summary>
    private int Pick(IceLayoutEditing e, Camera camera, Vector2 mouse)
    {
        var best = -1;
        var bestDistance = PickRadius;
        for (var i = 0; i < e.Positions.Count; i++)
        {
            var screen = camera.WorldToScreenPoint(WorldOf(e.Positions[i]));
            var distance = Vector2.Distance(new Vector2(screen.X, screen.Y), mouse);
            // The limit starts at PickRadius and shrinks to each match, and points behind the
            // camera are left out. At equal distances the later index is taken; -1 remains if
            // nothing is near enough.
            if (screen.Z > 0f && distance <= bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    private void Refresh(IceLayoutEditing e)
    {
        var view = parts!.MeltingIceView;
        if (shownRevision != e.Revision)
        {
            shownRevision = e.Revision;
            view.Initialize(e.Layout);
            // The pieces have just been set up again, so the melt progress must be applied to them
            // once more below.
            shownDissolve = -1f;
            var selected = e.Selected >= 0 ? WorldOf(e.Positions[e.Selected]) : (Vector3?)null;
            foreach (var piece in view.Ices)
            {
                // Matched by position, within 0.0001 units, so the order of view.Ices does not
                // matter; pieces lying on the same spot are all highlighted.
                var isSelected = selected is { } s && Vector3.DistanceSquared(piece.Transform.Position, s) < 1e-8f;
                piece.DissolveMaterial.Color = isSelected ? SelectedColor : pieceColor;
            }
        }

        if (shownDissolve != Dissolve)
        {
            shownDissolve = Dissolve;
            view.SetMeltProgress(Dissolve);
            if (sliderFill is not null)
            {
                sliderFill.FillAmount = Dissolve;
            }
        }

        Show(titleLabel, string.Create(CultureInfo.InvariantCulture, $"Layout {e.Id}{(HasUnsavedChanges ? " *" : string.Empty)}   {e.Positions.Count} pieces   dissolve {Dissolve:0.00}"));
        var piece0 = e.Selected >= 0 ? e.Positions[e.Selected] : Vector3.Zero;
        var selection = e.Selected >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"piece {e.Selected + 1}: {piece0.X:0.000}, {piece0.Y:0.000}, {piece0.Z:0.000}")
            : "no piece selected";
        // While an id is being typed it takes the place of the selection and the last message.
        Show(statusLabel, typedId.Length > 0 ? $"open layout {typedId}_ (Enter)" : $"{selection}\n{status}");
    }

    /// <summary>
    /// Finds the character of the first stage row that uses the layout: column 2 holds the layout
    /// id, column 1 the character. Short rows, rows without numbers there and characters missing
    /// from the database are passed over; a layout without a usable row gets the default character.
    /// </summary>
    private int CharacterOf(int layoutId)
    {
        foreach (var row in CSVLoader.ReadText(stageText))
        {
            if (row.Length > 2
                && int.TryParse(row[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var layout) && layout == layoutId
                && int.TryParse(row[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var character)
                && parts!.RescueTargetDatabase.Has(character))
            {
                return character;
            }
        }

        return StageDiorama.WomanId;
    }

    private int NextFreeId()
    {
        var ids = IceLayoutFile.Ids(fileText);
        // One above the highest id, so gaps are not filled: 1, 2, 5 gives 6.
        return ids.Count == 0 ? 1 : ids.Max() + 1;
    }

    private int Neighbour(int id, int step)
    {
        var ids = IceLayoutFile.Ids(fileText);
        if (ids.Count == 0)
        {
            return id;
        }

        var at = ids.ToList().IndexOf(id);
        // Wraps at both ends: among 1, 2, 5, a step forward from 5 gives index (2 + 1 + 3) % 3 =
        // 0, so 1, and a step back from 1 gives 5. An unsaved id is not in the list and leads to
        // the first.
        return ids[at < 0 ? 0 : (at + step + ids.Count) % ids.Count];
    }

    private void Say(string text) => status = text;

    /// <summary>
    /// Prefers the table in the designer's folder and falls back to the shipped resource when that
    /// is absent or raises MasterDataException; with neither, the text is empty.
    /// </summary>
    private static string ReadTable(string folder, string fileName, string shipped)
    {
        try
        {
            if (MasterDataFiles.Read(folder, fileName) is { } text)
            {
                return text.Text;
            }
        }
        catch (MasterDataException)
        {
            // A file that cannot be read is edited from the shipped one; saving replaces it.
        }

        return ResourceLoader.Load<TextAsset>(shipped)?.Text ?? string.Empty;
    }

    private static void Show(Label? label, string text)
    {
        // Refresh calls this each frame, so a label is written to only when its text differs.
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
