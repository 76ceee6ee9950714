namespace PeelPlace.Reliability.Kill;

/// <summary>What one kill trial found.</summary>
public sealed record KillTrial(int Index, int Worker, int Seed, double KillAfterSeconds)
{
    /// <summary>False when the child ended by itself before the kill.</summary>
    public bool Killed { get; set; }
    public int SavesJournaled { get; set; }
    /// <summary>The folder held the state of the save in flight's predecessor: the kill fell inside a save.</summary>
    public bool KilledInsideSave { get; set; }
    /// <summary>The main file was missing and the backup was used (a kill between the backup and the rename).</summary>
    public bool RecoveredFromBackup { get; set; }
    public bool ChildBroke { get; set; }
    public List<string> Faults { get; } = new();
    public string ChildOutput { get; set; } = "";
}
