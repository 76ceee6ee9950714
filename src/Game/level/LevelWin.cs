using PeelPlace.Game.Data;

namespace PeelPlace.Game.Level;

/// <summary>
/// A won level as it was stored: what the win paid, whether its time was a record, and the values from before the
/// win that the win screen still needs (the coins its counter counts up from, the level counter its report names).
/// </summary>
public sealed record LevelWin(int Reward, int CoinsBefore, int CounterBefore, bool NewBest, bool FirstFinish, int BestSeconds);

/// <summary>
/// Stores a win and everything it earns with one save, the moment the last sticker's win is found: the best time,
/// the level counter, the coins and the day's mark are durable together or not at all, so a game that ends on the
/// win screen (or during the board's closing) keeps the win with its coins, whichever button is pressed after.
/// What a win pays:
/// - a regular level pays <see cref="GameUsedValues.GameWinMoney"/> when it is the counter's level, which is then
///   passed; a level won before and played again leaves the counter and pays nothing (a faster time still counts);
/// - a daily level pays its day's reward and marks the day collected; a day already collected pays nothing.
/// </summary>
public static class LevelWins
{
    /// <param name="sequencer">the level sequencer: which level is in play, and the counter after a win</param>
    /// <param name="daily">a daily-mission level</param>
    /// <param name="recordKey">the number the level's best time is kept under; null without a level sequencer (no best time)</param>
    /// <param name="seconds">the level's time</param>
    /// <param name="recordTime">false in relaxed mode: the time is neither compared nor stored, the best time kept stays</param>
    public static LevelWin Store(ILevelSequencer sequencer, bool daily, int? recordKey, int seconds, bool recordTime = true)
    {
        var services = sequencer;
        int coins = GameUsedValues.GetCurrentMoney();
        int counter = GameUsedValues.GetCurrentLevel();
        bool newBest = false, first = false;
        int best = 0;
        int reward;
        using (GameUsedValues.OneSave())
        {
            // Relaxed: no time is kept, but the level counts as finished (the album lists it) even without one.
            if (recordKey is int mark && !recordTime
                && !(daily ? GameUsedValues.HasDMLevelBestTime(mark) : GameUsedValues.HasLevelBestTime(mark)))
                RelaxedMode.MarkFinished(daily, mark);
            if (recordKey is int key && recordTime)
            {
                best = daily ? GameUsedValues.GetDMLevelBestTime(key) : GameUsedValues.GetLevelBestTime(key);
                // With no time stored before, there was no record to beat: this finish sets the first one.
                first = daily ? !GameUsedValues.HasDMLevelBestTime(key) : !GameUsedValues.HasLevelBestTime(key);
                newBest = first || seconds < best;
                if (newBest)
                {
                    best = seconds;
                    if (daily) GameUsedValues.SetDMLevelBestTime(key, seconds);
                    else GameUsedValues.SetLevelBestTime(key, seconds);
                }
            }

            if (daily)
            {
                // The calendar's day, not the level index: they differ once there are fewer level scenes than days.
                int day = services.PlayedDMDayIndex;
                reward = GameUsedValues.IsDailyMissionDayCollected(day) ? 0 : GameUsedValues.DMGameWinMoney;
                GameUsedValues.SetDailyMissionCollectDayval(day, 1);
            }
            else
            {
                GameUsedValues.RemoveLevelDataKey();
                GameUsedValues.SetLastClearedLevel(services.PlayedLevelIndex);
                int? next = services.CounterAfterWin(counter);
                reward = next is int ? GameUsedValues.GameWinMoney : 0;
                if (next is int moved) GameUsedValues.SetCurrentLevel(Math.Min(moved, GameUsedValues.MaxLevelCounter));
            }
            if (reward > 0) GameUsedValues.AddMoney(reward);
        }
        return new LevelWin(reward, coins, counter, newBest, first, best);
    }
}
