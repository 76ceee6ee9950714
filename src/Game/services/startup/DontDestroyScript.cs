using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Startup;

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DontDestroyScript : MonoBehaviour
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
}
