using System.Globalization;
using System.Numerics;
using System.Text;

namespace MainGame.Ice;

/// <summary>One ice layout: an id and the offsets of its pieces from the ice view. One line of the layout file:
/// the id, then one "pos(x, y, z)" per tab-separated field.</summary>
public readonly struct IceTransforms
{
    private const NumberStyles IdStyle = NumberStyles.Integer;

    /// <summary>Parses one layout line. A field 0 that is not a whole number (an empty line, too) raises
    /// <see cref="IceLayoutFieldException"/> naming that field; a later field without a position is skipped.</summary>
    public IceTransforms(string source)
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
            if (success)
            {
                positions.Add(vector);
            }
        }

        Id = id;
        Positions = [.. positions];
    }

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

    private static string Shown(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");
}
