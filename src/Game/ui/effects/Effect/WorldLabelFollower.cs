using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Utility.Effect;

/// <summary>Keeps a screen label over a point of the 3D world, as seen by the main camera.</summary>
public sealed class WorldLabelFollower : Behaviour
{
    public Transform? target;

    /// <summary>Shift from the projected point, in canvas units.</summary>
    public Vector2 offset;

    private RectTransform? rect;

    protected override void Awake() => rect = Transform as RectTransform;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (rect is null || target is null || camera is null)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(target.Position);
        var canvas = rect.Canvas;
        var scale = canvas?.ScaleFactor ?? 1f;
        // Behind the camera: park it off screen rather than mirrored.
        rect.AnchoredPosition = screen.Z <= 0f ? new Vector2(-10000f) : (new Vector2(screen.X, screen.Y) / scale) + offset;
    }
}
