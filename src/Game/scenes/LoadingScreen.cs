/*
 * Assembles the object tree that covers the screen during scene changes and hands it to
 * LoadingManager, which runs it from then on. Build creates two full-screen covers and a small
 * indicator as children of one canvas, gives each cover its own animator through Cover, and passes
 * everything to the manager in a single Bind call at the end. CommonScene calls Build once while
 * it sets up the managers and keeps the returned root across loads, so the covers outlive the
 * scenes they hide.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using QzUL.Manager;

namespace MainGame.Scenes;

/// <summary>The loading manager's object: a canvas above everything with the fade cover, the launch logo cover and
/// the loading indicator, and their tuning.</summary>
public static class LoadingScreen
{
    /// <summary>
    /// Stays below DeveloperMenuBuilder.SortOrder (5000), so the developer menu still shows over a
    /// cover.
    /// </summary>
    public const int SortOrder = 1000;

    /// <summary>The ordinary cover's clips; the fade time of a change sets the speed.</summary>
    public const float FadeClipSeconds = 0.5f;

    /// <summary>The logo is up at once on launch and fades out within the manager's one-second wait.</summary>
    public const float LogoFadeInSeconds = 0f;
    public const float LogoFadeOutSeconds = 0.8f;

    public const float RingBoundTime = 1f;
    /// <summary>
    /// Adds up to 1 with RingRemainRatio; both reach the spinner unchanged through Configure.
    /// </summary>
    public const float RingStartRatio = 0.05f;
    public const float RingRemainRatio = 0.95f;
    public const float RingSize = 150f;
    public static readonly Vector2 IndicatorPosition = new(0f, 300f);
    public const float LoadingTextSize = 56f;

    public static GameObject Build()
    {
        var root = new GameObject("LoadingManager");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        canvas.SortOrder = SortOrder;
        var manager = root.AddComponent<LoadingManager>();
        var rect = canvas.RectTransform;

        var fade = UiObjects.CreateChild(rect, "FadeCover");
        fade.Stretch();
        var fadeImage = fade.GameObject.AddComponent<Image>();
        fadeImage.Color = CoverArt.FadeColour;
        var fadeAnimator = Cover(fade.GameObject, FadeClipSeconds, FadeClipSeconds);

        var logo = UiObjects.CreateChild(rect, "FadeLogoCover");
        logo.Stretch();
        // LaunchScene builds its background with the same call, so this cover and the first scene
        // show an identical picture.
        LogoArt.Build(logo);
        var logoAnimator = Cover(logo.GameObject, LogoFadeInSeconds, LogoFadeOutSeconds);
        logo.GameObject.SetActive(false);

        var indicator = UiObjects.CreateChild(rect, "Loading");
        indicator.Place(new Vector2(0.5f, 0f), IndicatorPosition, new Vector2(400f, 300f));

        var spinnerRect = UiObjects.CreateChild(indicator, "Spinner");
        spinnerRect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RingSize, RingSize));
        var spinner = spinnerRect.GameObject.AddComponent<QzLoadingAnimationController>();
        spinner.Configure(RingBoundTime, RingStartRatio, RingRemainRatio);

        var ring = UiObjects.Create<Image>(spinnerRect, "Ring");
        ring.Sprite = CoverArt.LoadingRing;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.Color = CoverArt.Frost;
        ring.RaycastTarget = false;
        UiObjects.RectOf(ring).Stretch();
        // The controller sits on the parent rect and works on the ring through this reference, so
        // it must be set once the ring exists.
        spinner.ImageObj = ring.GameObject;

        var text = UiObjects.Create<Label>(indicator, "LoadingText");
        text.Text = LoadingManager.LOADING_TEXT;
        text.FontSize = LoadingTextSize;
        text.Bold = true;
        text.Color = CoverArt.Frost;
        text.Alignment = TextAnchor.MiddleLeft;
        // Without wrapping, the text stays on one line as its dots grow.
        text.WordWrap = false;
        text.RaycastTarget = false;
        // Left-aligned in a fixed box so the growing dots do not shift the word.
        UiObjects.RectOf(text).Place(new Vector2(0.5f, 0f), new Vector2(30f, 20f), new Vector2(300f, 90f));
        text.GameObject.AddComponent<LoadingTextView>();
        indicator.GameObject.SetActive(false);

        // Comes last because it needs every object built above; each cover is followed by its own
        // animator, and swapping them would apply the wrong fade times.
        manager.Bind(fade.GameObject, fadeAnimator, logo.GameObject, logoAnimator, indicator.GameObject);
        return root;
    }

    private static CoverAnimator Cover(GameObject go, float fadeIn, float fadeOut)
    {
        // Zero alpha keeps a new cover invisible until it is faded in, and the group fades all its
        // children as one.
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        go.AddComponent<CanvasGroupCover>();
        var animator = go.AddComponent<CoverAnimator>();
        animator.FadeInSeconds = fadeIn;
        animator.FadeOutSeconds = fadeOut;
        return animator;
    }
}
