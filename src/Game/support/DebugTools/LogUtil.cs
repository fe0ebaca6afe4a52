using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Engine;
using Engine.Diagnostics;

namespace Bramble.BRUL.Utils;

/// <summary>Log lines that name their caller and the time since the previous line, and dumps of objects as
/// indented trees of their fields. Everything goes to the engine's debug log.</summary>
public static class LogUtil
{
    private const int MaxDumpIndent = 9;

    // Each running game is a run of its own: its first snap starts the clock again.
    private static readonly RuntimeLocal<Snaps> State = new(static () => new());

    /// <summary>Writes (or, with <paramref name="dump"/>, returns) a line with the caller's type, method and line,
    /// the tag and the wall-clock seconds since the previous snap of this run.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string? AutoSnapLog(string? tag = null, bool dump = false)
    {
        var line = new StringBuilder(Header(new StackFrame(1, true)));
        if (tag is not null)
        {
            line.Append(tag);
        }

        line.Append(" --------------- ");
        var clock = EngineRuntime.Current?.Time.Clock ?? TimeProvider.System;
        var now = clock.GetUtcNow();
        var snaps = State.Value;
        lock (snaps)
        {
            if (!snaps.Taken)
            {
                line.Append("0.00sec (start snap time.)");
            }
            else
            {
                line.Append(string.Format(CultureInfo.InvariantCulture, "{0,3:F}sec", (now - snaps.Last).TotalSeconds));
            }

            snaps.Taken = true;
            snaps.Last = now;
        }

        return Emit(line.ToString(), dump);
    }

    /// <summary>Writes (or returns) <paramref name="target"/> as a tree: one line per field or element, four spaces
    /// per level, cut below ten levels (so cycles end there).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string? PrintObject(object? target, string? tag = null, bool dump = false)
    {
        var header = Header(new StackFrame(1, true)) + (tag ?? "LogUtil.PrintObject") + " >>> ";
        var text = new StringBuilder();
        DumpTree(text, header, target, 0);
        return Emit(text.ToString(), dump);
    }

    /// <summary>Kept for callers of the file logger; writes nothing.</summary>
    public static void TailLog(string message, string logFileName)
    {
    }

    private static string? Emit(string text, bool dump)
    {
        if (dump)
        {
            return text;
        }

        Log.Debug(text);
        return null;
    }

    private static string Header(StackFrame frame)
    {
        var method = frame.GetMethod();
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}.{1} (line:{2}) : ",
            method?.DeclaringType?.FullName ?? "?",
            method?.Name ?? "?",
            frame.GetFileLineNumber());
    }

    private static void DumpTree(StringBuilder text, string name, object? value, int indent)
    {
        text.Append(' ', 4 * indent).Append(name);
        switch (value)
        {
            case null:
                text.Append(" : null\n");
                return;
            case string or decimal or Enum:
            case { } when value.GetType().IsPrimitive:
                text.Append(" : ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
                return;
            case IEnumerable sequence:
                DumpSequence(text, sequence, indent);
                return;
            default:
                DumpFields(text, value, indent);
                return;
        }
    }

    private static void DumpSequence(StringBuilder text, IEnumerable sequence, int indent)
    {
        if (indent > MaxDumpIndent)
        {
            var count = sequence is ICollection c ? c.Count : sequence.Cast<object?>().Count();
            text.Append('[').Append(count.ToString(CultureInfo.InvariantCulture)).Append("] ...\n");
            return;
        }

        text.Append("[]\n");
        var index = 0;
        foreach (var element in sequence)
        {
            DumpTree(text, "[" + index.ToString(CultureInfo.InvariantCulture) + "]", element, indent + 1);
            index++;
        }
    }

    private static void DumpFields(StringBuilder text, object value, int indent)
    {
        if (indent > MaxDumpIndent)
        {
            text.Append(" ...\n");
            return;
        }

        text.Append('\n');
        foreach (var field in FieldsOf(value.GetType()))
        {
            object? fieldValue;
            try
            {
                fieldValue = field.GetValue(value);
            }
            catch (Exception ex) when (ex is TargetInvocationException or NotSupportedException or FieldAccessException)
            {
                fieldValue = "<" + ex.GetType().Name + ">";
            }

            DumpTree(text, DisplayName(field), fieldValue, indent + 1);
        }
    }

    /// <summary>Instance fields, public and not, base class first, each class in declaration order.</summary>
    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (var t in chain)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var f in fields.OrderBy(f => f.MetadataToken))
            {
                yield return f;
            }
        }
    }

    // An auto-property's hidden field reads better under the property's name.
    private static string DisplayName(FieldInfo field)
    {
        var name = field.Name;
        return name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? name[1..name.IndexOf('>', StringComparison.Ordinal)] : name;
    }

    private sealed class Snaps
    {
        public bool Taken;
        public DateTimeOffset Last;
    }
}
