using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Utility;

/// <summary>Helpers for textures and object trees.</summary>
public static class ExtensionMethods
{
    /// <summary>A sprite covering the whole texture, pivot at its lower left corner.</summary>
    public static Sprite CreateNativeSizeSprite(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, texture.Name) { Pivot = Vector2.Zero };
    }

    /// <summary>The <paramref name="width"/> x <paramref name="height"/> rectangle centred in the texture (integer
    /// halves of the spare room), moved by the paddings.</summary>
    public static Rect ClipRectMiddleCenter(this Texture2D texture, int width, int height, int paddingH = 0, int paddingV = 0)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Rect(((texture.Width - width) / 2) + paddingH, ((texture.Height - height) / 2) + paddingV, width, height);
    }

    /// <summary>Width, height and, when present, the horizontal (third) and vertical (fourth) padding.</summary>
    public static Rect ClipRectMiddleCenter(this Texture2D texture, int[] sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        if (sizes.Length < 2)
        {
            throw new ArgumentException("A clip needs at least a width and a height.", nameof(sizes));
        }

        return texture.ClipRectMiddleCenter(sizes[0], sizes[1], sizes.Length > 2 ? sizes[2] : 0, sizes.Length > 3 ? sizes[3] : 0);
    }

    /// <summary>The first descendant with this name, depth first: each child, then what lies below it.</summary>
    public static Transform? FindInChildren(this Transform transform, string name)
    {
        ArgumentNullException.ThrowIfNull(transform);
        foreach (var child in transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var below = child.FindInChildren(name);
            if (below is not null)
            {
                return below;
            }
        }

        return null;
    }

    public static GameObject? FindInChildren(this GameObject gameObject, string name)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.Transform.FindInChildren(name)?.GameObject;
    }

    /// <summary>The direct children, in order.</summary>
    public static Transform[] GetChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return [.. transform.Children];
    }
}
