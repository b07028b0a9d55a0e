/*
 * Pins down what SceneObject.Clone copies, shares and redirects. BuildTemplate makes a two-level
 * hierarchy whose Part components refer to each other, to their objects and to an object outside;
 * Holder carries plain objects instead. Tests clone one of these, then change or inspect the copy
 * and look back at the template. References into the hierarchy must lead to the copies, those
 * leading out stay shared, and the created hook must wait until the fields are filled. A TestHost
 * made per test supplies the frames.
 */
using System.Numerics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Core;

public sealed class CloneTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// The list is static and outlives a test instance, so it is emptied before each test to keep
    /// out parts made by earlier ones.
    /// </summary>
    public CloneTests() => Part.Created.Clear();

    public void Dispose() => _t.Dispose();

    private interface IMarker
    {
    }

    /// <summary>
    /// Has one field for each kind of reference the copy must handle: component, object, transform,
    /// array and list, next to plain values.
    /// </summary>
    private sealed class Part : Behaviour, IMarker
    {
        public int Number;
        public string Text = "";
        public Part? Sibling;
        public SceneObject? Target;
        public Transform? Anchor;
        public Part[] Chain = [];
        public List<Part> Listed = new();
        public List<int> Values = new();
        public int[] Slots = [];
        public static readonly List<Part> Created = new();
        public int ClonedFromNumber = -1;
        /// <summary>
        /// Recorded inside the created hook, so it tells whether the reference was already set at
        /// that moment and not merely by the end of the clone.
        /// </summary>
        public bool SawSiblingAtCreated;

        protected override void OnCreated()
        {
            Created.Add(this);
            SawSiblingAtCreated = Sibling is not null;
        }

        /// <summary>
        /// Stores the number of the component it was copied from, which shows that source is the
        /// matching part and not just any part of the template.
        /// </summary>
        protected override void OnCloned(Component source) => ClonedFromNumber = ((Part)source).Number;
    }

    [Serializable]
    private sealed class Stats
    {
        public int Health = 10;
        public List<int> Levels = new();
        public Holder? Owner;
        /// <summary>
        /// Lets an object refer to itself, a cycle that a copier without a record of finished
        /// objects would follow forever.
        /// </summary>
        public Stats? Self;

        [NonSerialized]
        public List<string> Heard = new();
    }

    [Serializable]
    private sealed class Node
    {
        public Node? Next;
    }

    // Not marked serializable: a shared settings object, as before.
    private sealed class Settings
    {
        public int Volume = 2;
    }

    // A hashed table that stores itself as two lists, as editor data would keep it.
    [Serializable]
    private sealed class Table : Dictionary<string, int>, ISerializationCallbacks
    {
        private readonly List<string> _keys = new();
        private readonly List<int> _values = new();

        /// <summary>
        /// Clears the lists first, so storing twice does not leave each pair in them twice.
        /// </summary>
        public void OnBeforeSerialize()
        {
            _keys.Clear();
            _values.Clear();
            foreach (var pair in this)
            {
                _keys.Add(pair.Key);
                _values.Add(pair.Value);
            }
        }

        /// <summary>
        /// Rebuilds the table from the two lists, pairing them by index. This works because both
        /// were filled in the same loop and so have equal length and order.
        /// </summary>
        public void OnAfterDeserialize()
        {
            Clear();
            for (var i = 0; i < _keys.Count; i++)
            {
                this[_keys[i]] = _values[i];
            }
        }
    }

    /// <summary>
    /// Stats and Again can point at one object, and Slots can hold it a third time, which tests
    /// whether shared identity survives the copy.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Stats Stats = new();
        public Stats? Again;
        public Stats[] Slots = [];
        public Settings Settings = new();
        public Table Table = new();
        public Node? Chain;
    }

    /// <summary>
    /// The root part points down at the child and out at "outside"; the child part points back up
    /// at the root. Numbers 1 and 2 tell the parts apart in later checks.
    /// </summary>
    private (SceneObject Root, Part RootPart, Part ChildPart, SceneObject Outside) BuildTemplate()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root") { Tag = "Enemy", Layer = 3 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rp = root.AddComponent<Part>();
        var cp = child.AddComponent<Part>();
        rp.Number = 1;
        rp.Text = "root";
        rp.Sibling = cp;
        rp.Target = outside;
        rp.Anchor = child.Transform;
        rp.Chain = [rp, cp];
        rp.Listed = [cp];
        rp.Values = [1, 2];
        rp.Slots = [5];
        cp.Number = 2;
        cp.Sibling = rp;
        cp.Target = root;
        return (root, rp, cp, outside);
    }

    [Fact]
    public void A_copy_has_the_same_values_and_references_inside_it_point_at_the_copies()
    {
        var (root, rp, cp, outside) = BuildTemplate();
        var copy = SceneObject.Clone(root);
        var crp = copy.GetComponent<Part>()!;
        var ccp = copy.Transform.GetChild(0).Owner.GetComponent<Part>()!;

        Assert.NotSame(rp, crp);
        Assert.Equal(("root", "Enemy", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The child sits at (0, 1, 0) under a root at (1, 2, 3), so a world position of (1, 3, 3)
        // proves the copied child hangs under the copied root.
        Assert.Equal(new Vector3(1, 3, 3), ccp.Transform.Position);
        Assert.Equal((1, "root"), (crp.Number, crp.Text));
        Assert.Same(ccp, crp.Sibling);
        Assert.Same(crp, ccp.Sibling);
        Assert.Same(copy, ccp.Target);
        Assert.Same(outside, crp.Target); // outside the hierarchy: shared
        Assert.Same(ccp.Transform, crp.Anchor);
        Assert.Equal(new[] { crp, ccp }, crp.Chain);
        Assert.Equal(new[] { ccp }, crp.Listed);
        // The template is untouched.
        Assert.Same(cp, rp.Sibling);
        Assert.Equal(new[] { rp, cp }, rp.Chain);
        Assert.Equal(new[] { cp }, rp.Listed);
        // The hook ran on both copies, each with its own source: 1 for the root part, 2 for the
        // child part.
        Assert.Equal((1, 2), (crp.ClonedFromNumber, ccp.ClonedFromNumber));
    }

    [Fact]
    public void A_copy_comes_to_life_only_after_every_reference_is_set()
    {
        var (root, _, _, _) = BuildTemplate();
        var copy = SceneObject.Clone(root);
        var part = copy.GetComponent<Part>()!;
        // Exactly one entry for the copy, so the hook neither ran twice nor was skipped. The
        // template's own parts are in the list as well, hence the filter.
        Assert.Single(Part.Created, p => p == part);
        Assert.True(part.SawSiblingAtCreated);
        Assert.True(copy.ActiveInHierarchy);
        _t.Frames(1);
        Assert.True(part.HasStarted);
    }

    [Fact]
    public void Collections_of_values_are_not_shared_with_the_template()
    {
        var (root, rp, _, _) = BuildTemplate();
        var crp = SceneObject.Clone(root).GetComponent<Part>()!;
        crp.Values.Add(3);
        crp.Slots[0] = 9;
        // Listed holds components, but the list itself must still be the copy's own, or clearing
        // it would empty the template's.
        crp.Listed.Clear();
        Assert.Equal(new[] { 1, 2 }, rp.Values);
        Assert.Equal(new[] { 5 }, rp.Slots);
        Assert.Single(rp.Listed);
    }

    [Fact]
    public void A_copy_goes_under_the_given_parent_and_an_inactive_template_gives_an_inactive_copy()
    {
        var (root, _, _, outside) = BuildTemplate();
        root.SetActive(false);
        var copy = SceneObject.Clone(root, outside.Transform);
        Assert.Same(outside.Transform, copy.Transform.Parent);
        // The local position is kept as it was and not adjusted for the new parent.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.False(copy.ActiveSelf);
        var part = copy.GetComponent<Part>()!;
        // The created hook is held back while the copy is inactive and runs once it is switched
        // on, as the last check shows.
        Assert.DoesNotContain(part, Part.Created);
        copy.SetActive(true);
        Assert.Contains(part, Part.Created);
    }

    [Fact]
    public void Copying_a_component_answers_the_matching_component_of_the_copy_and_the_copy_is_placed()
    {
        var (_, _, cp, _) = BuildTemplate();
        var copy = SceneObject.Clone(cp);
        Assert.NotSame(cp, copy);
        Assert.Equal(2, copy.Number);
        // The component's object was a child of the root, yet its copy has no parent unless one is
        // given.
        Assert.Null(copy.Transform.Parent);
        var placed = SceneObject.Clone(cp.Owner, new Vector3(9, 0, 0), Angles.ToQuaternion(0, 90, 0));
        Assert.Equal(new Vector3(9, 0, 0), placed.Transform.Position);
        Assert.NotNull(placed.GetComponent<IMarker>());
    }

    [Fact]
    public void A_destroyed_template_cannot_be_copied()
    {
        var (root, _, _, _) = BuildTemplate();
        root.Destroy();
        // Destroy is deferred to the end of a frame, so one frame must run before the template
        // counts as destroyed.
        _t.Frames(1);
        var ex = Assert.Throws<InvalidOperationException>(() => SceneObject.Clone(root));
        Assert.Contains("'root'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Serializable_plain_objects_are_the_copys_own_with_their_references_redirected()
    {
        var template = new SceneObject("holder").AddComponent<Holder>();
        template.Stats.Health = 7;
        template.Stats.Levels.Add(1);
        template.Stats.Owner = template;
        template.Stats.Self = template.Stats;
        template.Stats.Heard.Add("template");
        template.Again = template.Stats;
        // The first slot is the object already held by Stats and Again; the second is reachable
        // only through this array.
        template.Slots = [template.Stats, new Stats { Health = 3 }];
        template.Table["a"] = 1;

        var copy = SceneObject.Clone(template);
        // Both changes are made on the copy after cloning, so the template's 7 and [1] below show
        // that nothing is shared.
        copy.Stats.Health = 1;
        copy.Stats.Levels.Add(2);

        Assert.NotSame(template.Stats, copy.Stats);
        Assert.Equal((7, 1), (template.Stats.Health, copy.Stats.Health));
        Assert.Equal([1], template.Stats.Levels);
        Assert.Equal([1, 2], copy.Stats.Levels);
        Assert.Same(copy, copy.Stats.Owner);
        // Reached twice or through itself, it is copied once.
        Assert.Same(copy.Stats, copy.Stats.Self);
        Assert.Same(copy.Stats, copy.Again);
        Assert.Same(copy.Stats, copy.Slots[0]);
        Assert.Equal(3, copy.Slots[1].Health);
        Assert.NotSame(template.Slots[1], copy.Slots[1]);
        // What is not stored starts as a new object has it.
        Assert.Empty(copy.Stats.Heard);
        // Settings lacks the Serializable attribute, so the reference is carried over and both
        // holders use one object.
        Assert.Same(template.Settings, copy.Settings);
        Assert.NotSame(template.Table, copy.Table);
        // The entry is there because the table's key and value lists were carried over and turned
        // back into entries.
        Assert.Equal(1, copy.Table["a"]);
    }

    [Fact]
    public void A_long_chain_of_plain_objects_is_copied_whole()
    {
        var template = new SceneObject("holder").AddComponent<Holder>();
        // Each new node goes in front of the last. A copier that called itself once per link would
        // nest 100,000 calls deep and could overflow the stack.
        for (var i = 0; i < 100_000; i++)
        {
            template.Chain = new Node { Next = template.Chain };
        }

        var copy = SceneObject.Clone(template);

        var length = 0;
        // Both chains are walked in step. If the copy were shorter, b would be null while a still
        // had nodes, and reading b.Next would throw and fail the test.
        for (Node? a = template.Chain, b = copy.Chain; a is not null; a = a.Next, b = b!.Next)
        {
            Assert.NotSame(a, b);
            length++;
        }
        Assert.Equal(100_000, length);
    }
}
