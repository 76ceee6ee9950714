using PeelPlace.Engine;
using PeelPlace.Game.Services.Sdk;

namespace PeelPlace.Game.TandeckAnalytics;

/// <summary>The hub's attribution component: starts the attribution service and logs what it reports back.</summary>
public sealed class AttributionComp : MonoBehaviour, IAttributionListener
{
    // Scene settings; the keys are supplied with the build.
    public bool isDebug;
    public string devKey = "";
    public string appID = "";

    /// <summary>Starts the attribution service (called by the hub's initialisation).</summary>
    public void Init()
    {
        var sdk = PlatformSdks.Attribution;
        sdk.SetIsDebug(isDebug);
        sdk.InitSdk(devKey, appID, this);
        sdk.EnableTCFDataCollection(true);
        sdk.StartSdk();
        sdk.StartAdRevenue();
    }

    public void OnConversionDataSuccess(string conversionData) => Log.Info($"attribution: conversion data {conversionData}");
    public void OnConversionDataFail(string error) => Log.Warn($"attribution: conversion data failed: {error}");
    public void OnAppOpenAttribution(string attributionData) => Log.Info($"attribution: app open attribution {attributionData}");
    public void OnAppOpenAttributionFailure(string error) => Log.Warn($"attribution: app open attribution failed: {error}");
}
