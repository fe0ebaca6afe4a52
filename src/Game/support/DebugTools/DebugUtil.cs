using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace QzUL.Utils;

/// <summary>Where the calling code is: its source file, line, member and method, for debug lines and links.</summary>
public static class DebugUtil
{
    /// <summary>The folder source paths are shown relative to: the source tree this game was built from.</summary>
    public static string SourceRoot { get; set; } = FindSourceRoot();

    public static string GetSelfPath([CallerFilePath] string sourceFilePath = "") => sourceFilePath;

    public static int GetSelfLineNumber([CallerLineNumber] int sourceLineNumber = 0) => sourceLineNumber;

    public static string GetSelfMember([CallerMemberName] string memberName = "") => memberName;

    /// <summary>The caller's source file relative to <see cref="SourceRoot"/>, with forward slashes
    /// (unchanged when it lies elsewhere).</summary>
    public static string GetSelfPathFromAssets([CallerFilePath] string sourceFilePath = "") => Relative(sourceFilePath);

    public static string GetSelfPathFromAssets(StackFrame stackFrame)
    {
        ArgumentNullException.ThrowIfNull(stackFrame);
        return Relative(stackFrame.GetFileName() ?? string.Empty);
    }

    /// <summary>"Type.Full.Name.Method()" of the frame <paramref name="skipFrames"/> above the caller (0: the caller).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetMethod(int skipFrames = 0) => GetMethod(new StackFrame(skipFrames + 1));

    public static string GetMethod(StackFrame stackFrame)
    {
        ArgumentNullException.ThrowIfNull(stackFrame);
        var method = stackFrame.GetMethod();
        return (method?.DeclaringType?.FullName ?? "?") + "." + (method?.Name ?? "?") + "()";
    }

    /// <summary>A rich-text link to a source line: path:line, with the path and line as attributes.</summary>
    public static string ScriptAssetPath([CallerFilePath] string sourceFilePath = "", [CallerLineNumber] int sourceLineNumber = 0) =>
        string.Format(CultureInfo.InvariantCulture, "<a href=\"{0}\" line=\"{1}\">{0}:{1}</a>", sourceFilePath, sourceLineNumber);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetScriptPath(int skipFrames = 0) => GetMethod(new StackFrame(skipFrames + 1));

    private static string Relative(string path)
    {
        var normal = path.Replace('\\', '/');
        var root = SourceRoot.Replace('\\', '/').TrimEnd('/');
        return root.Length > 0 && normal.StartsWith(root + "/", StringComparison.Ordinal) ? normal[(root.Length + 1)..] : normal;
    }

    // This file sits in src/ of the tree; the tree's root is what precedes that.
    private static string FindSourceRoot([CallerFilePath] string here = "")
    {
        var normal = here.Replace('\\', '/');
        var cut = normal.LastIndexOf("/src/", StringComparison.Ordinal);
        return cut > 0 ? normal[..cut] : string.Empty;
    }
}
