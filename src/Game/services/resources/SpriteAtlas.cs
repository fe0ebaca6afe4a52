using Engine.Core;
using Engine.Resources;
using Engine.UI;

namespace QzUL.Utils;

/// <summary>The sprites stored under one resource path, in the order the engine gives them.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly List<Sprite> _sprites;

    /// <summary>Loads every sprite under <paramref name="path"/>: a sliced sheet registered as a sprite array, or a
    /// single sprite. Nothing there gives an empty atlas.</summary>
    public SpriteAtlas(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Name = path;
        _sprites = ResourceLoader.Load<Sprite[]>(path) is { } sheet
            ? [.. sheet]
            : ResourceLoader.Load<Sprite>(path) is { } single ? [single] : [];
    }

    public SpriteAtlas(IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        _sprites = [.. sprites];
    }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The first sprite with exactly this name, or null.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        foreach (var sprite in _sprites)
        {
            if (string.Equals(sprite.Name, spriteName, StringComparison.Ordinal))
            {
                return sprite;
            }
        }

        return null;
    }
}
