using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// A click bound in the screen's layout: the button calls a method of a screen component. Unlike a listener added
/// in code, the binding is part of the objects, so a copy made from a template calls the copy's own component.
/// </summary>
public sealed class LayoutClick : MonoBehaviour
{
    public Button? button;
    public MonoBehaviour? target;
    /// <summary>What a click does to <see cref="target"/>; it holds no component, so a copy shares it.</summary>
    public Action<MonoBehaviour>? click;

    /// <summary>Binds <paramref name="button"/> to <paramref name="call"/> on <paramref name="screen"/> (a lambda that captures nothing).</summary>
    public static LayoutClick Bind<T>(Button button, T screen, Action<T> call) where T : MonoBehaviour
    {
        var binding = button.gameObject.AddComponent<LayoutClick>();
        binding.button = button;
        binding.target = screen;
        binding.click = s => call((T)s);
        return binding;
    }

    protected override void Awake()
    {
        if (button == null || target == null || click == null)
        {
            Log.Error($"{gameObject.name}: the click binding has no button, screen or call");
            return;
        }
        var screen = target;
        var call = click;
        button.onClick.AddListener(() => call(screen));
    }
}
