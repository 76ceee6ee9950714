namespace PeelPlace.Engine;

/// <summary>The points of a file-store save after which a fault can be injected (crash-safety tests).</summary>
public enum SaveStep
{
    /// <summary>The new content is written to the temporary file, not yet flushed.</summary>
    AfterWrite,
    /// <summary>The temporary file is flushed to disk.</summary>
    AfterFlush,
    /// <summary>The previous file has become the backup; no main file exists at this moment.</summary>
    AfterBackup,
    /// <summary>The temporary file has been renamed over the main file; the folder is not yet flushed.</summary>
    AfterRename,
}
