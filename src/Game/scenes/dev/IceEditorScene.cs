/*
 * Builds the ice editor's scene in code: the diorama, an event system, a HUD with labels and a
 * slider, and the IceEditorDriver that runs it all. Build hands the objects over through the
 * driver's public fields, which must be filled before the driver's Start, since that throws
 * without parts. The slider is just two images; the driver itself tests the pointer against the
 * track and sets the fill.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>Development scene "IceEditor": the stage diorama with a layout of the layout file open for editing
/// (see <see cref="IceEditorDriver"/> for the keys). <see cref="LayoutVariable"/> picks the layout opened first.</summary>
public static class IceEditorScene
{
    public const string Name = "IceEditor";

    /// <summary>The id of the layout opened first (default 1).</summary>
    public const string LayoutVariable = "ICE_RESCUE_LAYOUT";

    public const string SliderName = "DissolveSlider";

    public static void Build(Scene scene)
    {
        var parts = StageDiorama.Build();

        // No burning here: the burner would sit over the help line.
        parts.BurnerView.GameObject.SetActive(false);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var hud = Canvas.Create("Ice Editor HUD", sortOrder: 10);
        var driver = new GameObject("Ice Editor").AddComponent<IceEditorDriver>();
        driver.parts = parts;
        driver.titleLabel = Text(hud, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1040f, 80f), 54f, TextAnchor.MiddleCenter);
        driver.statusLabel = Text(hud, "Status", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1040f, 120f), 34f, TextAnchor.UpperCenter);
        driver.statusLabel.WordWrap = true;
        driver.helpLabel = Text(hud, "Help", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1040f, 150f), 30f, TextAnchor.MiddleCenter);
        driver.helpLabel.WordWrap = true;

        var track = UiObjects.Create<Image>(hud.RectTransform, SliderName);
        track.Sprite = BuiltInSprites.Get(BuiltInSprites.RoundedRect);
        track.Color = new Color(0.02f, 0.1f, 0.25f, 0.55f);
        UiObjects.RectOf(track).Place(new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(900f, 56f));
        var fill = UiObjects.Create<Image>(track.RectTransform, "Fill");
        fill.Sprite = BuiltInSprites.Get(BuiltInSprites.RoundedRect);
        fill.Color = new Color(1f, 0.62f, 0.22f, 0.9f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Matches the driver's Dissolve, which starts at 0.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        UiObjects.RectOf(fill).Stretch();
        Text(hud, "SliderLabel", new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(900f, 50f), 30f, TextAnchor.MiddleLeft).Text = "Dissolve order";
        // The driver maps this rectangle's width to the range 0 to 1, so resizing the track needs
        // no change there.
        driver.sliderTrack = UiObjects.RectOf(track);
        driver.sliderFill = fill;

        // An unset variable or one that is not a whole number leaves the driver's own default in
        // place.
        if (int.TryParse(Environment.GetEnvironmentVariable(LayoutVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var first))
        {
            driver.firstLayoutId = first;
        }
    }

    /// <summary>
    /// Makes an outlined white label under the canvas. Wrapping is off here, and Build turns it on
    /// for the status and help lines, whose text can outgrow one line.
    /// </summary>
    private static Label Text(Canvas canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var label = UiObjects.Create<Label>(canvas.RectTransform, name);
        label.FontSize = fontSize;
        label.Bold = true;
        label.WordWrap = false;
        // The status line shows file paths and exception messages, which must appear as written
        // and not be read as markup.
        label.RichText = false;
        label.Alignment = alignment;
        label.Color = Color.White;
        label.RaycastTarget = false;
        UiObjects.RectOf(label).Place(anchor, position, size);
        var outline = label.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.05f, 0.18f, 0.35f, 0.85f);
        outline.EffectDistance = new Vector2(2f, -2f);
        return label;
    }
}
