/*
 * Turns one line of JSON text into one line of JSON answer, acting on an automated game in
 * between. Handle parses the line, lets a failure of the game outrank whatever was asked, and
 * passes the object to one method per command, which checks its arguments before it acts. Input
 * commands only change the scripted input; frames run in "step", "until" and "click". Answers are
 * built between Begin and End in one shared buffer and writer, so commands must be handled one at
 * a time. After each answer the caller reads QuitRequested to learn whether to go on.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Input;
using Sdk.Ads;

namespace MainGame.Automation;

/// <summary>The control protocol: one JSON command per line in, exactly one JSON line out. Every answer has "ok";
/// a failed one has "error" with a short reason, and the session goes on. Knows no transport: the desktop feeds
/// it standard input, tests feed it strings.</summary>
public sealed class ControlSession
{
    /// <summary>A command line longer than this is refused unread.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>The most frames one "step" or "until" runs.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>
    /// Used when "until" gives no "maxFrames": at a step of 1/60 second, 3600 frames are 60 seconds
    /// of game time.
    /// </summary>
    public const int DefaultUntilFrames = 3600;

    /// <summary>Heads the answer to every command once the game cannot go on; the game's reason follows.</summary>
    public const string FailurePrefix = "the game cannot go on: ";

    /// <summary>
    /// Bounds the "target" of a click; a longer name is refused before any element is looked up.
    /// </summary>
    private const int MaxNameLength = 256;
    private const int MaxPathLength = 4096;

    /// <summary>
    /// Nesting deeper than this makes the parser throw, which Parse answers like any other
    /// malformed line.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { MaxDepth = 8 };

    private readonly AutomationDriver _driver;
    private readonly GameProbe _probe;
    private readonly Func<string, string?>? _screenshot;
    /// <summary>
    /// Shared by all answers and reused from one to the next: Begin empties it and End copies the
    /// text out.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;

    /// <param name="screenshot">Saves the window's picture to a path and answers null, or a reason it could not;
    /// null when there is no window.</param>
    public ControlSession(AutomationDriver driver, GameProbe probe, Func<string, string?>? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(probe);
        _driver = driver;
        _probe = probe;
        _screenshot = screenshot;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>The client said "quit", the game itself quit, or the run was stopped.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Answers one command line (the answer has no line ending).</summary>
    public string Handle(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        try
        {
            // The elements handed to the command methods read from this document, so none may be
            // kept after Handle returns.
            using var doc = Parse(line, out var parseError);
            // Tested before the parse result is used, so even a line that is not JSON gets the
            // game's failure as its answer.
            if (Failed() is { } failed)
            {
                // Nothing a client asks for can happen any more; a "quit" still ends the session.
                QuitRequested |= doc is not null && IsQuit(doc.RootElement);
                return failed;
            }

            return doc is null ? Fail(parseError!) : Dispatch(doc.RootElement);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An unexpected exception becomes an ordinary failed answer. It may have left an
            // answer half written, but Fail goes through Begin, which throws that away. Only the
            // type's name goes to the client; the details go to the log.
            Log.Exception(e, "Control command");
            return Fail("internal error: " + e.GetType().Name);
        }
        finally
        {
            // Runs on every way out, so when a command's own frames make the game quit, the flag
            // is already set as the caller receives that command's answer.
            if (_driver.Runtime.QuitRequested || _driver.StopRequested)
            {
                QuitRequested = true;
            }
        }
    }

    /// <summary>The answer to a line that was longer than <see cref="MaxLineBytes"/>.</summary>
    public string TooLong() => Failed() ?? Fail($"the line is longer than {MaxLineBytes} bytes");

    /// <summary>
    /// Returns a document the caller must dispose, or null with the reason in the error. A document
    /// that parses but is refused afterwards is disposed here, since the caller never sees it.
    /// </summary>
    private static JsonDocument? Parse(string line, out string? error)
    {
        error = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line, JsonOptions);
        }
        catch (JsonException)
        {
            error = "the line is not JSON";
            return null;
        }

        // The command methods look up properties, which throws on an array, number or text, so
        // anything but an object stops here.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            error = "the line is not a JSON object";
            return null;
        }

        if (JsonText.Problem(doc.RootElement) is { } problem)
        {
            doc.Dispose();
            error = problem;
            return null;
        }

        return doc;
    }

    /// <summary>
    /// Picks the command by its exact, case-sensitive name: "step" runs, "Step" is unknown.
    /// </summary>
    private string Dispatch(JsonElement command)
    {
        if (!command.TryGetProperty("cmd", out var cmd) || cmd.ValueKind != JsonValueKind.String)
        {
            return Fail("\"cmd\" is missing or not text");
        }

        return cmd.GetString() switch
        {
            "step" => Step(command),
            "until" => Until(command),
            "pointer" => Pointer(command),
            "click" => Click(command),
            "key" => Key(command),
            "pad" => Pad(command),
            "state" => State(),
            "ad" => Ad(command),
            "screenshot" => Screenshot(command),
            "quit" => Quit(),
            var other => Fail($"unknown command '{Clip(other)}'"),
        };
    }

    private string Step(JsonElement c)
    {
        // Without "frames" one frame runs. With 0 none runs, and the answer just tells the current
        // frame and time.
        if (!TryFrames(c, "frames", 1, out var frames, out var error))
        {
            return Fail(error);
        }

        for (var i = 0; i < frames; i++)
        {
            // Frames that ran before the end are kept: if 10 are asked for at frame 100 and the
            // driver ends after 4, the answer is a failure at frame 104.
            if (!_driver.Step())
            {
                return Stopped();
            }
        }

        return Frame(ok: true, null);
    }

    private string Until(JsonElement c)
    {
        if (!TryFrames(c, "maxFrames", DefaultUntilFrames, out var maxFrames, out var error))
        {
            return Fail(error);
        }

        if (!UntilCondition.TryRead(c, out var condition, out error))
        {
            return Fail(error);
        }

        // The condition is tested before the first frame, so one that already holds succeeds
        // without running any.
        for (var ran = 0; !condition.Holds(_probe); ran++)
        {
            // Reached only after the condition was tested once more, so the last frame still
            // counts. With "maxFrames" 2 the order is test, frame, test, frame, test, timeout.
            if (ran == maxFrames)
            {
                return Frame(ok: false, "timeout");
            }

            if (!_driver.Step())
            {
                return Stopped();
            }
        }

        return Frame(ok: true, null);
    }

    private string Pointer(JsonElement c)
    {
        if (RefuseInReplay() is { } refused)
        {
            return refused;
        }

        if (!c.TryGetProperty("down", out var down) || down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return Fail("\"down\" must be true or false");
        }

        // A coordinate left out takes the centre's value, so {"cmd":"pointer","down":true} presses
        // the middle of the reference space. This also holds for a release.
        var centre = ReferenceSpace.Centre;
        if (!TryCoordinate(c, "x", centre.X, out var x) || !TryCoordinate(c, "y", centre.Y, out var y) || !ReferenceSpace.Contains(x, y))
        {
            return Fail($"\"x\" and \"y\" must be numbers within the {ReferenceSpace.Width} x {ReferenceSpace.Height} reference space");
        }

        _driver.SetPointer(down.GetBoolean(), new Vector2(x, y));
        return Ok();
    }

    /// <summary>Holds, lets go or taps a key; like the pointer, it acts from the next frame.</summary>
    private string Key(JsonElement c)
    {
        if (RefuseInReplay() is { } refused)
        {
            return refused;
        }

        if (!TryName<KeyCode>(c, "key", "key", out var key, out var error))
        {
            return Fail(error);
        }

        // None is a member of the enum, so it can pass as a name and has to be refused separately.
        if (key == KeyCode.None)
        {
            return Fail("'None' is not a key");
        }

        if (!TryPress(c, out var press, out error))
        {
            return Fail(error);
        }

        var input = _driver.Input;
        switch (press)
        {
            case Press.Down:
                input.KeyDown(key);
                break;
            case Press.Up:
                input.KeyUp(key);
                break;
            default:
                input.KeyPressAndRelease(key);
                break;
        }

        return Ok();
    }

    /// <summary>Plugs a gamepad in or out, holds, lets go or taps one of its buttons, or moves one of its axes.</summary>
    private string Pad(JsonElement c)
    {
        if (RefuseInReplay() is { } refused)
        {
            return refused;
        }

        // A command without "slot" means the first gamepad.
        var slot = 0;
        if (c.TryGetProperty("slot", out var s) && (!JsonWholeNumber.TryGetInt32(s, out slot) || slot is < 0 or >= RawInput.GamepadSlots))
        {
            return Fail($"\"slot\" must be a whole number from 0 to {RawInput.GamepadSlots - 1}");
        }

        var hasConnected = c.TryGetProperty("connected", out var connected);
        var hasButton = c.TryGetProperty("button", out _);
        var hasAxis = c.TryGetProperty("axis", out _);
        // Counts the kinds of request present. None gives 0 and two give 2, and both are refused,
        // so one command never does part of what it asks.
        if ((hasConnected ? 1 : 0) + (hasButton ? 1 : 0) + (hasAxis ? 1 : 0) != 1)
        {
            return Fail("\"pad\" takes one of \"connected\", \"button\" or \"axis\"");
        }

        var input = _driver.Input;
        if (hasConnected)
        {
            if (connected.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return Fail("\"connected\" must be true or false");
            }

            if (connected.GetBoolean())
            {
                input.ConnectGamepad(slot);
            }
            else
            {
                input.DisconnectGamepad(slot);
            }

            return Ok();
        }

        if (hasButton)
        {
            // The second check runs only if the first passed, so the error is that of the first
            // argument that failed.
            if (!TryName<GamepadButton>(c, "button", "gamepad button", out var button, out var error) || !TryPress(c, out var press, out error))
            {
                return Fail(error);
            }

            switch (press)
            {
                case Press.Down:
                    input.GamepadDown(button, slot);
                    break;
                case Press.Up:
                    input.GamepadUp(button, slot);
                    break;
                default:
                    input.GamepadPressAndRelease(button, slot);
                    break;
            }

            return Ok();
        }

        if (!TryName<GamepadAxis>(c, "axis", "gamepad axis", out var axis, out var axisError))
        {
            return Fail(axisError);
        }

        // Sticks run from -1 to 1, triggers from 0 (let go) to 1.
        var least = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        // The lower bound depends on the axis: -0.5 is taken for a stick and refused for a
        // trigger. Nothing is clamped, so a value out of range leaves the axis as it was.
        if (!c.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var value) || !float.IsFinite(value) || value < least || value > 1f)
        {
            return Fail(least == 0f ? "\"value\" of a trigger must be a number from 0 to 1" : "\"value\" of a stick must be a number from -1 to 1");
        }

        input.SetGamepadAxis(axis, value, slot);
        return Ok();
    }

    private string Click(JsonElement c)
    {
        if (RefuseInReplay() is { } refused)
        {
            return refused;
        }

        // The pattern checks the length and binds the name in one go; an empty name is refused
        // too.
        if (!c.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String || target.GetString() is not { Length: > 0 and <= MaxNameLength } name)
        {
            return Fail("\"target\" must be the name of a UI element");
        }

        // Each state listed below ends the command with its own reason. A state that is not listed
        // falls through to the press, which relies on the element being set.
        var state = _probe.Elements.Judge(name, out var element, out var cover);
        switch (state)
        {
            case UiElementState.Missing:
                return Fail($"no UI element named '{name}' is on screen");
            case UiElementState.Hidden:
                return Fail($"'{name}' is hidden");
            case UiElementState.NotInteractable:
                return Fail($"'{name}' is not interactable");
            case UiElementState.Covered:
                return Fail(cover is null ? $"'{name}' takes no press at its centre" : $"'{name}' is covered by '{cover}'");
        }

        // The click ends with a release, which would let go of a press the client is still
        // holding.
        if (_driver.IsPointerDown)
        {
            return Fail("the pointer is held; release it first");
        }

        _driver.SetPointerAtScreen(true, UiElements.ScreenCentre(element!));
        // The press needs a frame of its own before the release, or the game would not see the two
        // in separate frames. A successful click therefore moves the frame count on by 2.
        var pressed = _driver.Step();
        // Done even when the first step ran no frame, so the pointer is not left marked as held.
        // It lets go where the input now stands.
        _driver.SetPointerAtScreen(false, _driver.Input.Position);
        return pressed && _driver.Step() ? Frame(ok: true, null) : Stopped();
    }

    private string State()
    {
        Begin(ok: true);
        _json.WritePropertyName("state");
        _probe.WriteState(_json, _driver.Frame, _driver.Time);
        return End();
    }

    private string Ad(JsonElement c)
    {
        if (RefuseInReplay() is { } refused)
        {
            return refused;
        }

        if (!c.TryGetProperty("action", out var a) || a.ValueKind != JsonValueKind.String || !RecordingFormat.TryParseAdAction(a.GetString(), out var action))
        {
            return Fail("\"action\" must be \"finish\", \"close\" or \"fail\"");
        }

        // Checked before asking for an ad, so a wrong mode gets its own reason rather than "no ad
        // is showing".
        if (_driver.Ads.Mode != AdNetworkMode.Manual)
        {
            return Fail("ads are not in manual mode (start the game with --ads manual)");
        }

        return _driver.DriveAd(action) ? Ok() : Fail("no ad is showing");
    }

    private string Screenshot(JsonElement c)
    {
        if (!c.TryGetProperty("path", out var p) || p.ValueKind != JsonValueKind.String || p.GetString() is not { Length: > 0 and <= MaxPathLength } path)
        {
            return Fail("\"path\" must be a file path");
        }

        // The ending is compared without regard to case, so "shot.PNG" passes. JSON can carry a
        // NUL character as an escape, and such a path is refused here.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.Contains('\0', StringComparison.Ordinal))
        {
            return Fail("\"path\" must name a .png file");
        }

        if (_screenshot is null)
        {
            return Fail("screenshots need a window; this run is headless");
        }

        var error = _screenshot(path);
        if (error is not null)
        {
            return Fail(error);
        }

        Begin(ok: true);
        _json.WriteString("path", path);
        return End();
    }

    private string Quit()
    {
        // Only sets the flag: no frame runs and the runtime is not told to quit. Ending the run is
        // up to whoever feeds the session.
        QuitRequested = true;
        return Ok();
    }

    /// <summary>
    /// A result that is not null is a finished answer, to be returned as it is. Each command that
    /// changes input or drives an ad asks this first, so a client cannot disturb what the replay
    /// plays.
    /// </summary>
    private string? RefuseInReplay() => _driver.IsReplay ? Fail("input comes from the replay; only step, until, state, screenshot and quit are taken") : null;

    /// <summary>The answer to every command once the game cannot go on, or null while it can.</summary>
    private string? Failed() => _driver.Runtime.Failure is { } failure ? Frame(ok: false, FailurePrefix + failure) : null;

    /// <summary>
    /// The kind is tested first because ValueEquals throws on an element that is not text.
    /// </summary>
    private static bool IsQuit(JsonElement command) =>
        command.TryGetProperty("cmd", out var cmd) && cmd.ValueKind == JsonValueKind.String && cmd.ValueEquals("quit");

    /// <summary>
    /// Explains why the driver refused a step. Several reasons can hold at once, and the first one
    /// wins: failure, stop from outside, end of the replay, then the game's own quit.
    /// </summary>
    private string Stopped() => Failed() ?? Frame(ok: false, _driver.StopRequested ? "the run was stopped"
        : _driver.ReplayEndFrame is { } end && _driver.Frame >= end ? $"the replay ended at frame {end}"
        : "the game has quit");

    private string Frame(bool ok, string? error)
    {
        Begin(ok);
        if (error is not null)
        {
            _json.WriteString("error", error);
        }

        _json.WriteNumber("frame", _driver.Frame);
        // Six decimals keep the answer short: one frame of 1/60 second reads 0.016667.
        _json.WriteNumber("time", Math.Round(_driver.Time, 6));
        return End();
    }

    private string Ok()
    {
        Begin(ok: true);
        return End();
    }

    private string Fail(string error)
    {
        Begin(ok: false);
        _json.WriteString("error", error);
        return End();
    }

    private void Begin(bool ok)
    {
        _buffer.ResetWrittenCount();
        // Makes the writer forget an object left open by a command that threw; without it the next
        // start of an object would be out of place.
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteBoolean("ok", ok);
    }

    private string End()
    {
        _json.WriteEndObject();
        // The writer holds bytes back until it is flushed, so reading the buffer before this would
        // give a cut-off answer. The returned string is a copy that the next Begin cannot change.
        _json.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    /// <summary>
    /// A missing count takes the fallback and succeeds, while a present but bad one is an error and
    /// never falls back. Both ends are allowed: 0 and 1000000 pass, -1 and 1000001 do not.
    /// </summary>
    private static bool TryFrames(JsonElement c, string key, int fallback, out int frames, out string error)
    {
        error = string.Empty;
        frames = fallback;
        if (!c.TryGetProperty(key, out var v))
        {
            return true;
        }

        if (JsonWholeNumber.TryGetInt32(v, out frames) && frames is >= 0 and <= MaxFrames)
        {
            return true;
        }

        error = $"\"{key}\" must be a whole number from 0 to {MaxFrames}";
        return false;
    }

    /// <summary>Reads "down" (true or false) or "tap" (true): exactly one of them.</summary>
    private static bool TryPress(JsonElement c, out Press press, out string error)
    {
        // Stays in place when "tap" is true; the "down" branch at the end replaces it.
        press = Press.Tap;
        error = string.Empty;
        var hasDown = c.TryGetProperty("down", out var down);
        var hasTap = c.TryGetProperty("tap", out var tap);
        // Equal means both were given or neither was, and the value of one of them tells which
        // message fits.
        if (hasDown == hasTap)
        {
            error = hasDown ? "\"down\" and \"tap\" do not go together" : "give \"down\" (true or false) or \"tap\": true";
            return false;
        }

        if (hasTap)
        {
            error = tap.ValueKind == JsonValueKind.True ? string.Empty : "\"tap\" must be true";
            return error.Length == 0;
        }

        if (down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            error = "\"down\" must be true or false";
            return false;
        }

        press = down.GetBoolean() ? Press.Down : Press.Up;
        return true;
    }

    /// <summary>Reads a name of <typeparamref name="T"/> as written in the engine (case and all).</summary>
    private static bool TryName<T>(JsonElement c, string key, string what, out T value, out string error)
        where T : struct, Enum
    {
        value = default;
        error = string.Empty;
        if (!c.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String)
        {
            error = $"\"{key}\" must be the name of a {what}";
            return false;
        }

        // The name is cut short in the message because it comes from the client and may be nearly
        // as long as the whole line.
        var name = v.GetString();
        if (!RecordingFormat.TryParseName(name, out value))
        {
            error = $"'{Clip(name)}' is not a {what}";
            return false;
        }

        return true;
    }

    /// <summary>
    /// False means the value is present but is not a finite number. The range is not judged here;
    /// Pointer does that for both coordinates together.
    /// </summary>
    private static bool TryCoordinate(JsonElement c, string key, float fallback, out float value)
    {
        value = fallback;
        if (!c.TryGetProperty(key, out var v))
        {
            return true;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d))
        {
            value = (float)d;
            return true;
        }

        return false;
    }

    /// <summary>
    /// What TryPress read from a command: "down" true, "down" false, or a press and release in one.
    /// </summary>
    private enum Press
    {
        Down,
        Up,
        Tap,
    }

    /// <summary>
    /// Texts of up to 40 characters stay whole; one of 41 becomes its first 40 and three dots.
    /// </summary>
    private static string Clip(string? text) => text is null ? string.Empty : text.Length <= 40 ? text : text[..40] + "...";
}
