using Tabby.Engine;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class SingletonPlugInTests : IDisposable
{
    public sealed class Audio : SingletonPlugIn<Audio>
    {
        public int Inits;

        public override void Init() => Inits++;
    }

    private SceneFixture? _game;

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void AutoI_makes_a_named_object_kept_across_loads_and_initialises_it_once()
    {
        _game = new SceneFixture();
        Assert.False(Audio.IsExist);
        Assert.Null(Audio.I);

        var made = Audio.AutoI;

        // FullName of a nested type includes the enclosing class, so the expected name is computed
        // and not written out.
        Assert.Equal("[SINGLETON] " + typeof(Audio).FullName, made.Owner.Name);
        Assert.Equal(1, made.Inits);
        Assert.Same(made, Audio.I);
        Assert.Same(made, Audio.AutoI);
        Assert.Same(Scenes.Persistent, made.Owner.Scene);
        _game.LoadScene(1);
        Assert.Same(made, Audio.I);
        // Neither the repeated AutoI read nor the scene load initialises the instance again.
        Assert.Equal(1, made.Inits);
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object_and_its_end_leaves_the_first_registered()
    {
        Audio? first = null, second = null;
        _game = new SceneFixture(0.25, _ =>
        {
            first = new SceneObject("First").AddComponent<Audio>();
            second = new SceneObject("Second").AddComponent<Audio>();
        });

        Assert.Same(first, Audio.I);
        // The duplicate's object is gone after a step, and its end must not clear the slot held by
        // the first.
        _game.Step();

        Assert.False(second!.Owner.IsAlive());
        Assert.True(first.IsAlive());
        Assert.Same(first, Audio._instance);
        Assert.Same(first, Audio.I);
        Assert.True(Audio.IsExist);
    }

    [Fact]
    public void Destroying_the_registered_one_clears_the_slot()
    {
        _game = new SceneFixture();
        var audio = new SceneObject("Audio").AddComponent<Audio>();
        Assert.Same(audio, Audio.I);

        audio.Destroy();
        _game.Step();

        Assert.False(Audio.IsExist);
        Assert.Null(Audio.I);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Editor_flags_initialise_it_and_keep_its_whole_hierarchy(bool autoInit, bool keep)
    {
        Audio? audio = null;
        _game = new SceneFixture(0.25, _ =>
        {
            var root = new SceneObject("Systems");
            // Placed below a root so that persistence can be checked on the whole hierarchy and
            // not just on the component's own object.
            audio = new SceneObject("Audio", root.Transform).AddComponent<Audio>();
            // The flags are set inside the build callback because creation hooks run after it; set
            // later, they would miss the hook that reads them.
            audio.isAutoInit = autoInit;
            audio.isDontDestroyOnLoad = keep;
        }, _ => { });

        Assert.Equal(autoInit ? 1 : 0, audio!.Inits);
        var root = audio.Transform.Root.Owner;
        // With keep set, the root has moved to the persistent scene and survives the load below.
        // Without it, the root stays in the active scene and the load destroys it.
        Assert.Equal(keep ? Scenes.Persistent : Scenes.Active, root.Scene);

        _game.LoadScene(1);
        Assert.Equal(keep, audio.IsAlive());
        Assert.Equal(keep, Audio.IsExist);
        Assert.Equal(autoInit ? 1 : 0, audio.Inits);
    }

    [Fact]
    public void One_already_kept_across_loads_stays_where_it_is()
    {
        _game = new SceneFixture();
        var root = new SceneObject("Kept");
        root.KeepAcrossLoads();
        var child = new SceneObject("Child", root.Transform);
        // An inactive object holds back the creation hook, which leaves time to set the flag;
        // activating it below then runs the hook.
        child.SetActive(false);
        var audio = child.AddComponent<Audio>();
        audio.isDontDestroyOnLoad = true;
        child.SetActive(true);

        Assert.Same(audio, Audio.I);
        Assert.Same(root, child.Transform.Root.Owner);
        Assert.Same(Scenes.Persistent, child.Scene);
        // A single persistent root shows that the child was not detached from its already
        // persistent parent.
        Assert.Single(Scenes.Persistent.RootObjects);
    }
}
