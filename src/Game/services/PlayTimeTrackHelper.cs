using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.Services;

/// <summary>
/// Counts the minutes the player has spent in the game over its whole life, on the game clock (it stands
/// still while the time scale is 0), and reports each new total to analytics. A part of a minute is
/// dropped when the game is paused or resumed.
/// </summary>
public class PlayTimeTrackHelper : ManagerSingleton<PlayTimeTrackHelper>
{
    private float _updateInterval;

    public int PlayedMinutesAmount
    {
        get => SaveManager.TryGetInstance(out var save) ? save.GetKeyValue(SaveKey.PLAY_TIME_MINUTES_AMOUNT, 0) : 0;
        set
        {
            if (SaveManager.TryGetInstance(out var save)) save.SetKeyValue(SaveKey.PLAY_TIME_MINUTES_AMOUNT, value);
            WrapperAnalytics.SendTimerEvent(value);
        }
    }

    protected override void Update()
    {
        _updateInterval += Time.DeltaTime;
        if (_updateInterval > 60f)
        {
            _updateInterval = 0f;
            PlayedMinutesAmount = PlayedMinutesAmount + 1;
        }
    }

    protected override void OnApplicationPause(bool paused) => _updateInterval = 0f;
}
