/*
 * Runs a headless game through a seeded series of clock jumps, calendar visits, restarts and
 * random play, and checks the stored day counter after each step. Start builds the game and its
 * monkey anew each time, while the store, the latest clock seen and the first start moment outlive
 * restarts, which lets Check compare across them. Run is the entry point and ends at the first
 * fault or checker violation.
 */
using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Data;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// The wall clock moved back and forward by hours and days at random moments while the calendar is open, closed,
/// reopened, the game restarted on the same store, and random inputs go on in between. The calendar's day counter
/// must never go back, never count more days than have passed on the latest clock seen since its first start
/// (a day counted twice), and its start moment must never lie past that clock; nothing may log an error.
/// </summary>
public sealed class ClockDrill
{
    readonly IPreferenceStore store;
    readonly string dataFolder;
    readonly Random random;
    readonly int seed;
    HeadlessGame game = null!;
    Monkey monkey = null!;
    /// <summary>
    /// The clock carried into the next start, the highest clock seen in any frame, and the
    /// calendar's first start moment, which stays at its default until read.
    /// </summary>
    DateTime now, latest, firstStart;
    int lastDay;

    public ClockDrill(int seed, string dataFolder)
    {
        this.seed = seed;
        this.dataFolder = dataFolder;
        random = new Random(seed);
        store = new MemoryPreferenceStore();
        now = latest = new DateTime(2025, 3, 28, 22, 30, 0).AddMinutes(random.Next(24 * 60));
    }

    public List<string> Faults { get; } = new();
    public int Jumps { get; private set; }
    public int Restarts { get; private set; }
    public int DaysCounted => store.GetInt(GameUsedValues.DailyMissionDay, 0);

    void Start()
    {
        // The restart count is part of both seeds, so each restart plays differently yet the whole
        // drill repeats from one seed.
        game = new HeadlessGame(seed + Restarts, store, dataFolder, now, render: false);
        monkey = new Monkey(game, seed * 31 + Restarts);
        game.AfterFrame = () =>
        {
            monkey.Checker.CheckFrame();
            if (game.Clock.LocalNow > latest) latest = game.Clock.LocalNow;
        };
        if (!game.Boot()) Faults.Add("the game did not reach the home screen");
        // Read only once: later starts keep the first moment, since days are counted from there.
        if (firstStart == default)
        {
            if (StoredTimestamp.TryParse(store.GetString(GameUsedValues.DailyMissionTimer), out var start)) firstStart = start;
            else Faults.Add("no calendar start moment after the first start-up");
        }
    }

    public bool Run(int steps)
    {
        Start();
        for (int i = 0; i < steps && Faults.Count == 0 && monkey.Checker.Violations.Count == 0; i++)
        {
            // Of ten equal draws, 0 to 3 jump the clock, 4 to 7 take one action each, and 8 and 9
            // let 1 to 149 frames pass.
            switch (random.Next(10))
            {
                case < 4: Jump(); break;
                case 4: OpenCalendar(); break;
                case 5: CloseCalendar(); break;
                case 6: Restart(); break;
                case 7: monkey.Step(); break;
                default: game.Frames(random.Next(1, 150)); break;
            }
            Check();
        }
        Faults.AddRange(monkey.Checker.Violations);
        game.Dispose();
        return Faults.Count == 0;
    }

    void Jump()
    {
        // The upper bounds are exclusive, so a jump is up to 4 days, 60 hours or 3000 minutes (50
        // hours) either way, and may be zero.
        var by = random.Next(3) switch
        {
            0 => TimeSpan.FromDays(random.Next(-4, 5)),
            1 => TimeSpan.FromHours(random.Next(-60, 61)),
            _ => TimeSpan.FromMinutes(random.Next(-3000, 3001)),
        };
        Jumps++;
        monkey.Checker.Context = $"clock {by}";
        game.Clock.Advance(by);
        // This frame lets the game see the new time and AfterFrame raise latest before Check
        // compares with it.
        game.Frame();
    }

    void OpenCalendar()
    {
        var button = game.PressableButtons().FirstOrDefault(b => b.gameObject.name == "daily_mission_btn");
        // The button may be absent or covered, as when the calendar is already open; a frame still
        // passes.
        if (button == null) { game.Frame(); return; }
        monkey.Checker.Context = "open the calendar";
        game.Tap(HeadlessGame.CentreOf(button.gameObject));
        game.Frames(random.Next(1, 90));
    }

    void CloseCalendar()
    {
        var calendar = game.Runtime.Scenes.FindObjectOfType<DailyMissionScript>(includeInactive: false);
        monkey.Checker.Context = "close the calendar";
        calendar?.CloseDailyRewardScreen();
        game.Frame();
    }

    void Restart()
    {
        // Taken before the game is disposed, so the next one continues from the same, possibly
        // set-back, time.
        now = game.Clock.LocalNow;
        game.Dispose();
        Restarts++;
        Start();
    }

    void Check()
    {
        int day = DaysCounted;
        string at = $"step with the clock at {game.Clock.LocalNow:yyyy-MM-dd HH:mm}, latest {latest:yyyy-MM-dd HH:mm}";
        if (day < lastDay) Faults.Add($"the calendar went back from day {lastDay} to {day} ({at})");
        // Only whole days count: with latest 47 hours after the first start this is 1, and a
        // counter of 2 is a fault.
        int passed = (int)Math.Floor((latest - firstStart).TotalDays);
        if (day > passed) Faults.Add($"the calendar counts {day} days where {passed} have passed since {firstStart:yyyy-MM-dd HH:mm} ({at})");
        if (StoredTimestamp.TryParse(store.GetString(GameUsedValues.DailyMissionTimer), out var start) && start > latest.AddSeconds(1))
            Faults.Add($"the calendar's day starts at {start:yyyy-MM-dd HH:mm}, past every clock seen ({at})");
        lastDay = Math.Max(lastDay, day);
    }

}
