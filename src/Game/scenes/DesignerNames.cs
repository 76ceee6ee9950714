using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes;

/// <summary>
/// Names every scene object that a designer field holds after that field: the button held in
/// <c>WinClaimBtn</c> is named "WinClaimBtn", an element of an array or list field adds its index
/// ("MoneyTexts[0]"). Scripts, dumps and bug reports then read like the components' own fields. Objects named with
/// a number (slots and tray items carry their sticker numbers) keep their names, and so do a component's own
/// object and objects of other scenes. When two fields hold the same object, the first one names it.
/// <para>
/// The name the builder gave stays with the object (<see cref="BuiltName"/>): scripts find it by either name, and
/// dumps give both, so a script written against a builder's name ("Claim Button") goes on working.
/// </para>
/// </summary>
public static class DesignerNames
{
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every component type keeps its fields (see Component).")]
    public static void Apply(params Component?[] components)
    {
        var named = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var c in components)
        {
            if (c == null) continue;
            named.Add(c.gameObject);
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                switch (f.GetValue(c))
                {
                    case GameObject go: Name(c, go, f.Name, named); break;
                    case Component held: Name(c, held.gameObject, f.Name, named); break;
                    case IList list when f.FieldType != typeof(string):
                        for (int i = 0; i < list.Count; i++)
                        {
                            var item = list[i] switch { GameObject g => g, Component h => h.gameObject, _ => null };
                            if (item != null) Name(c, item, $"{f.Name}[{i}]", named);
                        }
                        break;
                }
            }
        }
    }

    static void Name(Component owner, GameObject go, string name, HashSet<GameObject> named)
    {
        if (!go.IsAlive || named.Contains(go)) return;
        if (go.name.Length > 0 && go.name.All(char.IsDigit)) return;
        if (go.Scene != owner.gameObject.Scene) return;
        if (go.name != name && go.GetComponent<BuiltName>() == null) go.AddComponent<BuiltName>().Name = go.name;
        go.name = name;
        named.Add(go);
    }
}

/// <summary>The name a builder gave an object before <see cref="DesignerNames"/> named it after the field that holds it.</summary>
public sealed class BuiltName : Component
{
    public string Name = "";

    /// <summary>Whether <paramref name="go"/> is called <paramref name="name"/>, by its own name or the one its builder gave it.</summary>
    public static bool Matches(GameObject go, string name) => go.name == name || go.GetComponent<BuiltName>()?.Name == name;
}
