using System.Numerics;
using Engine.Core;

namespace Utility;

/// <summary>Remembers where its target transforms are (world position and rotation, local scale) and puts them back.</summary>
public sealed class TransformRecorder : Engine.Core.Behaviour
{
    public Transform[] target = [];
    public Dictionary<Transform, RecordInfo> recordInfos = [];

    /// <summary>Stores every target's current values, replacing earlier ones.</summary>
    public void Record()
    {
        foreach (var t in target)
        {
            recordInfos[t] = new RecordInfo(t.Position, t.Rotation, t.LocalScale);
        }
    }

    /// <summary>Gives every target its recorded values back; a target never recorded fails with the map's key error.</summary>
    public void Apply()
    {
        foreach (var t in target)
        {
            var info = recordInfos[t];
            t.Position = info.Position;
            t.Rotation = info.Rotation;
            t.LocalScale = info.LocalScale;
        }
    }

    /// <summary>The recorded values, or false with zero position, identity rotation and unit scale.</summary>
    public bool TryReadRecordedInfo(Transform target, out Vector3 position, out Quaternion rotation, out Vector3 localScale)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (recordInfos.TryGetValue(target, out var info))
        {
            (position, rotation, localScale) = (info.Position, info.Rotation, info.LocalScale);
            return true;
        }

        (position, rotation, localScale) = (Vector3.Zero, Quaternion.Identity, Vector3.One);
        return false;
    }

    /// <summary>One target's recorded values.</summary>
    public readonly record struct RecordInfo(Vector3 Position, Quaternion Rotation, Vector3 LocalScale);
}
