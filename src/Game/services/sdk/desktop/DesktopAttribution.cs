using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>The attribution service on the desktop: records and logs its start; every install is organic.</summary>
public sealed class DesktopAttribution : IAttributionSdk
{
    IAttributionListener? listener;
    bool debug;

    /// <summary>What was called, in order (diagnostics and tests).</summary>
    public List<string> Calls { get; } = new();

    public void SetIsDebug(bool debug)
    {
        this.debug = debug;
        Record($"SetIsDebug({debug})");
    }

    public void InitSdk(string devKey, string appId, IAttributionListener listener)
    {
        this.listener = listener;
        Record($"InitSdk(app {appId})");
    }

    public void EnableTCFDataCollection(bool enable) => Record($"EnableTCFDataCollection({enable})");

    public void StartSdk()
    {
        Record("StartSdk");
        listener?.OnConversionDataSuccess("{\"af_status\":\"Organic\",\"is_first_launch\":false}");
    }

    public void StartAdRevenue() => Record("StartAdRevenue");

    void Record(string call)
    {
        Calls.Add(call);
        if (debug) Log.Info($"attribution (desktop): {call}");
        else Log.Debug($"attribution (desktop): {call}");
    }
}
