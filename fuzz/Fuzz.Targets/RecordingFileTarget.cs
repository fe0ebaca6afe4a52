/*
 * Checks the recording reader by a round trip. Run parses the fuzz bytes: a RecordingException
 * that names the file counts as a refusal and gives false, while another exception type escapes to
 * the caller. A recording that parses goes through Write and is parsed again, and the two results
 * must agree in header, end frame and events.
 */
using MainGame.Automation;

namespace IceRescue.Fuzz;

/// <summary>A recording file for --replay: any bytes give a recording or a <see cref="RecordingException"/> naming
/// the file and a line, and a recording that reads (of any version) writes back, in the current version, to one
/// that reads the same.</summary>
internal static class RecordingFileTarget
{
    /// <summary>
    /// Only a label, since the bytes come from memory: the reader is given it, and its refusals
    /// must start with it.
    /// </summary>
    private const string Name = "fuzz.jsonl";

    public static FuzzTarget Target { get; } = new(
        "recording",
        "any file gives a recording or a refusal naming the file and the line; a recording that reads writes back to the same recording",
        Run,
        [
            "{\"recording\":\"ice-rescue-input\",\"version\":1,", "\"seed\":", "\"dt\":", "\"start\":\"2026-03-02T10:00:00Z\"", "\"scene\":\"Launch\"",
            "\"adKey\":true", "\"ads\":{\"mode\":\"manual\"", "\"prefs\":", "{\"f\":", "\"e\":\"end\"}", "\"e\":\"move\",\"x\":", "\"y\":",
            "\"e\":\"button\",\"button\":0,\"down\":true", "\"presses\":2", "\"version\":2,", "\"e\":\"key\",\"key\":\"Space\"", "\"e\":\"wheel\",\"amount\":", "\"e\":\"text\",\"text\":\"",
            "\"e\":\"focus\",\"focused\":false", "\"e\":\"ad\",\"action\":\"finish\"", "\"e\":\"dt\",\"dt\":", "\"version\":3,", "\"e\":\"pad\",\"slot\":0,\"connected\":true",
            "\"e\":\"padbutton\",\"slot\":1,\"button\":\"South\",\"down\":true", "\"e\":\"padaxis\",\"slot\":3,\"axis\":\"RightTrigger\",\"value\":", "0.1", "-1", "\\ud800", "1e308", "-0", "2147483648", "\n", "\r\n",
        ],
        allocationBudget: 4 << 20);

    private static bool Run(byte[] input)
    {
        Recording recording;
        try
        {
            recording = RecordingReader.Read(new MemoryStream(input, writable: false), Name);
        }
        catch (RecordingException e)
        {
            if (!e.Message.StartsWith(Name + ": ", StringComparison.Ordinal))
            {
                throw new BrokenPromiseException($"A refusal does not name the file: {e.Message}");
            }

            return false;
        }

        // This read sits outside the try, so a refusal of the writer's own output escapes as a
        // finding instead of returning false.
        var again = RecordingReader.Read(new MemoryStream(Write(recording), writable: false), Name);
        // Write stamps the current version, so the expected header gets it too; an input in an
        // older version would otherwise never match. Events must match in order.
        if (again.Header != recording.Header with { Version = RecordingHeader.CurrentVersion } || again.EndFrame != recording.EndFrame || !again.Events.SequenceEqual(recording.Events))
        {
            throw new BrokenPromiseException("The recording written back does not read as the same recording.");
        }

        return true;
    }

    private static byte[] Write(Recording recording)
    {
        var bytes = new MemoryStream();
        using (var writer = new RecordingWriter(bytes, recording.Header with { Version = RecordingHeader.CurrentVersion }))
        {
            foreach (var e in recording.Events)
            {
                writer.Write(e);
            }

            // The bytes are copied before the writer is disposed, so the whole recording must have
            // reached the stream by the time End returns.
            writer.End(recording.EndFrame);
            return bytes.ToArray();
        }
    }
}
