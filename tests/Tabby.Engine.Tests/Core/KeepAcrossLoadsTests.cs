/*
 * Follows one object marked with KeepAcrossLoads through two scene loads. It is marked while its
 * scene is still being built, so the test first checks that it comes to life as usual, then that
 * loading an empty scene neither destroys nor creates it again.
 */
namespace Tabby.Engine.Tests.Core;

public sealed class KeepAcrossLoadsTests
{
    private sealed class Probe : Behaviour
    {
        public int Created;

        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void An_object_kept_while_its_scene_is_built_comes_to_life_and_survives_the_next_load()
    {
        Probe? probe = null;
        var catalog = new SceneCatalog();
        catalog.Add("First", _ =>
        {
            var kept = new SceneObject("Kept");
            probe = kept.AddComponent<Probe>();
            kept.KeepAcrossLoads();
        });
        catalog.Add("Second", _ => { });
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(0.25), Scenes = catalog });

        host.Start(0);
        Assert.True(probe!.Owner.ActiveInHierarchy);
        Assert.Equal(1, probe.Created);

        // Index 1 is "Second", by order of adding. The frame run next lets the load take place
        // before the checks.
        Scenes.Load(1);
        host.RunFrame();
        Assert.True(probe.IsAlive());
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Equal(1, probe.Created);
    }
}
