namespace Bramble.BRUL.Utils;

/// <summary>A process starter placed without its first process: a mistake in the scene's set-up, not unfinished
/// code, so it is an invalid-operation error that names what to fix.</summary>
public sealed class StartProcessMissingException : InvalidOperationException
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
