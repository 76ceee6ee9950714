using System.Reflection;
using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// A click bound in the screen's layout: the button calls a public, parameterless method of a screen component.
/// Unlike a listener added in code, the binding is part of the objects, so a copy made from a template calls the
/// copy's own component.
/// </summary>
public sealed class LayoutClick : MonoBehaviour
{
    public Button? button;
    public MonoBehaviour? target;
    public string method = "";

    /// <summary>Binds <paramref name="button"/> to <paramref name="methodName"/> of <paramref name="screen"/>.</summary>
    public static LayoutClick Bind(Button button, MonoBehaviour screen, string methodName)
    {
        var binding = button.gameObject.AddComponent<LayoutClick>();
        binding.button = button;
        binding.target = screen;
        binding.method = methodName;
        return binding;
    }

    protected override void Awake()
    {
        var call = target?.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (button == null || target == null || call == null)
        {
            Log.Error($"{gameObject.name}: the click binding to {method} has no button, screen or method");
            return;
        }
        var screen = target;
        button.onClick.AddListener(() => call.Invoke(screen, null));
    }
}
