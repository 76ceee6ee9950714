/*
 * Holds the engine's settable properties to one rule: a new value moves the runtime's change
 * count, and writing the present value back leaves it alone. Reflection lists the types and their
 * properties as "Type.property" strings, and each string becomes one case of the theory. The case
 * finds the property again, builds an instance that can show it, picks a different value and
 * compares the count around two writes. A second test checks that each runtime keeps a count of
 * its own. A property that cannot obey the rule has to be listed in one of the exclusion tables,
 * or its case fails.
 */
using System.Reflection;
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;
using PeelPlace.Engine.Tests.Text;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>
/// The change count that lets a still screen rest: every property that changes what is drawn or hit must move it,
/// and setting the value already there must not. Found by reflection, so a new property is held to it too.
/// </summary>
public sealed class ChangeCountTests
{
    /// <summary>Engine components that show nothing: their properties need not mark.</summary>
    static readonly Type[] Undrawn = [typeof(AudioSource)];

    /// <summary>Properties that do not change what is shown, each with the reason.</summary>
    static readonly Dictionary<string, string> NotShown = new()
    {
        ["Component.name"] = "an object's name is not drawn",
        ["Button.targetGraphic"] = "the graphic a button tints: its look marks when the tint changes",
        ["Button.image"] = "the graphic a button tints: its look marks when the tint changes",
        ["ParticleSystem.maxParticles"] = "a cap on what is emitted: live particles mark as they change",
    };

    /// <summary>How a drag or the wheel moves a scroll view's content: the content's transform marks once it moves.</summary>
    static readonly string[] ScrollMotion = ["content", "viewport", "horizontal", "vertical", "movementType", "elasticity",
        "inertia", "decelerationRate", "scrollSensitivity", "velocity", "dragAngleLimit"];

    /// <summary>
    /// Takes the public, concrete components of the engine's assembly. RectOffset is added by hand
    /// because the filter lets only components through. The simple type name must be unique here,
    /// as the test finds the type again by it.
    /// </summary>
    static IEnumerable<Type> DrawnTypes() => typeof(Component).Assembly.GetExportedTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !Undrawn.Contains(t))
        .Append(typeof(RectOffset))
        .OrderBy(t => t.Name);

    /// <summary>
    /// Both accessors must be public, because the test reads a value before it writes one; indexers
    /// are left out. The NotShown key uses the declaring type, so "Component.name" excludes the
    /// inherited property on each component, not on one type only.
    /// </summary>
    static IEnumerable<PropertyInfo> SettableProperties(Type type) => type
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
        .Where(p => !NotShown.ContainsKey($"{p.DeclaringType!.Name}.{p.Name}"))
        .Where(p => p.DeclaringType != typeof(ScrollRect) || !ScrollMotion.Contains(p.Name));

    /// <summary>
    /// Cases are passed as strings, so a failing one is named by its property. An inherited
    /// property appears once for each concrete type, since a type may override how it marks.
    /// </summary>
    public static TheoryData<string> Properties()
    {
        var data = new TheoryData<string>();
        foreach (var type in DrawnTypes())
            foreach (var p in SettableProperties(type))
                data.Add($"{type.Name}.{p.Name}");
        return data;
    }

    static object MakeInstance(Type type)
    {
        if (type == typeof(RectOffset)) return new RectOffset();
        // A RectTransform comes with its GameObject, so it is taken from a new object and not
        // added as a component.
        if (type == typeof(RectTransform)) return new GameObject("probe").transform;
        var go = new GameObject("probe");
        var component = go.AddComponent((Component)Activator.CreateInstance(type)!);
        // Some properties show only through other objects. Without these parts a new value would
        // change nothing on screen, and the count could rightly stay where it was.
        switch (component)
        {
            case Slider slider: // the value shows through its fill and handle
                slider.fillRect = Child(go, "fill", new Vector2(100, 20));
                slider.handleRect = Child(go, "handle", new Vector2(20, 20));
                break;
            case ScrollRect scroll: // content larger than the view, so there is somewhere to scroll to
                go.transform.sizeDelta = new Vector2(100, 100);
                scroll.viewport = go.transform;
                scroll.content = Child(go, "content", new Vector2(300, 300));
                break;
        }
        return component;
    }

    static RectTransform Child(GameObject parent, string name, Vector2 size)
    {
        var child = new GameObject(name).transform;
        child.SetParent(parent.transform, false);
        child.sizeDelta = size;
        return child;
    }

    /// <summary>
    /// Moves a value by a quarter towards the far side of 0.5: 0 gives 0.25 and 1 gives 0.75. A
    /// value within 0 to 1 stays within it, so a property clamped to that range still receives a
    /// real change.
    /// </summary>
    static float Other(float v) => v >= 0.5f ? v - 0.25f : v + 0.25f;

    /// <summary>A value unlike <paramref name="current"/>; a property type not listed here fails the test, naming it.</summary>
    static object OtherValue(Type type, object? current) => current switch
    {
        bool b => !b,
        int i => i + 1,
        float f => Other(f),
        Vector2 v => new Vector2(Other(v.X), Other(v.Y)),
        Vector3 v => new Vector3(Other(v.X), Other(v.Y), Other(v.Z)),
        Vector4 v => new Vector4(Other(v.X), Other(v.Y), Other(v.Z), Other(v.W)),
        Color c => c == Color.black ? Color.white : Color.black,
        string s => s + "x",
        Enum e => NextOf(e),
        _ when type == typeof(Sprite) => new Sprite("other", new Texture2D("other", new PixelImage(2, 2))),
        _ when type == typeof(Material) => new Material("other"),
        _ when type == typeof(Font) => Fonts.Fresh(),
        _ when type == typeof(RectOffset) => new RectOffset { left = ((RectOffset?)current)?.left + 1 ?? 1 },
        _ when type == typeof(RectTransform) => new GameObject("other").transform,
        _ when typeof(Graphic).IsAssignableFrom(type) => new GameObject("other").AddComponent<Image>(),
        _ => throw new InvalidOperationException($"no value of {type.Name} to try: add one to {nameof(OtherValue)}"),
    };

    /// <summary>
    /// Takes the next declared value and wraps at the end: with three values, index 2 leads to (2 +
    /// 1) % 3 = 0. An enum with a single value would give the same value back and fail the test.
    /// </summary>
    static object NextOf(Enum e)
    {
        var values = Enum.GetValuesAsUnderlyingType(e.GetType()).Cast<object>().Select(v => Enum.ToObject(e.GetType(), v)).ToArray();
        return values[(Array.IndexOf(values, e) + 1) % values.Length];
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void A_new_value_moves_the_change_count_and_the_same_value_does_not(string property)
    {
        using var e = new EngineFixture();
        // Splits "Type.property" at the dot; Single throws if no type or more than one has that
        // name.
        var type = DrawnTypes().Single(t => t.Name == property[..property.IndexOf('.')]);
        var p = type.GetProperty(property[(property.IndexOf('.') + 1)..], BindingFlags.Public | BindingFlags.Instance)!;
        var target = MakeInstance(type);
        var next = OtherValue(p.PropertyType, p.GetValue(target));
        var changes = e.Runtime.Changes;

        // Read only after the instance and the new value exist, because making objects can move
        // the count as well.
        long before = changes.Version;
        p.SetValue(target, next);
        Assert.True(changes.Version > before, $"{property} set to a new value ({next}) left the change count");

        long after = changes.Version;
        // Writes back what the getter returns, not next: a setter may clamp or convert, and then
        // next would not be the value the property holds.
        p.SetValue(target, p.GetValue(target));
        Assert.True(changes.Version == after, $"{property} set to the value it has moved the change count");
    }

    [Fact]
    public void A_change_in_one_runtime_leaves_the_count_of_another()
    {
        using var first = new EngineFixture();
        var image = new GameObject("shown").AddComponent<Image>();
        long firstBefore = first.Runtime.Changes.Version;
        // From here on new objects belong to this runtime. The first one stays alive, so its count
        // can be read again afterwards.
        using var second = new EngineFixture(); // now the current one
        long secondBefore = second.Runtime.Changes.Version;
        new GameObject("elsewhere").AddComponent<Image>().color = Color.black;
        Assert.True(second.Runtime.Changes.Version > secondBefore);
        Assert.Equal(firstBefore, first.Runtime.Changes.Version);
        // The static UiChanges reads the count of the current runtime, here the second.
        Assert.Equal(second.Runtime.Changes.Version, UiChanges.Version);
        Assert.NotNull(image);
    }
}
