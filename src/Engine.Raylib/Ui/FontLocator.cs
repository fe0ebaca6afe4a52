/*
 * Asks the fc-match tool for the font file that best fits a family, and tries a fixed DejaVu path
 * when the answer is missing or unsuitable. A null result means no file was found.
 */
using System.Diagnostics;

namespace Engine.Raylib.Ui;

/// <summary>Finds a TTF file through fontconfig, with the usual install paths as a second guess.</summary>
public static class FontLocator
{
    public static string? Find(string family, bool bold)
    {
        ArgumentNullException.ThrowIfNull(family);
        var pattern = bold ? family + ":bold" : family;
        var path = Query(pattern);
        // fc-match answers with the nearest font even when the family or weight is absent, so a
        // bold request is accepted only if the path contains "Bold".
        if (path is not null && File.Exists(path) && (!bold || path.Contains("Bold", StringComparison.OrdinalIgnoreCase)))
        {
            return path;
        }

        var guess = bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(guess) ? guess : (!bold && path is not null && File.Exists(path) ? path : null);
    }

    private static string? Query(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                return null;
            }

            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // not exit.
            var output = p.StandardOutput.ReadToEnd().Trim();
            return p.WaitForExit(5000) && p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when fc-match cannot be started, for example because it is not installed;
            // Find then tries its fixed path.
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
