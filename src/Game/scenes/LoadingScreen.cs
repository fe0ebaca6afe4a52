using Engine.Core;
using QzUL.Manager;

namespace MainGame.Scenes;

/// <summary>The loading manager's object with its covers and indicator, and their tuning.</summary>
public static class LoadingScreen
{
    /// <summary>The ordinary cover's clips; the fade time of a change sets the speed.</summary>
    public const float FadeClipSeconds = 0.5f;

    /// <summary>The logo is up at once on launch and fades out within the manager's one-second wait.</summary>
    public const float LogoFadeInSeconds = 0f;
    public const float LogoFadeOutSeconds = 0.8f;

    public const float RingBoundTime = 1f;
    public const float RingStartRatio = 0.05f;
    public const float RingRemainRatio = 0.95f;

    public static GameObject Build()
    {
        var root = new GameObject("LoadingManager");
        var manager = root.AddComponent<LoadingManager>();

        var fade = Child(root, "FadeCover");
        var fadeAnimator = fade.AddComponent<CoverAnimator>();
        fadeAnimator.FadeInSeconds = FadeClipSeconds;
        fadeAnimator.FadeOutSeconds = FadeClipSeconds;

        var logo = Child(root, "FadeLogoCover");
        var logoAnimator = logo.AddComponent<CoverAnimator>();
        logoAnimator.FadeInSeconds = LogoFadeInSeconds;
        logoAnimator.FadeOutSeconds = LogoFadeOutSeconds;
        logo.SetActive(false);

        var indicator = Child(root, "Loading");
        var spinner = indicator.AddComponent<QzLoadingAnimationController>();
        spinner.Configure(RingBoundTime, RingStartRatio, RingRemainRatio);
        spinner.ImageObj = Child(indicator, "Ring");
        indicator.SetActive(false);

        manager.Bind(fade, fadeAnimator, logo, logoAnimator, indicator);
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
