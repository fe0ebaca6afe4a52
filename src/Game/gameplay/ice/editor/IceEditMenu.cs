using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using MainGame.Ice;

namespace Assets.IceEditor;

/// <summary>Authoring aid for ice layouts: places pieces from a layout line and writes the pieces' positions back
/// as a line of the layout file.</summary>
public sealed class IceEditMenu : Behaviour
{
    /// <summary>A layout line to place.</summary>
    public string input = string.Empty;

    /// <summary>The layout id written by <see cref="OutputIcePositionStr"/>.</summary>
    public int id;

    /// <summary>The line written by <see cref="OutputIcePositionStr"/>.</summary>
    public string output = string.Empty;

    public PersonalIce? icePrefab;

    /// <summary>Replaces the pieces under this object with the pieces of <see cref="input"/>.</summary>
    public void LoadIcePositions()
    {
        var layout = new IceTransforms(input);
        var prefab = icePrefab ?? throw new InvalidOperationException("IceEditMenu needs an ice template (icePrefab).");
        foreach (var ice in GameObject.GetComponentsInChildren<PersonalIce>())
        {
            // A piece on this object itself loses only its component, so the menu stays.
            if (ice.GameObject == GameObject)
            {
                DestroyImmediate(ice);
            }
            else
            {
                DestroyImmediate(ice.GameObject);
            }
        }

        var origin = Transform.Position;
        foreach (var position in layout.Positions)
        {
            var piece = Instantiate(prefab, Transform);
            piece.Transform.Position = origin + position;
            piece.Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Writes the active pieces' offsets, in hierarchy order, as a layout line into <see cref="output"/> and the log.</summary>
    public void OutputIcePositionStr()
    {
        var ices = GameObject.GetComponentsInChildren<PersonalIce>();
        var origin = Transform.Position;
        var positions = new Vector3[ices.Length];
        for (var i = 0; i < ices.Length; i++)
        {
            positions[i] = ices[i].Transform.Position - origin;
        }

        output = new IceTransforms(id, positions).ToString();
        Log.Info(output);
    }
}
