/*
 * Checks what a copy of an object shares with its template and what it gets for itself, when the
 * copy awakes, and what reparenting does to a child's place. Item supplies the fields to be copied
 * and counts its own Awake calls, which shows whether a copy or its template has woken. Each test
 * makes its own engine fixture before creating objects.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The fields cover the cases a copy must tell apart: a child of the template, the component
    /// itself, an object outside the template, and a list and an array that need instances of their
    /// own.
    /// </summary>
    sealed class Item : MonoBehaviour
    {
        public GameObject? Icon;
        public Item? Self;
        public GameObject? Outside;
        public List<GameObject> Parts = new();
        public int[] Numbers = { 1, 2 };
        public int AwakeCount;
        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void References_into_the_template_point_into_the_copy_and_others_are_shared()
    {
        using var e = new EngineFixture();
        var outside = new GameObject("outside");
        var template = new GameObject("item");
        var icon = new GameObject("icon", template.transform);
        var item = template.AddComponent<Item>();
        item.Icon = icon;
        item.Self = item;
        item.Outside = outside;
        item.Parts.Add(icon);
        template.transform.localPosition = new Vector3(5, 6, 0);

        var parent = new GameObject("parent");
        // Given a component, Instantiate copies the whole object with its children and returns the
        // matching component of the copy.
        var copy = GameObject.Instantiate(item, parent.transform);

        Assert.NotSame(item, copy);
        Assert.Equal("icon", copy.Icon!.name);
        Assert.NotSame(icon, copy.Icon);
        Assert.Same(copy.gameObject, copy.Icon.transform.parent!.gameObject);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(item.Parts, copy.Parts);
        // The list is new and its entries are redirected too: it holds the copy's icon, the same
        // object as the Icon field.
        Assert.Same(copy.Icon, copy.Parts[0]);
        Assert.NotSame(item.Numbers, copy.Numbers);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(5, 6, 0), copy.transform.localPosition);
        Assert.Equal(item.AwakeCount + 1, copy.AwakeCount); // fields are copied, then the copy awakes once
        // Growing the copy's list must leave the template's at one entry.
        copy.Parts.Add(outside);
        Assert.Single(item.Parts);
    }

    [Fact]
    public void An_inactive_template_makes_an_inactive_copy_that_awakes_when_shown()
    {
        using var e = new EngineFixture();
        var template = new GameObject("t");
        // Switched off before Item is added, so the template never awakes and the copy's count
        // starts from 0.
        template.SetActive(false);
        template.AddComponent<Item>();
        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<Item>()!;
        Assert.False(copy.activeSelf);
        Assert.Equal(0, c.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, c.AwakeCount);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        using var e = new EngineFixture();
        var a = new GameObject("a");
        a.transform.localPosition = new Vector3(100, 50, 0);
        a.transform.localScale = new Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(-30, 10, 0);
        var child = new GameObject("c", a.transform);
        child.transform.localPosition = new Vector3(10, 10, 0);
        // The parent's scale of 2 doubles the child's offset: 100 + 2 * 10 = 120 across and 50 + 2
        // * 10 = 70 up.
        var world = child.transform.canvasPosition;
        child.transform.SetParent(b.transform, worldPositionStays: true);
        Assert.Equal(world.X, child.transform.canvasPosition.X, 3);
        Assert.Equal(world.Y, child.transform.canvasPosition.Y, 3);
        // The child was drawn at twice its size under the old parent. The new one has scale 1, so
        // the child must carry the 2 itself.
        Assert.Equal(2f, child.transform.localScale.X, 3);
        Assert.Equal(new Vector2(120, 70) / RectTransform.PixelsPerUnit, new Vector2(child.transform.position.X, child.transform.position.Y));
    }
}
