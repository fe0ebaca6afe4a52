using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace IceRescue.Desktop;

/// <summary>The text of a crash report: when, which build on which system, the fault and the log's last lines,
/// with anything that looks like a deployment key hidden.</summary>
public static partial class CrashReport
{
    public const string Hidden = "[hidden]";

    /// <summary>The report for <paramref name="fault"/>, caught at <paramref name="where"/>.</summary>
    /// <param name="secrets">The deployment keys known to this run, hidden wherever they appear.</param>
    public static string Format(Exception fault, string where, DateTimeOffset at, IReadOnlyList<string> recentLog, IEnumerable<string> secrets)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentNullException.ThrowIfNull(recentLog);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Ice Rescue crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {at:yyyy-MM-dd HH:mm:ss zzz}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Build}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} processors");
        text.AppendLine(CultureInfo.InvariantCulture, $"Command line: {string.Join(' ', Environment.GetCommandLineArgs().Skip(1))}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Where: {where}");
        text.AppendLine();
        text.AppendLine("Fault:");
        text.AppendLine(fault.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The log's last {recentLog.Count} lines:");
        foreach (var line in recentLog)
        {
            text.AppendLine(line);
        }

        return Scrub(text.ToString(), secrets);
    }

    /// <summary>Hides every known key, every value written after a key's name (<c>adAppKey: ...</c>,
    /// <c>ICE_RESCUE_AD_APP_KEY=...</c>), and every word shaped like one of the keys: 32 capital letters and digits,
    /// or 9 hexadecimal digits mixing letters and digits.</summary>
    public static string Scrub(string text, IEnumerable<string> secrets)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(secrets);

        // The longest first, so that a key holding another is hidden whole.
        foreach (var secret in secrets.Where(s => s.Trim().Length >= 4).Select(s => s.Trim()).Distinct().OrderByDescending(s => s.Length))
        {
            text = text.Replace(secret, Hidden, StringComparison.Ordinal);
        }

        text = NamedKey().Replace(text, m => m.Groups["name"].Value + m.Groups["sep"].Value + Hidden);
        text = AttributionShaped().Replace(text, m => m.Value.Any(char.IsAsciiDigit) && m.Value.Any(char.IsAsciiLetter) ? Hidden : m.Value);
        return AdKeyShaped().Replace(text, m => m.Value.Any(char.IsAsciiDigit) && m.Value.Any(char.IsAsciiLetter) ? Hidden : m.Value);
    }

    [GeneratedRegex(@"(?<name>(?:app|api|ad|attribution)[_\- ]?(?:app[_\- ]?)?(?:api[_\- ]?)?key)(?<sep>[""']?\s*[:=]\s*[""']?)(?<value>[^\s""',;}]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex NamedKey();

    [GeneratedRegex(@"(?<![0-9A-Za-z])[0-9A-Z]{32}(?![0-9A-Za-z])", RegexOptions.CultureInvariant)]
    private static partial Regex AttributionShaped();

    [GeneratedRegex(@"(?<![0-9A-Za-z])[0-9A-Fa-f]{9}(?![0-9A-Za-z])", RegexOptions.CultureInvariant)]
    private static partial Regex AdKeyShaped();
}
