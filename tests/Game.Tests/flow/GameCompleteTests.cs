/*
 * Checks how finishing a level reaches the components that implement IGameManager, and which of
 * them FindInterfaces.Find returns. Each test boots a FlowHarness to the home scene and adds its
 * own listeners there.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

public class GameCompleteTests
{
    sealed class Listener : MonoBehaviour, IGameManager
    {
        public int completed;
        public void GameComplete() => completed++;
        public void GameStart() { }
    }

    [Fact]
    public void Completion_reaches_every_active_listener_and_logs_how_many()
    {
        using var h = new FlowHarness();
        h.Boot();
        var a = new GameObject("A").AddComponent<Listener>();
        var hidden = new GameObject("Hidden");
        var b = new GameObject("B", hidden.transform).AddComponent<Listener>();
        // Switching off the parent makes B inactive although B itself was never touched; Off is
        // active but its component is disabled. Both must be passed over.
        hidden.SetActive(false);
        var off = new GameObject("Off").AddComponent<Listener>();
        off.enabled = false;

        h.Manager.GameComplete();

        Assert.Equal(1, a.completed);
        Assert.Equal(0, b.completed);
        Assert.Equal(0, off.completed);
        Assert.Contains("GameComplete: 1 game managers", h.LogLines);
    }

    [Fact]
    public void Find_lists_active_components_of_the_active_scene_in_hierarchy_order()
    {
        using var h = new FlowHarness();
        h.Boot();
        var first = new GameObject("First");
        var deep = new GameObject("Deep", new GameObject("Child", first.transform).transform).AddComponent<Listener>();
        var own = first.AddComponent<Listener>();
        var second = new GameObject("Second").AddComponent<Listener>();
        GameObject.DontDestroyOnLoad(new GameObject("Kept"));
        // This listener lives in the persistent scene, outside the active one, so it must be
        // missing from the result.
        h.Runtime.Scenes.Persistent.GetRootGameObjects()[^1].AddComponent<Listener>();

        var found = FindInterfaces.Find<IGameManager>();

        // A parent comes before its children, whatever the order in which the components were
        // added: own was added after deep.
        Assert.Equal(new IGameManager[] { own, deep, second }, found);
        Assert.NotSame(found, FindInterfaces.Find<IGameManager>());
    }
}
