using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>Runtime permissions on the desktop: nothing to ask, so every request is granted at once.</summary>
public sealed class DesktopPermissions : IRuntimePermissions
{
    readonly HashSet<string> granted = new();

    public List<string> Requests { get; } = new();

    public bool HasUserAuthorizedPermission(string permission) => granted.Contains(permission);

    public void RequestUserPermission(string permission)
    {
        Requests.Add(permission);
        granted.Add(permission);
        Log.Info($"permission {permission}: granted (desktop)");
    }
}
