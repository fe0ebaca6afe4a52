using Engine.Core;

namespace MainGame.Background;

/// <summary>Opens or closes one of the editor-set backgrounds by index.</summary>
public sealed class BackgroundView : Behaviour
{
    /// <summary>The background of the title and of play.</summary>
    public const int PlayIndex = 0;

    /// <summary>The background after a clear.</summary>
    public const int ClearIndex = 1;

    public BackgroundObject[] _backgrounds = [];

    public ValueTask Activate(int index, CancellationToken cancellationToken) => At(index).Activate(cancellationToken);

    public ValueTask Close(int index, CancellationToken cancellationToken) => At(index).Close(cancellationToken);

    private BackgroundObject At(int index) =>
        (uint)index < (uint)_backgrounds.Length
            ? _backgrounds[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_backgrounds.Length} backgrounds.");
}
