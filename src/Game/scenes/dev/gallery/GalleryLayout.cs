using System.Numerics;
using Engine.UI;

namespace MainGame.Scenes.Gallery;

/// <summary>What every gallery page starts with: a root over the page area and a line or two of introduction.</summary>
public static class GalleryLayout
{
    public const float IntroSize = 36f;

    public static RectTransform Page(RectTransform pages, string name, string intro, float introHeight = 110f)
    {
        var page = UiObjects.CreateChild(pages, name);
        page.Stretch();
        if (intro.Length > 0)
        {
            var label = SceneUi.Text(page, "Intro", intro, IntroSize, SceneUi.Ice, TextAnchor.UpperLeft);
            label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(960f, introHeight));
        }

        return page;
    }
}
