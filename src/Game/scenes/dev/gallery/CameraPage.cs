/*
 * Shows camera resizing in two ways: a live 3D scene whose camera carries the resize controller,
 * and scale drawings of other screens computed with the controller's static fit methods. Build
 * creates the world first, because the readout needs the controller that BuildWorld hands out. It
 * then adds one diagram per entry of OtherScreens and returns the page with its world, so that the
 * gallery holds both. Live camera and diagrams share Design, so they show the same fit on
 * different screens.
 */
using System.Globalization;
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Utility.Gallery;
using Size = Bramble.BRUL.Utils.CameraResizeController.Size;

namespace MainGame.Scenes.Gallery;

/// <summary>Camera resize: a live camera that keeps a 16:9 design in this portrait window (black bars above and
/// below), and what the same camera does on two other screens, drawn to scale.</summary>
public static class CameraPage
{
    /// <summary>
    /// Canvas units per screen pixel: a 1920 × 1080 screen is drawn about 326 × 184, and the square
    /// one about 245 × 245.
    /// </summary>
    public const float DiagramScale = 0.17f;
    /// <summary>
    /// The note and the band label spell this size out as fixed text, so a change here has to be
    /// made there too.
    /// </summary>
    public static readonly Size Design = Size.Landscape.HD;
    public static readonly Size[] OtherScreens = [Size.Landscape.FullHD, new(1440, 1440)];

    public static GalleryPage Build(RectTransform pages)
    {
        var page = UiObjects.CreateChild(pages, "CameraPage");
        page.Stretch();
        var world = BuildWorld(out var controller);

        for (var i = 0; i < OtherScreens.Length; i++)
        {
            // Centres the pair: indexes 0 and 1 give x = -250 and 250. A third screen would land
            // at 750, so the spacing only suits two.
            Diagram(page, OtherScreens[i], new Vector2((i - 0.5f) * 500f, -20f));
        }

        var back = SceneUi.Panel(page, "ReadoutBack", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 330f), new Color(0.05f, 0.12f, 0.25f, 0.8f));
        var note = SceneUi.Text(back, "Note", "The live camera above keeps its 1280 × 720 design: on this 9:16 window it draws a centred band.", 32f, SceneUi.Ice with { A = 0.8f }, TextAnchor.UpperLeft);
        // Note and readout share one panel, the note aligned to its top and the readout to its
        // bottom; their insets divide the height between them.
        note.RectTransform.Stretch(30f, 200f, 30f, 20f);
        var readout = page.GameObject.AddComponent<CameraResizeReadout>();
        readout.controller = controller;
        readout.readout = SceneUi.Text(back, "Readout", string.Empty, 36f, Color.White, TextAnchor.LowerLeft);
        readout.readout.RectTransform.Stretch(30f, 20f, 30f, 120f);
        // The page brings its own sky and camera, so it asks for no gallery backdrop.
        return new GalleryPage("Camera", "Camera resize", page.GameObject, world, UsesBackdrop: false);
    }

    /// <summary>A screen of the given size at scale: black bars, with the band the controller's viewport covers.</summary>
    private static void Diagram(RectTransform page, Size screen, Vector2 position)
    {
        var size = new Vector2(screen.Width, screen.Height) * DiagramScale;
        // The bezel is 16 larger than the screen each way and the bars are centred in it, which
        // leaves a rim of 8 on each side.
        var bezel = SceneUi.Panel(page, $"Screen{screen.Width}x{screen.Height}", new Vector2(0.5f, 1f), position + new Vector2(0f, 8f), size + new Vector2(16f), new Color(0.55f, 0.62f, 0.7f));
        var frame = SceneUi.Panel(bezel, "Bars", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.Black, BuiltInSprites.Circle);
        // Removing the sprite leaves a plain rectangle, so the bars get square corners whatever
        // shape the panel was made with.
        frame.GameObject.GetComponent<Image>()!.Sprite = null;
        // The result is in fractions of the screen, so multiplying by the drawn size places the
        // band. A height of 0.5625 on the square screen, drawn 244.8 tall, gives a band of 137.7.
        var v = CameraResizeController.FitViewport(screen.Width, screen.Height, Design, new Engine.UI.Rect(0f, 0f, Design.Width, Design.Height));
        var band = SceneUi.Panel(frame, "Viewport", new Vector2(0f, 0f), new Vector2(v.X * size.X, v.Y * size.Y), new Vector2(v.Width * size.X, v.Height * size.Y), Color.FromHex("#7FC8F8"), BuiltInSprites.Circle);
        band.GameObject.GetComponent<Image>()!.Sprite = null;
        SceneUi.Fill(band, "Design", "1280 × 720", 26f, SceneUi.Night).Bold = true;
        // Uses the controller's own static target resolution and not Design, so these numbers can
        // change independently of the band.
        var drawn = CameraResizeController.FitResolution(screen.Width, screen.Height, CameraResizeController.targetResolution);
        // The placeholders are not in reading order: the drawn size is 4 and 5 but appears before
        // the viewport values 2 and 3. Keep the argument order when editing the text.
        var caption = SceneUi.Text(page, "Caption", string.Format(
            CultureInfo.InvariantCulture,
            "{0} × {1} screen · draws {4} × {5}\nviewport y {2:0.###}, h {3:0.###}",
            screen.Width, screen.Height, v.Y, v.Height, drawn.Width, drawn.Height), 26f, SceneUi.Ice, TextAnchor.UpperCenter);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), position - new Vector2(0f, size.Y + 20f), new Vector2(500f, 80f));
    }

    private static GameObject BuildWorld(out CameraResizeController controller)
    {
        var world = new GameObject("CameraWorld");
        var sky = RenderSettings.CreateGradientSky(new Color(0.26f, 0.52f, 0.86f), new Color(0.78f, 0.9f, 0.98f), new Color(0.55f, 0.7f, 0.82f));
        // The sky is a global setting and not a child of the world object, so hiding the world
        // does not take it away.
        RenderSettings.Skybox = sky;
        var cameraObject = new GameObject("ResizedCamera");
        // Everything in the scene hangs under one root, so the page's world can be switched or
        // removed as a whole; false keeps the local values as given.
        cameraObject.Transform.SetParent(world.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 2.2f, -9f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        controller = cameraObject.AddComponent<CameraResizeController>();
        controller.targetScreenSize = Design;
        // Covers the full design area, the same rectangle the diagrams pass to FitViewport, so
        // both show the same rule.
        controller.targetViewportRect = new Engine.UI.Rect(0f, 0f, Design.Width, Design.Height);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.SetParent(world.Transform, false);
        sun.Transform.LocalEulerAngles = new Vector3(45f, -30f, 0f);
        Shape(world, "Sea", PrimitiveType.Plane, new Vector3(0f, -0.5f, 20f), new Vector3(10f, 1f, 4f), new Color(0.1f, 0.35f, 0.58f));
        Shape(world, "Floe", PrimitiveType.Cylinder, new Vector3(0f, -0.3f, 2f), new Vector3(10f, 0.25f, 5f), new Color(0.9f, 0.95f, 1f));
        Shape(world, "PeakLeft", PrimitiveType.Cone, new Vector3(-8f, 2f, 16f), new Vector3(8f, 6f, 6f), new Color(0.82f, 0.9f, 0.97f));
        Shape(world, "PeakRight", PrimitiveType.Cone, new Vector3(7f, 1.6f, 18f), new Vector3(9f, 5f, 6f), new Color(0.74f, 0.85f, 0.95f));
        Shape(world, "IceLeft", PrimitiveType.Cube, new Vector3(-4.5f, 0.5f, 3f), new Vector3(1.2f), new Color(0.72f, 0.9f, 1f));
        Shape(world, "IceRight", PrimitiveType.Cube, new Vector3(4.5f, 0.5f, 3f), new Vector3(1.2f), new Color(0.72f, 0.9f, 1f));
        Shape(world, "Marker", PrimitiveType.Sphere, new Vector3(0f, 0.6f, 2f), new Vector3(1f), SceneUi.Warn);
        return world;
    }

    /// <summary>
    /// Gives each shape a material of its own, so recolouring one leaves the others unchanged.
    /// </summary>
    private static void Shape(GameObject world, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(world.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Primitive = type;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = color };
    }
}
