/*
 * Shows number labels made of digit sprites, both as renderers in a 3D world and as images in the
 * UI. Build sets up a world with its own camera, adds two world rows and five UI rows through
 * ExpandRow, FixedRow and UiRow, and lets one DigitTicker drive the two counting rows. The row
 * helpers follow one pattern: create the slots, switch the object off, add and fill the
 * controller, then switch it on, so that it starts with its font and slots in place. All rows take
 * their glyphs from DigitArt.
 */
using System.Numerics;
using Bramble.BRUL.Utils;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Utility;
using Utility.Gallery;

namespace MainGame.Scenes.Gallery;

/// <summary>Sprite-font labels: a world row built from a template slot counting up, a fixed world row, and UI rows
/// showing both alignments and the overflow preferences.</summary>
public static class DigitsPage
{
    /// <summary>
    /// Seven slots of 0.72 make the counting row about 5 world units wide.
    /// </summary>
    public const int ExpandSlots = 7;
    public const float SlotWidth = 0.72f;
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Frost = Color.FromHex("#9FE3FF");

    public static GalleryPage Build(RectTransform pages)
    {
        var page = UiObjects.CreateChild(pages, "DigitsPage");
        page.Stretch();
        var world = new GameObject("DigitsWorld");
        var camera = new GameObject("DigitsCamera").AddComponent<Camera>();
        camera.Transform.SetParent(world.Transform, false);
        // Looks straight ahead at height 0, so the world rows at 2.7 and 1.2 appear in the upper
        // half and leave the lower half to the UI rows.
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -14f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = GalleryScene.Backdrop;
        camera.FieldOfView = 40f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.SetParent(world.Transform, false);
        sun.Transform.LocalEulerAngles = new Vector3(40f, -30f, 0f);

        var counting = ExpandRow(world.Transform, new Vector3(0f, 2.7f, 0f), Gold);
        // Four slots for two characters, so the alignment has empty slots to show; the shift to
        // the right makes room for the cube.
        FixedRow(world.Transform, new Vector3(0.6f, 1.2f, 0f), Frost, Align.Last, "42");
        var cube = new GameObject("Spinner");
        cube.Transform.SetParent(world.Transform, false);
        cube.Transform.LocalPosition = new Vector3(-1.9f, 1.2f, 0f);
        cube.Transform.LocalScale = new Vector3(0.6f);
        cube.Transform.LocalEulerAngles = new Vector3(25f, 0f, 15f);
        cube.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Spinner", Color = SceneUi.Accent };
        // The caption below states this speed as fixed text, so change the two together.
        cube.AddComponent<Rotator>().speed = 2f;

        Caption(page, "WorldCaption", "World labels: a row built from one template slot (counting), and four slots aligned Last showing 42", new Vector2(0f, -10f));
        // Names the component that turns the cube.
        var spinnerCaption = SceneUi.Text(page, "SpinnerCaption", "Rotator: 2° a frame", 30f, SceneUi.Ice with { A = 0.8f }, TextAnchor.UpperCenter);
        spinnerCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -600f), new Vector2(340f, 50f));

        var ui = UiObjects.CreateChild(page, "UiRows");
        ui.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1000f, 700f));
        Caption(ui, "UiCaption", "UI labels, three slots each", new Vector2(0f, -10f));
        // The text stays empty because the ticker supplies it. The result is kept for that reason,
        // while the other rows are fixed and need no reference.
        var ticking = UiRow(ui, "Ticking", 0, "counting · Last", Align.Last, PreferAlign.Default, string.Empty);
        UiRow(ui, "FirstSeven", 1, "\"7\" · First", Align.First, PreferAlign.Default, "7");
        UiRow(ui, "LastSeven", 2, "\"7\" · Last", Align.Last, PreferAlign.Default, "7");
        // Five characters for three slots, here and in the next row; the two differ only in the
        // preferred alignment, so any difference on screen comes from that.
        UiRow(ui, "OverflowFirst", 3, "\"12345\" · First", Align.First, PreferAlign.Default, "12345");
        UiRow(ui, "OverflowPreferLast", 4, "\"12345\" · First, prefer Last", Align.First, PreferAlign.Last, "12345");

        var ticker = page.GameObject.AddComponent<DigitTicker>();
        ticker.labels = [counting, ticking];
        // The start value has four digits: it fits the seven world slots but overflows the three
        // UI slots, so the ticking row shows overflow as well.
        ticker.value = 1234;
        return new GalleryPage("Digits", "Sprite-font digits", page.GameObject, world, UsesBackdrop: false);
    }

    private static void Caption(RectTransform parent, string name, string text, Vector2 position)
    {
        var label = SceneUi.Text(parent, name, text, 34f, SceneUi.Ice, TextAnchor.UpperCenter);
        label.RectTransform.Place(new Vector2(0.5f, 1f), position, new Vector2(980f, 100f));
    }

    private static ExpandSpriteFontController ExpandRow(Transform parent, Vector3 position, Color tint)
    {
        var label = new GameObject("CountingDigits");
        label.Transform.SetParent(parent, false);
        label.Transform.LocalPosition = position;
        // Only one slot is made by hand; the controller gets it as a template together with the
        // count and the spacing.
        var template = new GameObject("Slot");
        template.Transform.SetParent(label.Transform, false);
        template.AddComponent<SpriteRenderer>().Color = tint;
        // The controller has to find its template, count and font when it starts, so the object
        // stays off until they are set.
        label.SetActive(false);
        var c = label.AddComponent<ExpandSpriteFontController>();
        c.TemplateFontSprite = template;
        c.ExpandCount = ExpandSlots;
        c.ObjectWidth = SlotWidth;
        c.textAlignment = Align.Last;
        // Keys and sprites are matched by position: the character at index 3 of the keys uses
        // sprite 3, so both must keep the same order and length.
        c.FontTable = [new SpriteFontController.MapSpriteFont { Name = "Segments", FontKeys = DigitArt.Keys, FontSprites = DigitArt.Sprites }];
        label.SetActive(true);
        return c;
    }

    private static SpriteFontController FixedRow(Transform parent, Vector3 position, Color tint, Align align, string text)
    {
        var label = new GameObject("FixedDigits");
        label.Transform.SetParent(parent, false);
        label.Transform.LocalPosition = position;
        var slots = new SpriteRenderer[4];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.Transform.SetParent(label.Transform, false);
            // Centres four slots around the label: the spacing is 0.72 × 0.8 = 0.576, which gives
            // x = -0.864, -0.288, 0.288 and 0.864. The 0.8 is the same factor as the slot scale
            // below, so the gaps shrink with the digits.
            slot.Transform.LocalPosition = new Vector3((i - 1.5f) * SlotWidth * 0.8f, 0f, 0f);
            slot.Transform.LocalScale = new Vector3(0.8f);
            slots[i] = slot.AddComponent<SpriteRenderer>();
            slots[i].Color = tint;
        }

        label.SetActive(false);
        var c = label.AddComponent<SpriteFontController>();
        c.FontRenderers = slots;
        c.textAlignment = align;
        c.text = text;
        c.FontTable = [new SpriteFontController.MapSpriteFont { Name = "Segments", FontKeys = DigitArt.Keys, FontSprites = DigitArt.Sprites }];
        label.SetActive(true);
        return c;
    }

    private static UiSpriteFontController UiRow(RectTransform parent, string name, int index, string caption, Align align, PreferAlign prefer, string text)
    {
        // Rows are 110 tall at steps of 120, from -90 for index 0 to -570 for index 4. The last
        // one ends at -680, just inside the 700 of the parent, so a sixth would not fit.
        var row = SceneUi.Panel(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, -90f - (index * 120f)), new Vector2(960f, 110f), new Color(0.05f, 0.12f, 0.25f, 0.6f));
        var label = SceneUi.Text(row, "Caption", caption, 36f, SceneUi.Ice, TextAnchor.MiddleLeft);
        // The wide right inset keeps the caption clear of the slots, which take 192 plus a margin
        // of 30 at that end.
        label.RectTransform.Stretch(30f, 0f, 330f, 0f);
        var slots = UiObjects.CreateChild(row, "Slots");
        slots.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(3 * 64f, 96f));
        var images = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            images[i] = UiObjects.Create<Image>(slots, "Digit" + i);
            // 64 × 96 is the cell size of the digit atlas, so the sprites are not distorted.
            images[i].RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * 64f, 0f), new Vector2(64f, 96f));
            // Gold marks the counting row, as it does in the world; fixed rows are pale blue. This
            // depends on the ticking row keeping index 0.
            images[i].Color = index == 0 ? Gold : Frost;
            images[i].RaycastTarget = false;
        }

        // Switches off the whole row, caption included, because the controller sits on the row
        // object itself.
        row.GameObject.SetActive(false);
        var c = row.GameObject.AddComponent<UiSpriteFontController>();
        c.FontRenderers = images;
        c.textAlignment = align;
        c.PreferTextAlign = prefer;
        c.text = text;
        c.FontTable = [new UiSpriteFontController.MapSpriteFont { Name = "Segments", FontKeys = DigitArt.Keys, FontSprites = DigitArt.Sprites }];
        row.GameObject.SetActive(true);
        return c;
    }
}
