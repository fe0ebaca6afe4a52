using Engine.Core;

namespace MainGame.Background;

/// <summary>Opens or closes one of the editor-set backgrounds by index (0: title and play, 1: after a clear).</summary>
public sealed class BackgroundView : Behaviour
{
    public BackgroundObject[] _backgrounds = [];

    public ValueTask Activate(int index, CancellationToken cancellationToken) => At(index).Activate(cancellationToken);

    public ValueTask Close(int index, CancellationToken cancellationToken) => At(index).Close(cancellationToken);

    private BackgroundObject At(int index) =>
        (uint)index < (uint)_backgrounds.Length
            ? _backgrounds[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_backgrounds.Length} backgrounds.");
}
