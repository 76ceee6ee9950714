using System.Collections;
using PeelPlace.Engine;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Flow;

/// <summary>
/// Every change of scene goes through here: a full-screen overlay with a bar is shown, the scene loads in the
/// background with its activation held back while the bar follows the progress, the scene is let in once loaded,
/// and the overlay goes away when the engine reports the new scene loaded. Lives on a long-lived object of the
/// start scene and asks for the first scene (the home scene, or a level asked for at start) at its first frame.
/// </summary>
public sealed class SceneLoader : MonoBehaviour
{
    // Designer data, filled by the start scene.
    public GameObject? UiParent;
    public Image? FillImg;


    /// <summary>The running loader: the cached one while it lives, else the one found in the loaded scenes.</summary>
    public static SceneLoader? instance => SceneInstance.Of<SceneLoader>();

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void OnEnable()
    {
        SceneManager.sceneLoaded += OnLevelFinishedLoading;
        SceneManager.sceneUnloaded += OnLevelFinishedUnloading;
    }

    protected override void OnDisable()
    {
        SceneManager.sceneLoaded -= OnLevelFinishedLoading;
        SceneManager.sceneUnloaded -= OnLevelFinishedUnloading;
    }

    /// <summary>The sequencer whose first scene the loader loads once it starts, handed over by the start scene.</summary>
    public LevelManager? Sequencer { get; set; }

    protected override void Start() => Sequencer?.LoadFirstScene();

    /// <summary>Loads <paramref name="scenename"/> behind the overlay; a load still in progress is abandoned.</summary>
    public void LoadScenewithBar(string scenename)
    {
        StopAllCoroutines();
        StartCoroutine(LoadScene(scenename));
    }

    IEnumerator LoadScene(string scenename)
    {
        UiParent?.SetActive(true);
        SetFill(0f);
        yield return null;
        // A newer load supersedes this one inside the engine, so an abandoned operation never activates.
        var operation = SceneManager.LoadSceneAsync(scenename, LoadSceneMode.Single);
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            SetFill(operation.progress);
            if (operation.progress >= 0.9f)
            {
                operation.allowSceneActivation = true;
                SetFill(1f);
            }
            yield return null;
        }
    }

    void SetFill(float amount)
    {
        if (FillImg != null) FillImg.fillAmount = amount;
    }

    void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        Log.Info(scene.name + " Level Loaded");
        UiParent?.SetActive(false);
    }

    void OnLevelFinishedUnloading(Scene scene)
    {
        Log.Info(scene.name + " Level Unloaded");
        UnusedAssets.Release();
    }
}
