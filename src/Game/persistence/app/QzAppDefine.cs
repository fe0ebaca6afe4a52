namespace QzUL;

/// <summary>Framework constants. Partial so other folders can add their own holders.</summary>
public static partial class QzAppDefine
{
    public enum LanguageEnum
    {
        English = 0,
    }
}
