namespace QzUL;

/// <summary>Framework constants. Partial, one holder a file; the files stay together in this folder.</summary>
public static partial class QzAppDefine
{
    public enum LanguageEnum
    {
        English = 0,
    }
}
