using System.Collections;
using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Startup;

/// <summary>
/// The tracking-consent step. Consent is an iOS matter: on this platform no dialog is shown and nothing is stored;
/// the event is raised at once when the object is created.
/// </summary>
public sealed class AttScript : MonoBehaviour
{
    /// <summary>Raised once per creation; its listeners are set in the scene.</summary>
    public UIEvent AfterAuthorizeEvent = new();

    protected override void Awake()
    {
        Log.Info("AttScript: app tracking transparency is not checked: the platform is not iOS");
        StartCoroutine(RaiseAfterAuthorize());
    }

    IEnumerator RaiseAfterAuthorize()
    {
        AfterAuthorizeEvent.Invoke();
        yield return null;
    }
}
