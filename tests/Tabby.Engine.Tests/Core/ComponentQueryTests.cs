/*
 * Checks how components are looked up on a SceneObject and along its hierarchy. A small family of
 * types (an abstract base, a derived class with an interface, and an unrelated class) shows which
 * type arguments match an instance. The hierarchy tests then search up and down from an object,
 * before and after a component is destroyed or an object is switched off. A host exists for each
 * test, as destruction needs a frame to take effect.
 */
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Core;

public sealed class ComponentQueryTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private interface IHittable
    {
    }

    private abstract class Base : Behaviour
    {
    }

    private sealed class Derived : Base, IHittable
    {
        public string Label = "";
    }

    private sealed class Other : Behaviour
    {
    }

    [Fact]
    public void Components_are_found_by_class_base_class_and_interface()
    {
        var o = new SceneObject("o");
        var d = o.AddComponent<Derived>();
        Assert.Same(d, o.GetComponent<Derived>());
        Assert.Same(d, o.GetComponent<Base>());
        Assert.Same(d, o.GetComponent<IHittable>());
        Assert.Same(d, o.GetComponent<Behaviour>());
        Assert.Same(d, o.GetComponent(typeof(IHittable)));
        // The transform is found like other components, though nobody added it.
        Assert.Same(o.Transform, o.GetComponent<Transform>());
        Assert.Null(o.GetComponent<Other>());
        Assert.False(o.TryGetComponent<Other>(out _));
        // Adding the same class again is allowed and gives a second instance, so the interface
        // query below returns two.
        o.AddComponent<Derived>();
        Assert.Equal(2, o.GetComponents<IHittable>().Length);
        // An abstract class cannot be instantiated and a string is not a component; both are
        // refused with the same exception type.
        Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(Base)));
        Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(string)));
    }

    [Fact]
    public void Searches_in_children_and_parents_look_at_the_object_itself_first()
    {
        var top = new SceneObject("top");
        var mid = new SceneObject("mid", top.Transform);
        var low = new SceneObject("low", mid.Transform);
        var topD = top.AddComponent<Derived>();
        topD.Label = "top";
        var midD = mid.AddComponent<Derived>();
        midD.Label = "mid";
        var lowD = low.AddComponent<Derived>();
        lowD.Label = "low";

        // Starting in the middle of the chain matters here: both directions have another match
        // further on, so only looking at mid first gives midD.
        Assert.Same(midD, mid.GetComponentInChildren<IHittable>());
        Assert.Same(midD, mid.GetComponentInParent<IHittable>());
        Assert.Same(lowD, low.GetComponentInParent<Derived>());
        Assert.Same(topD, top.GetComponentInChildren<Derived>());
        // The array lists a parent before its child, starting with the object searched from.
        Assert.Equal(new[] { "top", "mid", "low" }, top.GetComponentsInChildren<Derived>().Select(d => d.Label));

        midD.Destroy();
        // The destroyed component is dropped at the end of a frame; only then do searches from mid
        // move on, down to low or up to top.
        _t.Frames(1);
        Assert.Same(lowD, mid.GetComponentInChildren<Derived>());
        Assert.Same(topD, mid.GetComponentInParent<Derived>());
    }

    [Fact]
    public void Inactive_objects_are_skipped_unless_asked_for()
    {
        var top = new SceneObject("top");
        var child = new SceneObject("child", top.Transform);
        var d = child.AddComponent<Derived>();
        child.SetActive(false);
        Assert.Null(top.GetComponentInChildren<Derived>());
        // Only the child is inactive and the search starts at the active top, so the flag alone
        // decides whether it is found.
        Assert.Same(d, top.GetComponentInChildren<Derived>(includeInactive: true));
        Assert.Empty(top.GetComponentsInChildren<Derived>());
        Assert.Single(top.GetComponentsInChildren<Derived>(includeInactive: true));
        Assert.Same(d, child.GetComponent<Derived>()); // own components are found whatever the state
    }
}
