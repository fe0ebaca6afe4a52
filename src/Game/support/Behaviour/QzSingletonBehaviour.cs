/*
 * Adds no members; each T still has its own static Inst.
 */
namespace QzUL.Behaviour;

public abstract class QzSingletonBehaviour<T> : SingletonBehaviour<T>
    where T : SingletonBehaviour<T>;
