using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.UI;

namespace Utility.Gallery;

/// <summary>Tells what the live camera resize did for the current window: screen size, drawing resolution asked
/// for and the viewport band.</summary>
public sealed class CameraResizeReadout : Engine.Core.Behaviour
{
    public CameraResizeController? controller;
    public Label? readout;

    private CameraResizeController.Size _shown = CameraResizeController.Size.Invalid;

    protected override void LateUpdate()
    {
        if (controller?.targetCamera is not { } camera || readout is null || controller.screenSize == _shown)
        {
            return;
        }

        _shown = controller.screenSize;
        var r = camera.Rect;
        var asked = CameraResizeController.FitResolution(Screen.Width, Screen.Height, CameraResizeController.targetResolution);
        readout.Text = $"This window: game area {Screen.Width} × {Screen.Height}\n"
            + $"Drawing resolution asked for: {asked.Width} × {asked.Height}\n"
            + $"Viewport: x {r.X:0.###}  y {r.Y:0.###}  w {r.Width:0.###}  h {r.Height:0.###}";
    }
}
