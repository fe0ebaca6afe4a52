namespace Bramble.BRUL.Utils;

/// <summary>A process starter placed without its first process: a set-up mistake of the scene, reported the way
/// callers of the starter have always caught it (as a not-implemented error).</summary>
public sealed class StartProcessMissingException : NotImplementedException
{
    public const string MissingMessage = "開始ゲームプロセスが指定されていません。GameProcessStarterのインスペクタを確認してください。";

    public StartProcessMissingException()
        : base(MissingMessage)
    {
    }

    public StartProcessMissingException(string message)
        : base(message)
    {
    }

    public StartProcessMissingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
