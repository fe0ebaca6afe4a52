using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.SceneManagement;
using Engine.Storage;
using QzUL.Utils;

namespace QzUL;

public sealed partial class QzCommon
{
    /// <summary>Folder of the data folder where unreadable records are kept.</summary>
    public const string RecoveredFolderName = "recovered";

    /// <summary>Seconds of game time between saves while "MainGame" is active.</summary>
    public const float SaveIntervalSeconds = 10f;

    // Set while saves keep failing (a full disk fails each one): the failure is logged when it starts, not every save.
    private bool _appDataSaveFailing;

    /// <summary>The record's text is written here at each save, so a save of an unchanged record makes nothing.</summary>
    private char[] _saveText = new char[512];

    internal bool IsSaving => _isSaving;

    /// <summary>Writes the app data record under its key and flushes the store.</summary>
    public void SaveAppData()
    {
        if (_isSaving)
        {
            Log.Info("SaveAppData->[skip]now saving!!");
            return;
        }

        if (AppData is null)
        {
            // Start-up has not loaded the record yet: writing now would replace the stored one with nothing.
            Log.Info("SaveAppData->[skip]no app data yet");
            return;
        }

        Log.Info("SaveAppData->saving!!!");
        _isSaving = true;
        try
        {
            var appData = AppData;
            if (AppDataText.TryFormat(appData, ref _saveText, out var length))
            {
                var text = _saveText.AsSpan(0, length);
                if (!LocalStore.HasKey(_appDataKey) || !text.SequenceEqual(LocalStore.GetString(_appDataKey)))
                {
                    LocalStore.SetString(_appDataKey, new string(text));
                }
            }
            else
            {
                Utils.Prefs.SetData(_appDataKey, ref appData);
            }

            var saved = Utils.Prefs.Save();
            if (!saved && !_appDataSaveFailing)
            {
                Log.Warning("SaveAppData: the store could not be written; the record stays in memory and the next saves try again");
            }

            _appDataSaveFailing = !saved;
        }
        catch (Exception ex)
        {
            // The guard must not stay set: every later save would be skipped and progress silently lost.
            Log.Error($"SaveAppData: the app data could not be stored ({ex.GetType().Name}: {ex.Message}); the next save tries again");
        }
        finally
        {
            _isSaving = false;
        }
    }

    public void DeleteAppData() => Utils.Prefs.Delete(_appDataKey);

    protected override void LateUpdate()
    {
        if (SceneManager.GetActiveScene()?.Name != MainGameSceneName)
        {
            return;
        }

        _elapsedTimeSecond += Time.DeltaTime;
        if (_elapsedTimeSecond >= SaveIntervalSeconds)
        {
            _elapsedTimeSecond = 0f;
            SaveAppData();
        }
    }

    private void SetAppDataKey() => _appDataKey = APP_DATA_KEY;

    /// <summary>Loads the stored record; false when there is none or it cannot be read at all. Fields that do not
    /// read get a fresh record's values with one warning naming them; whatever was not read in full is first
    /// copied aside to recovered/ in the data folder, so the save that follows loses nothing for good.</summary>
    private bool AppDataExists()
    {
        if (!Utils.Prefs.Check(_appDataKey))
        {
            return false;
        }

        var record = new QzAppData();
        record.Initialize();

        // The text the game wrote reads without the XML reader; any other is the serialiser's to read.
        if (AppDataText.TryRead(LocalStore.GetString(_appDataKey), record))
        {
            AppData = record;
            return true;
        }

        var badFields = new List<string>();
        var outcome = Utils.Prefs.LoadFields(_appDataKey, record, badFields);
        if (outcome == RecordReadOutcome.Complete)
        {
            AppData = record;
            return true;
        }

        var kept = KeepAside(LocalStore.GetString(_appDataKey));
        if (outcome == RecordReadOutcome.Partial)
        {
            Log.Warning($"App data: the stored record's field(s) {string.Join(", ", badFields)} could not be read and take their defaults; "
                + $"every other field is kept. {kept}");
            AppData = record;
            SaveAppData();
            return true;
        }

        Log.Warning($"App data: the stored record under \"{_appDataKey}\" could not be read; a fresh record replaces it. {kept}");
        return false;
    }

    private string KeepAside(string text)
    {
        try
        {
            var folder = Path.Combine(Engine.EngineRuntime.Require().DataDirectory, RecoveredFolderName);
            Directory.CreateDirectory(folder);
            var stamp = Utils.DeviceClock.UtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 1; n < 1000; n++)
            {
                var path = Path.Combine(folder, n == 1 ? $"{_appDataKey}-{stamp}.xml" : $"{_appDataKey}-{stamp}-{n}.xml");
                FileStream file;
                try
                {
                    file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Another record was kept this second; try the next name.
                    continue;
                }

                try
                {
                    using (file)
                    {
                        file.Write(Encoding.UTF8.GetBytes(text));
                    }

                    return $"The stored text is kept in '{path}'.";
                }
                catch (Exception ex) when (RegularFile.IsWriteFailure(ex))
                {
                    // A full disk: half a copy would pass for the whole record.
                    File.Delete(path);
                    throw;
                }
            }

            return "The stored text could not be kept aside: too many recovered records this second.";
        }
        catch (Exception ex) when (RegularFile.IsWriteFailure(ex))
        {
            return $"The stored text could not be kept aside ({ex.Message}).";
        }
    }
}
