using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Whether this machine lets a test mount a small tmpfs of its own in a private mount namespace (as root,
/// or as a user where user namespaces are allowed), and the unshare arguments that do it.</summary>
internal static class PrivateDisk
{
    private static readonly Lazy<string?> Refusal = new(Probe);

    public static string[] UnshareArguments => Environment.UserName == "root" ? ["--mount"] : ["--map-root-user", "--mount"];

    /// <summary>Null when a disk can be mounted; else why not.</summary>
    public static string? WhyNot => Refusal.Value;

    private static string? Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ice-rescue-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var info = new ProcessStartInfo("unshare") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in UnshareArguments.Concat(["mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir]))
            {
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info)!;
            var errors = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
            {
                p.Kill();
                return "unshare did not end";
            }

            return p.ExitCode == 0 ? null : $"this machine does not let a test mount a disk of its own (unshare: {errors.Trim()})";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "unshare is not installed: " + e.Message;
        }
        finally
        {
            Directory.Delete(dir);
        }
    }
}
