namespace Engine.UI;

public enum ContentType
{
    Standard,

    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
}
