/*
 * Turns the outcome of GameFiles.Reset into a console message and an exit code, which Main returns
 * before it opens the data folder or the log.
 */
namespace IceRescue.Desktop;

/// <summary>--reset --yes: deletes the game's files from the data folder and says what it did.</summary>
internal static class ResetCommand
{
    public static int Run(string dataDirectory)
    {
        // A missing folder counts as success, so scripts can repeat the reset and still get 0.
        if (!Directory.Exists(dataDirectory))
        {
            Console.WriteLine($"Nothing to delete: {dataDirectory} does not exist.");
            return 0;
        }

        try
        {
            var count = GameFiles.Reset(dataDirectory);
            Console.WriteLine($"Deleted {count} files of the game from {dataDirectory}.");
            return 0;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            // Main also returns 2 for a DataFolderException; I/O and permission failures give 1.
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not delete the game's files in {dataDirectory}: {e.Message}");
            return 1;
        }
    }
}
