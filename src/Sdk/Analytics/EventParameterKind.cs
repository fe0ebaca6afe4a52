/*
 * Tells which of an `EventParameter`'s typed values is the one set.
 */
namespace Sdk.Analytics;

public enum EventParameterKind
{
    Text,
    Integer,
    Double,
}
