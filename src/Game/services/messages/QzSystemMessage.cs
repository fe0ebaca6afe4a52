using QzUL.Behaviour;

namespace QzUL.Utils;

/// <summary>The component on the message template; its animation calls <see cref="OnAnimationEnd"/> at its end.</summary>
public sealed class QzSystemMessage : BehaviourBase
{
    public void OnAnimationEnd() => Destroy(GameObject);
}
