using Engine.Core;

namespace MainGame.Background;

/// <summary>One scenery set behind the character: knows how to appear and how to go away.</summary>
public abstract class BackgroundObject : Behaviour
{
    public abstract ValueTask Activate(CancellationToken cancellationToken);

    public abstract ValueTask Close(CancellationToken cancellationToken);
}
