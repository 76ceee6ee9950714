using System.Diagnostics;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// Every damage one bad sector or one flipped bit can do to a file: each byte position with each of its 8 bits
/// flipped, and the file cut at every length from 0 to one short of whole. Each variant is handed to a check that
/// loads it the way the game does and says what is wrong with the result (null: nothing); an exception escaping
/// the check is counted apart, since the game would have crashed on it.
/// </summary>
public static class ByteFlipSweep
{
    public sealed record Figures(string Name, int FileBytes, int Variants, int Exceptions, int Faults, IReadOnlyDictionary<string, int> Outcomes, List<string> Examples, TimeSpan Time)
    {
        public bool Clean => Exceptions == 0 && Faults == 0;

        public override string ToString() =>
            $"{Name}: {FileBytes:N0} bytes, {Variants:N0} variants ({FileBytes * 8:N0} bit flips, {FileBytes:N0} truncations) in {Time.TotalSeconds:0.0} s: " +
            $"{Exceptions} exceptions, {Faults} faults; " + string.Join(", ", Outcomes.OrderByDescending(o => o.Value).Select(o => $"{o.Key} {o.Value:N0}")) +
            (Examples.Count > 0 ? "\n  " + string.Join("\n  ", Examples) : "");
    }

    /// <summary>The check's verdict on one variant: the outcome's name (counted) and, when it is wrong, why.</summary>
    public readonly record struct Verdict(string Outcome, string? Fault = null);

    public static IEnumerable<(string What, byte[] Bytes)> Variants(byte[] original, int stride = 1)
    {
        for (int at = 0; at < original.Length; at += stride)
            for (int bit = 0; bit < 8; bit++)
            {
                var copy = (byte[])original.Clone();
                copy[at] ^= (byte)(1 << bit);
                yield return ($"byte {at} bit {bit}", copy);
            }
        for (int length = 0; length < original.Length; length += stride)
            yield return ($"cut to {length} bytes", original[..length]);
    }

    /// <param name="stride">1 for the whole sweep; more for every stride-th position only</param>
    public static Figures Run(string name, byte[] original, Func<byte[], Verdict> check, int stride = 1)
    {
        var clock = Stopwatch.StartNew();
        var outcomes = new Dictionary<string, int>();
        var examples = new List<string>();
        int variants = 0, exceptions = 0, faults = 0;
        foreach (var (what, bytes) in Variants(original, stride))
        {
            variants++;
            Verdict verdict;
            try { verdict = check(bytes); }
            catch (Exception e)
            {
                exceptions++;
                if (examples.Count < 10) examples.Add($"{what}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            outcomes[verdict.Outcome] = outcomes.GetValueOrDefault(verdict.Outcome) + 1;
            if (verdict.Fault != null)
            {
                faults++;
                if (examples.Count < 10) examples.Add($"{what}: {verdict.Fault}");
            }
        }
        return new Figures(name, original.Length, variants, exceptions, faults, outcomes, examples, clock.Elapsed);
    }

    /// <summary>A scratch folder on a memory file system where there is one (the loads flush files; tmpfs makes that free).</summary>
    public static string ScratchFolder(string tag)
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Directory.CreateDirectory(Path.Combine(root, $"peelplace-{tag}-{Guid.NewGuid():N}")).FullName;
    }

    /// <summary>Empties a folder for the next variant.</summary>
    public static void Clear(string folder)
    {
        foreach (var entry in Directory.GetFileSystemEntries(folder))
        {
            if (Directory.Exists(entry) && new DirectoryInfo(entry).LinkTarget == null) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
    }
}
