using System.Globalization;
using System.Numerics;
using System.Text;

namespace MainGame.Ice;

/// <summary>One ice layout: an id and the offsets of its pieces from the ice view. One line of the layout file:
/// the id, then one "pos(x, y, z)" per tab-separated field.</summary>
public readonly struct IceTransforms
{
    private const NumberStyles IdStyle = NumberStyles.Integer;

    /// <summary>The farthest a piece of a loaded layout may sit from the ice view, in world units on each axis.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>Parses one layout line. A field 0 that is not a whole number (an empty line, too) raises
    /// <see cref="IceLayoutFieldException"/> naming that field; a later field without a position is skipped.</summary>
    public IceTransforms(string source)
        : this(source, strict: false)
    {
    }

    private IceTransforms(string source, bool strict)
    {
        ArgumentNullException.ThrowIfNull(source);
        var fields = source.Split('\t');
        if (!int.TryParse(fields[0], IdStyle, CultureInfo.InvariantCulture, out var id))
        {
            throw new IceLayoutFieldException(0, fields[0].Trim().Length == 0
                ? "the line has no layout id (an empty line, or a final line feed)"
                : $"the layout id \"{Shown(fields[0])}\" is not a whole number");
        }

        var positions = new List<Vector3>(fields.Length - 1);
        for (var i = 1; i < fields.Length; i++)
        {
            var (success, vector) = DecodeUtility.ToVector3(fields[i]);
            if (strict)
            {
                Check(fields[i], i, success, vector);
            }

            if (success)
            {
                positions.Add(vector);
            }
        }

        if (strict && positions.Count == 0)
        {
            throw new IceLayoutFieldException(1, $"layout {id} has no position: a stage on it would have no ice");
        }

        Id = id;
        Positions = [.. positions];
    }

    /// <summary>Parses a line of the layout file the game loads, which must also hold at least one position, each
    /// of three finite coordinates within <see cref="MaxCoordinate"/>; a field of the form pos(x, y) with its z
    /// left out is refused rather than skipped. <see cref="IceLayoutFieldException"/> names the field at fault.</summary>
    public static IceTransforms ReadLoaded(string source) => new(source, strict: true);

    public IceTransforms(int id, Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        Id = id;
        Positions = positions;
    }

    public int Id { get; }

    public Vector3[] Positions { get; }

    /// <summary>The id, a tab, then "pos(x, y, z)" and a tab for each position, four decimals per coordinate.</summary>
    public override string ToString()
    {
        var positions = new StringBuilder();
        foreach (var p in Positions ?? [])
        {
            positions.Append(CultureInfo.InvariantCulture, $"pos({p.X:F4}, {p.Y:F4}, {p.Z:F4})\t");
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}\t{1}", Id, positions);
    }

    private static void Check(string field, int index, bool success, Vector3 position)
    {
        if (success && !(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)))
        {
            throw new IceLayoutFieldException(index, $"\"{Shown(field)}\" holds a number too large for a position");
        }

        if (success && (Math.Abs(position.X) > MaxCoordinate || Math.Abs(position.Y) > MaxCoordinate || Math.Abs(position.Z) > MaxCoordinate))
        {
            throw new IceLayoutFieldException(index, string.Create(CultureInfo.InvariantCulture, $"\"{Shown(field)}\" lies farther than {MaxCoordinate} from the ice"));
        }

        if (!success && DecodeUtility.IsTwoValuePosition(field))
        {
            throw new IceLayoutFieldException(index, $"\"{Shown(field)}\" has two values; a position needs x, y and z");
        }
    }

    private static string Shown(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");
}
