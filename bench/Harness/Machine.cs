/*
 * Builds a one-line description of the machine; the processor stays "unknown CPU" when
 * /proc/cpuinfo is missing or has no "model name" line.
 */
namespace PeelPlace.Bench;

/// <summary>What the figures were measured on.</summary>
public static class Machine
{
    public static string Describe()
    {
        string cpu = "unknown CPU";
        try
        {
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            // Without a colon IndexOf gives -1, so the whole line is kept.
            if (line != null) cpu = line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        return $"{Environment.ProcessorCount} cores (nproc), {cpu}, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}";
    }
}
