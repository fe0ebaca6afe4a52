/*
 * Every frame, switches the canvas found in Awake by the camera's distance; without a camera it
 * keeps its last state.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Utility;

/// <summary>Shows its canvas only while the camera is nearer than <see cref="cameraDistance"/>.</summary>
public sealed class CullCanvasByDistance : Engine.Core.Behaviour
{
    public Camera? viewCamera;
    public float cameraDistance;

    private Canvas? _canvas;

    public void SetCamera(Camera? camera) => viewCamera = camera;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        var camera = viewCamera ?? Camera.Main;
        if (_canvas is null || camera is null)
        {
            return;
        }

        // Squared on both sides to spare a square root: with cameraDistance 10, a squared distance
        // of 99 shows the canvas, 100 hides it.
        var near = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) < cameraDistance * cameraDistance;
        _canvas.Enabled = near;
    }
}
