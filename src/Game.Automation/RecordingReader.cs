using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Input;
using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>Reads a recording back and refuses one that is cut off, not JSON, of another version or otherwise
/// malformed, with a message that names the file and the line.</summary>
public static class RecordingReader
{
    /// <summary>
    /// The deepest shape read here is two levels, the header with its "ads" object, so four leaves
    /// room. Deeper nesting fails in the parser and is reported as not JSON, which also bounds the
    /// recursion in JsonText.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { MaxDepth = 4 };

    /// <summary>A window's pointer may stray past the game area (into the bars beside it), but not this far.</summary>
    private const float MaxCoordinate = 100_000f;

    public static Recording Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            // A FIFO would block the open, /dev/zero be one endless line.
            using var file = Engine.Storage.RegularFile.OpenRead(path, RecordingFormat.MaxFileBytes);
            // This stays inside the try so that an I/O error halfway through the file is wrapped
            // like a failed open. Faults about the content pass through unchanged, since
            // RecordingException is none of the caught types.
            return Read(file, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new RecordingException($"{path}: cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Reads a whole recording from <paramref name="stream"/>; <paramref name="name"/> heads every message.</summary>
    public static Recording Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var lines = new BoundedLineReader(stream, RecordingFormat.MaxLineBytes);
        if (!lines.TryReadLine(out var first, out var firstTooLong))
        {
            throw new RecordingException($"{name}: the file is empty; a recording starts with its header line.");
        }

        // ReadHeader takes over the parsed document and disposes it; the header that comes back
        // holds plain values.
        var header = ReadHeader(Parse(first, firstTooLong, 1, name), name);
        // Lives for the whole file: in a first-version recording, whether a line counts as a press
        // depends on the lines before it.
        var held = new HeldInput(header.Version);
        var events = new List<RecordedEvent>();
        // Int refuses negative frames, so starting at 0 lets the first event belong to frame 0.
        var lastFrame = 0;
        int? endFrame = null;
        while (lines.TryReadLine(out var text, out var tooLong))
        {
            var line = lines.LineNumber;
            // Tested before anything else about the line, so even an empty line after the end is
            // refused for following it.
            if (endFrame is not null)
            {
                throw Fault(name, line, "nothing may follow the \"end\" line.");
            }

            // A line marked too long goes on to Parse, whose message names the size limit.
            if (text.Length == 0 && !tooLong)
            {
                throw Fault(name, line, "the line is empty.");
            }

            // Disposed at the end of each pass, so ReadEvent must copy out what it keeps and not
            // hold on to a JsonElement.
            using var doc = Parse(text, tooLong, line, name);
            var root = doc.RootElement;
            var frame = Int(root, "f", name, line);
            // Equal frames are fine, as one frame can have several events: 5, 5, 7 passes, while 7
            // followed by 6 is refused. The "end" line goes through this check too, so EndFrame is
            // not below the frame of the last event.
            if (frame < lastFrame)
            {
                throw Fault(name, line, $"frame {frame} comes after frame {lastFrame}; frames only go forwards.");
            }

            lastFrame = frame;
            // Read before the frame limit is tested, because the message differs between the end
            // of the run and an event.
            var kind = Str(root, "e", name, line);
            if (frame > RecordingFormat.MaxFrames)
            {
                // Refused before the game starts: a replay of it would run for hours.
                throw Fault(name, line, kind == RecordingFormat.End
                    ? $"the recording runs {frame} frames; a replay runs at most {RecordingFormat.MaxFrames}."
                    : $"frame {frame} lies past the {RecordingFormat.MaxFrames} frames a replay runs at most.");
            }

            if (kind == RecordingFormat.End)
            {
                endFrame = frame;
                continue;
            }

            // Tested before the event is added and after the "end" line has been handled, so
            // exactly MaxEvents events and their "end" line still pass.
            if (events.Count == RecordingFormat.MaxEvents)
            {
                throw Fault(name, line, $"more than {RecordingFormat.MaxEvents} events.");
            }

            events.Add(ReadEvent(root, frame, kind, held, name, line));
        }

        // Catches a file cut off cleanly between two lines, which would otherwise look complete;
        // one that holds just a header lands here too. A cut in the middle of a line shows up
        // earlier, in Parse.
        if (endFrame is null)
        {
            throw Fault(name, Math.Max(lines.LineNumber, 1), "the recording is cut off: its last line is not the \"end\" line.");
        }

        return new Recording(header, events, endFrame.Value);
    }

    /// <summary>
    /// Builds the event for one line. The position of the word in RecordingFormat.Kinds is used as
    /// the enum value, so "wheel" at index 3 meets RecordedEventKind.Wheel; the two lists must keep
    /// the same order. An unknown word gives -1 and falls to the default case.
    /// </summary>
    private static RecordedEvent ReadEvent(JsonElement root, int frame, string kind, HeldInput held, string name, int line)
    {
        switch (Array.IndexOf(RecordingFormat.Kinds, kind))
        {
            case (int)RecordedEventKind.Move:
                var x = (float)Number(root, "x", name, line);
                var y = (float)Number(root, "y", name, line);
                // Tested after narrowing to float: a number like 1e300 is a finite double but
                // becomes infinity here.
                if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > MaxCoordinate || Math.Abs(y) > MaxCoordinate)
                {
                    throw Fault(name, line, $"the point ({x}, {y}) lies far outside the {ReferenceSpace.Width} x {ReferenceSpace.Height} space.");
                }

                return new RecordedEvent(frame, RecordedEventKind.Move, new Vector2(x, y));
            case (int)RecordedEventKind.Button:
                var button = Int(root, "button", name, line);
                // Only the upper bound is needed, as Int has already refused negative numbers.
                if (button >= RawInput.ButtonCount)
                {
                    throw Fault(name, line, $"there is no pointer button {button}.");
                }

                var down = Bool(root, "down", name, line);
                // Presses also updates the held state, so it must be called exactly once for the
                // line.
                return new RecordedEvent(frame, RecordedEventKind.Button, Code: button, On: down, Presses: held.Presses(root, held.Buttons, button, down, name, line));
            case (int)RecordedEventKind.Key:
                var keyName = Str(root, "key", name, line);
                if (!RecordingFormat.TryParseName<KeyCode>(keyName, out var key))
                {
                    throw Fault(name, line, $"'{keyName}' is not a key.");
                }

                var keyDown = Bool(root, "down", name, line);
                // The key's numeric value serves as the index into held.Keys, which has one place
                // per KeyCode value; this relies on those values running from 0 without gaps.
                return new RecordedEvent(frame, RecordedEventKind.Key, Code: (int)key, On: keyDown, Presses: held.Presses(root, held.Keys, (int)key, keyDown, name, line));
            case (int)RecordedEventKind.Wheel:
                var amount = Number(root, "amount", name, line);
                // The limit holds in both directions, and an amount of 0 is accepted.
                if (Math.Abs(amount) > 1e6)
                {
                    throw Fault(name, line, "the wheel amount is out of range.");
                }

                // The wheel is single precision, as it is recorded.
                return new RecordedEvent(frame, RecordedEventKind.Wheel, Value: (float)amount);
            case (int)RecordedEventKind.Text:
                var text = Str(root, "text", name, line);
                if (text.Length > RecordingFormat.MaxTextLength)
                {
                    throw Fault(name, line, $"typed text is longer than {RecordingFormat.MaxTextLength} characters.");
                }

                return new RecordedEvent(frame, RecordedEventKind.Text, Text: text);
            case (int)RecordedEventKind.Focus:
                return new RecordedEvent(frame, RecordedEventKind.Focus, On: Bool(root, "focused", name, line));
            case (int)RecordedEventKind.Ad:
                var action = Str(root, "action", name, line);
                if (!RecordingFormat.TryParseAdAction(action, out var ad))
                {
                    throw Fault(name, line, $"'{action}' is not an ad action (finish, close or fail).");
                }

                return new RecordedEvent(frame, RecordedEventKind.Ad, Code: (int)ad);
            case (int)RecordedEventKind.Dt:
                return new RecordedEvent(frame, RecordedEventKind.Dt, Value: DeltaTime(root, "dt", name, line));
            // The version guard on the three gamepad cases sends such a line in a version 1 or 2
            // file to the default case, which refuses it as not an event of this version.
            case (int)RecordedEventKind.Pad when held.Version >= RecordingFormat.GamepadVersion:
                return new RecordedEvent(frame, RecordedEventKind.Pad, On: Bool(root, "connected", name, line), Slot: Slot(root, name, line));
            case (int)RecordedEventKind.PadButton when held.Version >= RecordingFormat.GamepadVersion:
                // Read before the button because the slot, once range-checked, picks the row of
                // held.PadButtons below.
                var slot = Slot(root, name, line);
                var padButtonName = Str(root, "button", name, line);
                if (!RecordingFormat.TryParseName<GamepadButton>(padButtonName, out var padButton))
                {
                    throw Fault(name, line, $"'{padButtonName}' is not a gamepad button.");
                }

                var padDown = Bool(root, "down", name, line);
                return new RecordedEvent(frame, RecordedEventKind.PadButton, Code: (int)padButton, On: padDown, Presses: held.Presses(root, held.PadButtons[slot], (int)padButton, padDown, name, line), Slot: slot);
            case (int)RecordedEventKind.PadAxis when held.Version >= RecordingFormat.GamepadVersion:
                var axisSlot = Slot(root, name, line);
                var axisName = Str(root, "axis", name, line);
                if (!RecordingFormat.TryParseName<GamepadAxis>(axisName, out var axis))
                {
                    throw Fault(name, line, $"'{axisName}' is not a gamepad axis.");
                }

                // Read as single precision from the text itself, so the game gets the very value it read live.
                if (!root.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var value) || !float.IsFinite(value) || value is < -1f or > 1f)
                {
                    throw Fault(name, line, "\"value\" must be a number from -1 to 1.");
                }

                // Widening the float to the event's double changes nothing, so casting it back
                // gives the same value.
                return new RecordedEvent(frame, RecordedEventKind.PadAxis, Code: (int)axis, Value: value, Slot: axisSlot);
            default:
                throw Fault(name, line, $"'{kind}' is not an event of this version.");
        }
    }

    /// <summary>
    /// Checks the format word and then the version before other fields, so a foreign file or an
    /// unsupported version is named as such and not blamed on some missing key.
    /// </summary>
    private static RecordingHeader ReadHeader(JsonDocument doc, string name)
    {
        using (doc)
        {
            var root = doc.RootElement;
            if (!root.TryGetProperty("recording", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != RecordingHeader.Format)
            {
                throw Fault(name, 1, "this is not a recording of this game (its header line lacks \"recording\": \"" + RecordingHeader.Format + "\").");
            }

            var version = Int(root, "version", name, 1);
            if (version is < RecordingFormat.FirstVersion or > RecordingHeader.CurrentVersion)
            {
                throw Fault(name, 1, $"the recording is of version {version}; this game reads versions {RecordingFormat.FirstVersion} to {RecordingHeader.CurrentVersion}.");
            }

            var startText = Str(root, "start", name, 1);
            // The invariant culture makes the text read the same whatever language the machine is
            // set to.
            if (!DateTimeOffset.TryParse(startText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start))
            {
                throw Fault(name, 1, $"'{startText}' is not a date and time.");
            }

            // The range includes EarliestStart but not LatestStart, hence the year before
            // LatestStart in the message.
            if (start < RecordingFormat.EarliestStart || start >= RecordingFormat.LatestStart)
            {
                throw Fault(name, 1, $"the start {startText} lies outside the years {RecordingFormat.EarliestStart.Year} to {RecordingFormat.LatestStart.Year - 1}, the times the game's clock accepts.");
            }

            var scene = Str(root, "scene", name, 1);
            if (scene.Length is 0 or > 64)
            {
                throw Fault(name, 1, "the scene name is empty or too long.");
            }

            string? prefs = null;
            // A missing "prefs" and a null one mean the same, a fresh data folder; any other value
            // that is not text is refused.
            if (root.TryGetProperty("prefs", out var p) && p.ValueKind != JsonValueKind.Null)
            {
                prefs = p.ValueKind == JsonValueKind.String ? p.GetString() : throw Fault(name, 1, "\"prefs\" must be text or null.");
            }

            return new RecordingHeader
            {
                Version = version,
                Seed = Int(root, "seed", name, 1, allowNegative: true),
                FixedDeltaTime = DeltaTime(root, "dt", name, 1),
                Start = start,
                Scene = scene,
                AdKey = Bool(root, "adKey", name, 1),
                Ads = ReadAds(root, name),
                Prefs = prefs,
            };
        }
    }

    /// <summary>
    /// Every setting must be present except "seed", so a replay does not quietly fall back to a
    /// default that differs from the recorded run.
    /// </summary>
    private static AdNetworkOptions ReadAds(JsonElement root, string name)
    {
        if (!root.TryGetProperty("ads", out var ads) || ads.ValueKind != JsonValueKind.Object)
        {
            throw Fault(name, 1, "\"ads\" must be an object.");
        }

        var modeText = Str(ads, "mode", name, 1);
        if (!AdNetworkModes.TryParse(modeText, out var mode))
        {
            throw Fault(name, 1, $"'{modeText}' is not an ad mode ({AdNetworkModes.Names}).");
        }

        int? seed = null;
        // Missing or null leaves the seed unset, which differs from 0, a seed like any other.
        if (ads.TryGetProperty("seed", out var s) && s.ValueKind != JsonValueKind.Null)
        {
            seed = Int(ads, "seed", name, 1, allowNegative: true);
        }

        return new AdNetworkOptions
        {
            Mode = mode,
            RewardedFillRate = Share(ads, "rewardedFillRate", name),
            InterstitialFillRate = Share(ads, "interstitialFillRate", name),
            LoadSeconds = Seconds(ads, "loadSeconds", name, allowZero: true),
            RewardedSeconds = Seconds(ads, "rewardedSeconds", name, allowZero: false),
            InterstitialSeconds = Seconds(ads, "interstitialSeconds", name, allowZero: false),
            RewardedCloseButtonSeconds = Seconds(ads, "rewardedCloseButtonSeconds", name, allowZero: true),
            InterstitialCloseButtonSeconds = Seconds(ads, "interstitialCloseButtonSeconds", name, allowZero: true),
            Seed = seed,
        };
    }

    private static double Share(JsonElement e, string key, string name)
    {
        var v = Number(e, key, name, 1);
        return AdNetworkOptions.IsValidFillRate(v) ? v : throw Fault(name, 1, $"\"{key}\" must lie between 0 and 1.");
    }

    /// <summary>
    /// The two ad lengths are read with allowZero off; the loading time and the close button delays
    /// are read with it on.
    /// </summary>
    private static double Seconds(JsonElement e, string key, string name, bool allowZero)
    {
        var v = Number(e, key, name, 1);
        return AdNetworkOptions.IsValidSeconds(v, allowZero) ? v : throw Fault(name, 1, $"\"{key}\" is out of range.");
    }

    /// <summary>
    /// Serves both the header's step and the "dt" events, so both obey one range: 0 is refused, 10
    /// is accepted, 10.5 is refused.
    /// </summary>
    private static double DeltaTime(JsonElement e, string key, string name, int line)
    {
        var v = Number(e, key, name, line);
        return v is > 0 and <= RecordingFormat.MaxDeltaTime ? v : throw Fault(name, line, $"\"{key}\" must be above 0 and at most {RecordingFormat.MaxDeltaTime} seconds.");
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it. When a check fails after parsing,
    /// the document is disposed here before the throw, because the caller then gets nothing to
    /// dispose.
    /// </summary>
    private static JsonDocument Parse(string text, bool tooLong, int line, string name)
    {
        if (tooLong)
        {
            throw Fault(name, line, $"the line is longer than {RecordingFormat.MaxLineBytes} bytes.");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException)
        {
            throw Fault(name, line, "the line is not JSON (a recording whose writing was cut off ends like this).");
        }

        // Valid JSON can also be a bare 5 or an array, and TryGetProperty throws
        // InvalidOperationException on those instead of returning false.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw Fault(name, line, "the line is not a JSON object.");
        }

        // Once this passes, later GetString calls cannot fail on half a surrogate pair, and a key
        // lookup has at most one match.
        if (JsonText.Problem(doc.RootElement) is { } problem)
        {
            doc.Dispose();
            throw Fault(name, line, problem + ".");
        }

        return doc;
    }

    /// <summary>
    /// Takes any spelling of a whole number, so 1e2 and 100.0 both give 100, while 1.5, 3000000000
    /// and a missing key are refused. Only the seeds allow negative values.
    /// </summary>
    private static int Int(JsonElement e, string key, string name, int line, bool allowNegative = false)
    {
        if (!e.TryGetProperty(key, out var v) || !JsonWholeNumber.TryGetInt32(v, out var i) || (!allowNegative && i < 0))
        {
            throw Fault(name, line, $"\"{key}\" must be a whole number{(allowNegative ? string.Empty : " from 0")}.");
        }

        return i;
    }

    private static double Number(JsonElement e, string key, string name, int line)
    {
        // The finite test refuses a number such as 1e999, which is valid JSON but too large for a
        // double.
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            throw Fault(name, line, $"\"{key}\" must be a number.");
        }

        return d;
    }

    private static string Str(JsonElement e, string key, string name, int line)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String)
        {
            throw Fault(name, line, $"\"{key}\" must be text.");
        }

        // The kind test above has ruled out null, which is why the result is taken as not null.
        return v.GetString()!;
    }

    private static bool Bool(JsonElement e, string key, string name, int line)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Fault(name, line, $"\"{key}\" must be true or false.");
        }

        return v.GetBoolean();
    }

    /// <summary>
    /// Unlike Int this also has an upper bound, since the result indexes the per-slot rows in
    /// HeldInput.
    /// </summary>
    private static int Slot(JsonElement e, string name, int line)
    {
        if (!e.TryGetProperty("slot", out var v) || !JsonWholeNumber.TryGetInt32(v, out var slot) || slot is < 0 or >= RawInput.GamepadSlots)
        {
            throw Fault(name, line, $"\"slot\" must be a whole number from 0 to {RawInput.GamepadSlots - 1}.");
        }

        return slot;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a
    /// conditional expression and the compiler sees that the path ends there.
    /// </summary>
    private static RecordingException Fault(string name, int line, string reason) => new($"{name}: line {line}: {reason}");

    /// <summary>The held buttons and keys as the lines so far leave them, from which a first-version line's press
    /// follows; later versions say their presses.</summary>
    private sealed class HeldInput(int version)
    {
        public int Version => version;

        public bool[] Buttons { get; } = new bool[RawInput.ButtonCount];

        public bool[] Keys { get; } = new bool[Enum.GetValues<KeyCode>().Length];

        /// <summary>
        /// Each slot gets an array of its own, so a button held on one pad is not taken as held on
        /// another.
        /// </summary>
        public bool[][] PadButtons { get; } = [.. Enumerable.Range(0, RawInput.GamepadSlots).Select(_ => new bool[RawGamepad.ButtonCount])];

        /// <summary>
        /// Stores the new state and returns how often the button or key was pressed. For a
        /// first-version file the count comes from the change alone: the lines down, down, up, down
        /// give 1, 0, 0, 1. For later versions it is the line's own "presses", which must be there.
        /// </summary>
        public int Presses(JsonElement e, bool[] held, int index, bool down, string name, int line)
        {
            var wasHeld = held[index];
            held[index] = down;
            if (version == RecordingFormat.FirstVersion)
            {
                return down && !wasHeld ? 1 : 0;
            }

            var presses = Int(e, "presses", name, line);
            // Zero is valid, as for a plain release; 1000 passes and 1001 is refused.
            return presses <= RecordingFormat.MaxPresses ? presses : throw Fault(name, line, $"\"presses\" must be at most {RecordingFormat.MaxPresses}.");
        }
    }
}
