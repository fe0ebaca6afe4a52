/*
 * Lays out four layers under the given parent, back to front: an opaque sky, a glow, the crystal
 * and the title. Both LaunchScene and the logo cover in LoadingScreen call Build, so a change here
 * alters both. Sprites come from CoverArt, which creates each one once and shares it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Scenes;

/// <summary>The launch picture: the title under an ice crystal on a cool sky, filling its parent rect.
/// Sizes are in canvas units of the 1080 x 1920 reference.</summary>
public static class LogoArt
{
    public const string Title = "Ice Rescue";
    public const float TitleSize = 150f;
    public static readonly Vector2 CrystalPosition = new(0f, 230f);
    public const float CrystalSize = 460f;
    public const float GlowSize = 900f;
    public static readonly Vector2 TitlePosition = new(0f, -170f);

    /// <summary>
    /// The creation order matters: the sky fills the parent and would hide the other layers if it
    /// were added after them.
    /// </summary>
    public static void Build(RectTransform parent)
    {
        var sky = UiObjects.Create<Image>(parent, "Sky");
        sky.Sprite = CoverArt.SkyGradient;
        // The only layer that takes raycasts; as it fills the parent, it catches pointer input
        // over the whole picture.
        sky.RaycastTarget = true;
        UiObjects.RectOf(sky).Stretch();

        var center = new Vector2(0.5f, 0.5f);
        var glow = UiObjects.Create<Image>(parent, "Glow");
        glow.Sprite = CoverArt.SoftGlow;
        glow.Color = new Color(1f, 1f, 1f, 0.35f);
        glow.RaycastTarget = false;
        UiObjects.RectOf(glow).Place(center, CrystalPosition, new Vector2(GlowSize, GlowSize));

        var crystal = UiObjects.Create<Image>(parent, "Crystal");
        crystal.Sprite = CoverArt.IceCrystal;
        // The sprite is white on clear, so this colour becomes the crystal's tint.
        crystal.Color = CoverArt.Frost;
        crystal.RaycastTarget = false;
        UiObjects.RectOf(crystal).Place(center, CrystalPosition, new Vector2(CrystalSize, CrystalSize));

        var title = UiObjects.Create<Label>(parent, "Title");
        title.Text = Title;
        title.FontSize = TitleSize;
        title.Bold = true;
        title.Color = Color.White;
        title.Alignment = TextAnchor.MiddleCenter;
        title.WordWrap = false;
        title.RaycastTarget = false;
        // The box spans -280 to -60 from the centre, which leaves 60 units below the crystal's
        // lower edge at 230 - 460 / 2 = 0.
        UiObjects.RectOf(title).Place(center, TitlePosition, new Vector2(1000f, 220f));
    }
}
