/*
 * Checks the icon lookup by path, sampling pixels of the game's own icons and then trying a
 * built-in sprite and an unknown path.
 */
using Engine.UI;
using MainGame.Scenes;

namespace Game.Tests.Scenes;

public sealed class GameIconsTests
{
    [Fact]
    public void IconsHaveTransparentCornersAndTheCoinIsGold()
    {
        foreach (var path in GameIcons.Paths)
        {
            var sprite = GameIcons.Get(path);
            Assert.Equal(path, "Icons/" + sprite.Name);
            Assert.Equal(0, sprite.Texture.GetPixel(0, 0).A);
        }

        var coin = GameIcons.Get(GameIcons.Coin).Texture;
        // Samples the middle column, an eighth of the height in from the edge; gold here means red
        // well above blue, with green above blue too.
        var (r, g, b, a) = coin.GetPixel(coin.Width / 2, coin.Height / 8);
        Assert.Equal(255, a);
        Assert.True(r > b + 80 && g > b);
    }

    [Fact]
    public void TheLookupFallsBackToTheEnginesSpritesAndRejectsOthers()
    {
        Assert.Same(BuiltInSprites.Get(BuiltInSprites.RoundedRect), GameIcons.Get(BuiltInSprites.RoundedRect));
        Assert.Throws<ArgumentException>(() => GameIcons.Get("Icons/Missing"));
    }
}
