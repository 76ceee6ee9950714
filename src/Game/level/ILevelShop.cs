using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// The shop as level play opens it.
/// </summary>
public interface ILevelShop
{
    /// <summary>Opens the shop held by the given fresh copy of the shop template.</summary>
    void OpenShop(GameObject copy);
}
