/*
 * Registers the gallery under a plain name and one name per page, and builds the whole scene
 * whenever one of those names is run. Build makes the backdrop camera and the canvas first, then
 * all the pages, and hands their parts to a GalleryPager as parallel arrays. The header comes
 * after the pager because its labels are stored on it and its arrow buttons call it; the tap
 * effect needs the camera made at the start.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;
using QzUL.Utils;
using Utility.Gallery;

namespace MainGame.Scenes.Gallery;

/// <summary>The support library's gallery: one page per component family, switched with the header arrows or the
/// Left/Right keys. "Gallery" opens on the first page; "Gallery.&lt;Page&gt;" on that page (for screenshots).</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const int SortOrder = 10;
    public static readonly Color Backdrop = Color.FromHex("#0E2A47");

    /// <summary>Page keys in order; each is also reachable as the scene "Gallery.Key".</summary>
    public static readonly string[] PageKeys = ["Dialogs", "Digits", "Numbers", "Camera", "Gestures", "Scroll", "Outline"];

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, s => Build(s, 0));
        for (var i = 0; i < PageKeys.Length; i++)
        {
            // A for loop has one shared i, so lambdas capturing it would all see 7 after the loop,
            // and Build would clamp that to the last page. The copy gives each registration its
            // own index.
            var page = i;
            registry.Register(Name + "." + PageKeys[i], s => Build(s, page));
        }
    }

    public static void Build(Scene scene, int startPage)
    {
        RenderSettings.Reset();
        SceneUi.EnsureEventSystem();
        var backdrop = new GameObject("BackdropCamera").AddComponent<Camera>();
        backdrop.ClearFlags = CameraClearFlags.SolidColor;
        backdrop.BackgroundColor = Backdrop;
        backdrop.Depth = -10;

        var canvas = Canvas.Create("GalleryCanvas", SortOrder);
        var root = canvas.Transform;
        var pagesRoot = UiObjects.CreateChild(root, "Pages");
        // The header reaches 20 + 190 = 210 units down from the top and the hint 30 + 50 = 80 up
        // from the bottom; the insets of 230 and 150 keep the pages clear of both.
        pagesRoot.Stretch(0, 150, 0, 230);

        // The order must match PageKeys, since a key's index arrives as startPage and picks the
        // entry here: "Scroll" is index 5 and so is ScrollPage. A page added to one list needs the
        // same place in the other.
        GalleryPage[] pages =
        [
            DialogPage.Build(pagesRoot),
            DigitsPage.Build(pagesRoot),
            NumbersPage.Build(pagesRoot),
            CameraPage.Build(pagesRoot),
            GesturesPage.Build(pagesRoot),
            ScrollPage.Build(pagesRoot),
            OutlinePage.Build(pagesRoot),
        ];

        var pager = canvas.GameObject.AddComponent<GalleryPager>();
        // The four arrays come from the same list, so one index means the same page in each. A
        // page without a 3D set keeps its null in worlds; filtering it out would shift the worlds
        // of the pages after it.
        pager.pages = [.. pages.Select(p => p.Ui)];
        pager.worlds = [.. pages.Select(p => p.World)];
        pager.usesBackdrop = [.. pages.Select(p => p.UsesBackdrop)];
        pager.titles = [.. pages.Select(p => p.Title)];
        pager.backdrop = backdrop;
        // An index outside the list opens the nearest end: with seven pages, 9 becomes 6 and -1
        // becomes 0.
        pager.startPage = Math.Clamp(startPage, 0, pages.Length - 1);
        BuildHeader(root, pager);
        BuildTapEffect(backdrop);
    }

    private static void BuildHeader(Transform root, GalleryPager pager)
    {
        var bar = SceneUi.Panel(root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1040f, 190f), new Color(0.05f, 0.12f, 0.25f, 0.8f));
        var caption = SceneUi.Text(bar, "Library", "SUPPORT LIBRARY", 34f, SceneUi.Accent);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(700f, 46f));
        caption.Bold = true;
        pager.title = SceneUi.Text(bar, "PageTitle", string.Empty, 66f, Color.White);
        pager.title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(700f, 84f));
        pager.title.Bold = true;
        pager.counter = SceneUi.Text(bar, "PageCounter", string.Empty, 30f, SceneUi.Ice with { A = 0.7f });
        pager.counter.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(300f, 40f));
        SceneUi.Button(bar, "PreviousPage", "<", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(130f, 130f), SceneUi.Accent, 80f)
            .OnClick.AddListener(pager.Previous);
        SceneUi.Button(bar, "NextPage", ">", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(130f, 130f), SceneUi.Accent, 80f)
            .OnClick.AddListener(pager.Next);

        var hint = SceneUi.Text(root, "Hint", "← → switch pages · F1 developer menu", 30f, SceneUi.Ice with { A = 0.55f });
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1000f, 50f));
    }

    /// <summary>A tap anywhere puts a puff of frost where the pointer went down.</summary>
    private static void BuildTapEffect(Camera camera)
    {
        var fx = new GameObject("TapFrost").AddComponent<ParticleSystem>();
        // Neither starting on awake nor looping, the system stays idle until something plays it;
        // it is handed to TapEffect below for that.
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.StartLifetime = new FloatRange(0.4f, 0.7f);
        fx.StartSpeed = new FloatRange(0f, 0.3f);
        fx.StartSize = new FloatRange(0.6f, 0.9f);
        fx.StartColor = new Color(0.8f, 0.95f, 1f, 0.8f);
        fx.Additive = true;
        var tap = new GameObject("TapEffect").AddComponent<TapEffect>();
        tap.camera = camera;
        tap.tapEffect = fx;
    }
}
