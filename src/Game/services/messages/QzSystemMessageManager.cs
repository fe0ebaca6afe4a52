using QzUL.Behaviour;

namespace QzUL.Manager;

/// <summary>Template-based system messages. Nothing in the game shows one yet.</summary>
public sealed class QzSystemMessageManager : BehaviourBase;
