using Engine.Diagnostics;
using Engine.Loop;
using Engine.SceneManagement;

namespace QzUL;

public sealed partial class QzCommon
{
    /// <summary>Seconds of game time between saves while "MainGame" is active.</summary>
    public const float SaveIntervalSeconds = 10f;

    internal bool IsSaving => _isSaving;

    /// <summary>Writes the app data record under its key and flushes the store.</summary>
    public void SaveAppData()
    {
        if (_isSaving)
        {
            Log.Info("SaveAppData->[skip]now saving!!");
            return;
        }

        Log.Info("SaveAppData->saving!!!");
        _isSaving = true;
        try
        {
            var appData = AppData;
            Utils.Prefs.SetData(_appDataKey, ref appData);
            Utils.Prefs.Save();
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

    /// <summary>Loads the stored record; false when there is none or it cannot be read.</summary>
    private bool AppDataExists()
    {
        if (!Utils.Prefs.Check(_appDataKey))
        {
            return false;
        }

        AppData = Utils.Prefs.Load<QzAppData>(_appDataKey);
        return AppData is not null;
    }
}
