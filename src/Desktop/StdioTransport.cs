using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using MainGame.Automation;
using Microsoft.Win32.SafeHandles;

namespace IceRescue.Desktop;

/// <summary>The control protocol over standard input and output. Standard output carries the answers and nothing
/// else: on Linux its descriptor is taken for the answers and descriptor 1 is pointed at standard error, so that
/// whatever else prints there (logs, the native window library) lands on standard error.</summary>
internal sealed partial class StdioTransport : IDisposable
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Stream _answers;

    private StdioTransport(Stream answers) => _answers = answers;

    /// <summary>Takes standard output for the answers; call before anything else is written there.</summary>
    public static StdioTransport Open()
    {
        Console.Out.Flush();
        Stream answers;
        if (OperatingSystem.IsLinux() && Dup(1) is var saved and >= 0 && Dup2(2, 1) >= 0)
        {
            answers = new FileStream(new SafeFileHandle(saved, ownsHandle: true), FileAccess.Write, 1);
        }
        else
        {
            answers = Console.OpenStandardOutput();
        }

        Console.SetOut(Console.Error);
        return new StdioTransport(answers);
    }

    /// <summary>Answers commands from standard input until "quit", the game's own quit or the end of input. With
    /// <paramref name="idle"/> the lines are read on another thread and <paramref name="idle"/> runs while none is
    /// waiting (a window keeps drawing); it returns false to stop the session.</summary>
    public void Serve(ControlSession session, Func<bool>? idle = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        var input = Console.OpenStandardInput();
        if (idle is null)
        {
            var reader = new BoundedLineReader(input, ControlSession.MaxLineBytes);
            while (!session.QuitRequested && reader.TryReadLine(out var line, out var tooLong))
            {
                Answer(session, line, tooLong);
            }

            return;
        }

        using var lines = new BlockingCollection<(string Line, bool TooLong)>(boundedCapacity: 64);
        var thread = new Thread(() => ReadAll(input, lines)) { IsBackground = true, Name = "Control input" };
        thread.Start();
        while (!session.QuitRequested)
        {
            if (lines.TryTake(out var item, 15))
            {
                Answer(session, item.Line, item.TooLong);
            }
            else if (lines.IsCompleted || !idle())
            {
                return;
            }
        }
    }

    public void Dispose() => _answers.Dispose();

    private static void ReadAll(Stream input, BlockingCollection<(string, bool)> lines)
    {
        try
        {
            var reader = new BoundedLineReader(input, ControlSession.MaxLineBytes);
            while (reader.TryReadLine(out var line, out var tooLong))
            {
                lines.Add((line, tooLong));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Input closed: the session ends as at the end of input.
        }
        finally
        {
            try
            {
                lines.CompleteAdding();
            }
            catch (ObjectDisposedException)
            {
                // The session is already over.
            }
        }
    }

    private void Answer(ControlSession session, string line, bool tooLong)
    {
        var answer = tooLong ? session.TooLong() : session.Handle(line);
        _answers.Write(Encoding.UTF8.GetBytes(answer));
        _answers.Write(NewLine);
        _answers.Flush();
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int oldFd, int newFd);
}
