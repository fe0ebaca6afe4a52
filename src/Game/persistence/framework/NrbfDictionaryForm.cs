namespace QzUL.Utils;

/// <summary>The binary dictionary form: an [MS-NRBF] stream of the dictionary's entries.</summary>
internal static class NrbfDictionaryForm
{
    public static byte[] Write<T>(T obj) => throw new NotSupportedException("Dictionary form not ready: " + typeof(T).Name);

    public static T Read<T>(byte[] payload) => throw new NotSupportedException("Dictionary form not ready: " + typeof(T).Name + payload.Length);
}
