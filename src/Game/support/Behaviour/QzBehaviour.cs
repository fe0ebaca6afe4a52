/*
 * Adds nothing to BehaviourBase, whose hierarchy and delay helpers it inherits.
 */
namespace QzUL.Behaviour;

public class QzBehaviour : BehaviourBase;
