using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Storage;

namespace PeelPlace.Engine.Tests.Reliability;

/// <summary>
/// Every save of a long run of saves, stopped after each of its steps in turn (a crash, then a failing disk):
/// the folder must then load as exactly the state before that save or the state it was writing, and the run
/// must go on saving normally from there.
/// </summary>
[LongRunning]
public sealed class SaveFaultSweepTests : IDisposable
{
    const int Saves = 24;
    static readonly SaveStep[] Steps = Enum.GetValues<SaveStep>();

    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>The states the run saves, one per save: ints and strings added, changed and deleted.</summary>
    static List<SortedDictionary<string, object>> States(int seed)
    {
        var random = new Random(seed);
        var states = new List<SortedDictionary<string, object>>();
        var current = new SortedDictionary<string, object>(StringComparer.Ordinal);
        for (int n = 0; n < Saves; n++)
        {
            for (int change = random.Next(1, 5); change > 0; change--)
            {
                string key = "k" + random.Next(12);
                switch (random.Next(4))
                {
                    case 0: current.Remove(key); break;
                    case 1: current[key] = "text " + random.Next(1000) + new string('x', random.Next(200)); break;
                    default: current[key] = random.Next(int.MinValue, int.MaxValue); break;
                }
            }
            current["seq"] = n; // every save changes something, so none is skipped
            states.Add(new SortedDictionary<string, object>(current, StringComparer.Ordinal));
        }
        return states;
    }

    static void Apply(IPreferenceStore store, SortedDictionary<string, object> from, SortedDictionary<string, object> to)
    {
        foreach (var key in from.Keys) if (!to.ContainsKey(key)) store.DeleteKey(key);
        foreach (var (key, value) in to)
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
    }

    static string Describe(IPreferenceStore store, IEnumerable<string> keys) =>
        string.Join(" ", keys.Order(StringComparer.Ordinal).Select(k => store.HasKey(k)
            ? $"{k}={(store.GetString(k, "\u0001") is var s && s != "\u0001" ? s : store.GetInt(k).ToString())}"
            : $"{k}=-"));

    static string Describe(SortedDictionary<string, object> state, IEnumerable<string> keys) =>
        string.Join(" ", keys.Order(StringComparer.Ordinal).Select(k => state.TryGetValue(k, out var v) ? $"{k}={v}" : $"{k}=-"));

    static readonly string[] AllKeys = Enumerable.Range(0, 12).Select(i => "k" + i).Append("seq").ToArray();

    public static TheoryData<SaveStep, bool> StepsAndFaults()
    {
        var data = new TheoryData<SaveStep, bool>();
        foreach (var step in Steps)
        {
            data.Add(step, true);
            if (step != SaveStep.AfterRename) data.Add(step, false); // a disk error after the rename is no error
        }
        return data;
    }

    [Theory, MemberData(nameof(StepsAndFaults))]
    public void Every_save_stopped_after_the_step_loads_as_exactly_the_old_or_the_new_state(SaveStep step, bool crash)
    {
        var states = States(seed: (int)step * 7 + (crash ? 1 : 0));
        var empty = new SortedDictionary<string, object>(StringComparer.Ordinal);
        for (int n = 0; n < Saves; n++)
        {
            // A fresh folder holding the durable states 0..n-1, written by an earlier run.
            foreach (var name in folder.Names()) File.Delete(folder.File(name));
            var before = n == 0 ? empty : states[n - 1];
            using (var earlier = new FilePreferenceStore(folder.Path))
                for (int k = 0; k < n; k++) { Apply(earlier, k == 0 ? empty : states[k - 1], states[k]); earlier.Save(); }

            var store = new FilePreferenceStore(folder.Path);
            Apply(store, before, states[n]);
            store.FaultInjector = s =>
            {
                if (s != step) return;
                if (crash) throw new SimulatedCrash(s);
                throw new IOException("No space left on device");
            };
            if (crash) Assert.Throws<SimulatedCrash>(store.Save);
            else store.Save();

            bool newStateDurable = step == SaveStep.AfterRename;
            var expected = newStateDurable ? states[n] : before;
            var reopened = new FilePreferenceStore(folder.Path);
            Assert.True(Describe(expected, AllKeys) == Describe(reopened, AllKeys),
                $"save {n}, {(crash ? "crash" : "disk error")} after {step}: expected {Describe(expected, AllKeys)}, loaded {Describe(reopened, AllKeys)}");
            Assert.DoesNotContain(FilePreferenceStore.FileName + ".tmp", folder.Names());
            Assert.DoesNotContain(folder.Names(), name => name.Contains("corrupt", StringComparison.Ordinal));

            if (!crash)
            {
                // The failing run keeps its values and saves them once the disk works again.
                Assert.Equal(Describe(states[n], AllKeys), Describe(store, AllKeys));
                store.FaultInjector = null;
                store.Save();
                Assert.Equal(Describe(states[n], AllKeys), Describe(new FilePreferenceStore(folder.Path), AllKeys));
            }
            else
            {
                // The next run picks up from what was loaded and saves normally.
                var next = new FilePreferenceStore(folder.Path);
                next.SetInt("k0", n);
                next.Save();
                Assert.Equal(n, new FilePreferenceStore(folder.Path).GetInt("k0"));
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("starting from defaults", StringComparison.Ordinal));
    }

    /// <summary>
    /// Many runs, each making a few saves and perhaps dying in one of them at a random step; after every restart
    /// the loaded state must be the model's durable state exactly, however the crashes fall.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Chains_of_crashes_at_random_steps_never_lose_a_completed_save(int seed)
    {
        var random = new Random(seed);
        var durable = new SortedDictionary<string, object>(StringComparer.Ordinal);
        for (int run = 0; run < 150; run++)
        {
            var store = new FilePreferenceStore(folder.Path);
            Assert.True(Describe(durable, AllKeys) == Describe(store, AllKeys), $"run {run}: loaded {Describe(store, AllKeys)}, durable {Describe(durable, AllKeys)}");
            var memory = new SortedDictionary<string, object>(durable, StringComparer.Ordinal);
            int saves = random.Next(1, 4);
            int crashAt = random.Next(saves + 1); // == saves: this run ends without a crash
            var crashStep = Steps[random.Next(Steps.Length)];
            for (int s = 0; s < saves; s++)
            {
                var next = new SortedDictionary<string, object>(memory, StringComparer.Ordinal);
                string key = AllKeys[random.Next(AllKeys.Length - 1)];
                if (random.Next(5) == 0) next.Remove(key); else next[key] = random.Next(100000);
                next["seq"] = run * 10 + s + 1;
                Apply(store, memory, next);
                memory = next;
                if (s == crashAt)
                {
                    store.FaultInjector = st => { if (st == crashStep) throw new SimulatedCrash(st); };
                    Assert.Throws<SimulatedCrash>(store.Save);
                    if (crashStep == SaveStep.AfterRename) durable = memory;
                    break;
                }
                store.Save();
                durable = memory;
            }
        }
        Assert.Empty(log.At(LogLevel.Error));
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("starting from defaults", StringComparison.Ordinal));
    }
}
