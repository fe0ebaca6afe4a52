using System.Globalization;
using System.Text;
using Engine.Resources;
using MainGame.MasterData;

namespace MainGame.Ice;

/// <summary>The layout file as text: one layout a line, split at line feeds, no final line feed. Changing a layout
/// rewrites its own line and keeps every other byte; saving refuses what the loader would refuse.</summary>
public static class IceLayoutFile
{
    /// <summary>The ids of the file's layouts, in file order (lines without a readable id are left out).</summary>
    public static IReadOnlyList<int> Ids(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var ids = new List<int>();
        foreach (var line in text.Split('\n'))
        {
            if (IdOf(line) is { } id)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>The first layout with <paramref name="id"/>, or null.</summary>
    public static IceTransforms? Find(string text, int id)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var line in text.Split('\n'))
        {
            if (IdOf(line) == id)
            {
                return new IceTransforms(line);
            }
        }

        return null;
    }

    /// <summary>The text with the first line of the layout's id replaced by the layout (in the form
    /// <see cref="IceTransforms.ToString"/> writes), or the layout added as a last line.</summary>
    public static string WithLayout(string text, IceTransforms layout)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (IdOf(lines[i]) == layout.Id)
            {
                lines[i] = layout.ToString();
                return string.Join('\n', lines);
            }
        }

        return text.Length == 0 ? layout.ToString() : string.Concat(text, "\n", layout.ToString());
    }

    /// <summary>Writes <paramref name="fileText"/> with <paramref name="layout"/> in it (see <see cref="WithLayout"/>)
    /// to <paramref name="path"/> and returns the new text. A position the line cannot hold (not a finite number)
    /// is refused too: the loader would skip it and the piece would be lost without a word.</summary>
    /// <exception cref="MasterDataException">Nothing was written.</exception>
    public static string SaveLayout(string path, string fileText, IceTransforms layout)
    {
        var text = WithLayout(fileText, layout);
        var positions = layout.Positions ?? [];
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)))
            {
                throw new MasterDataException(path, LineOf(text, layout.Id), i + 1, $"piece {i + 1} of layout {layout.Id} is not at a finite position");
            }
        }

        Save(path, text);
        return text;
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>: checked by the game's own layout reader
    /// first (a refused text leaves the file as it was), then written to a temporary file, flushed, the old file
    /// kept as "<c>path</c>.bak", and renamed over it.</summary>
    /// <exception cref="MasterDataException">The loader would refuse the text; nothing was written.</exception>
    public static void Save(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        GameDataLoader.ReadIceTransforms(new TextAsset(Path.GetFileNameWithoutExtension(path), bytes), path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
        {
            File.Copy(path, path + ".bak", overwrite: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private static int LineOf(string text, int id)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (IdOf(lines[i]) == id)
            {
                return i + 1;
            }
        }

        return lines.Length;
    }

    private static int? IdOf(string line)
    {
        var tab = line.IndexOf('\t', StringComparison.Ordinal);
        var field = tab < 0 ? line : line[..tab];
        return int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : null;
    }
}
