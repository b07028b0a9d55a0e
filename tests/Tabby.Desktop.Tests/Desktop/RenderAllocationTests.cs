using System.Numerics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using Color = Tabby.Engine.Color;

namespace Tabby.Desktop.Tests.Desktop;

[Collection(NativeWindowCollection.Name)]
public sealed class RenderAllocationTests
{
    private sealed class Morpher : Behaviour
    {
        protected override void OnFrame() =>
            Owner.GetComponent<SkinnedMeshRenderer>()!.SetBlendShapeWeight(0, 50f + (50f * MathF.Sin(GameTime.Elapsed)));
    }

    /// <summary>
    /// Makes twelve textured props at frame 5 (after the scene's first frame, so they are not kept for it), then
    /// switches the first two off at frame 20 and the others at frame 140, so their meshes and textures go out of use.
    /// </summary>
    private sealed class PassingProps : Behaviour
    {
        protected override void OnFrame()
        {
            var frame = GameTime.FrameCount;
            if (frame == 5)
            {
                for (var i = 0; i < 12; i++)
                {
                    TexturedProp(i, MeshBuilder.Sphere(), Transform);
                }
            }
            if (frame != 20 && frame != 140)
            {
                return;
            }
            var children = Transform.Children;
            for (var i = frame == 20 ? 0 : 2; i < (frame == 20 ? 2 : children.Count); i++)
            {
                children[i].Owner.SetActive(false);
            }
        }
    }

    /// <summary>Makes its children's renderers visible at frame 60: props of the scene that were hidden until then.</summary>
    private sealed class ShowChildren : Behaviour
    {
        protected override void OnFrame()
        {
            if (GameTime.FrameCount != 60)
            {
                return;
            }
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].Owner.GetComponent<MeshRenderer>()!.Visible = true;
            }
        }
    }

    [SkippableFact]
    public void Drawing_a_steady_scene_allocates_nothing_per_frame()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var scenes = new SceneCatalog();
        scenes.Add("Steady", _ =>
        {
            SceneRenderingTests.MainCamera(new Vector3(0, 1, -8), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            SceneRenderingTests.Sun(new Vector3(0.3f, -1, 0.5f));
            for (var i = 0; i < 20; i++)
            {
                SceneRenderingTests.Solid("Box " + i, MeshBuilder.Box(), new Vector3((i % 5) - 2, 0, i), Color.Red,
                    i % 4 == 0 ? RenderMode.Transparent : RenderMode.Opaque);
            }
            var sphere = MeshBuilder.Sphere();
            sphere.AddBlendShape("Grow", sphere.Vertices);
            var cat = new SceneObject("Cat");
            var skin = cat.AddComponent<SkinnedMeshRenderer>();
            skin.Mesh = sphere;
            cat.AddComponent<Morpher>();
            new SceneObject("Puffs").AddComponent<ParticleSystem>().EmissionRate = 100f;

            var hud = RectTransform.NewObject("HUD");
            hud.AddComponent<Canvas>();
            var label = RectTransform.NewObject("Score", hud.Transform).AddComponent<TextLabel>();
            label.Text = "SCORE 120";
            var ring = RectTransform.NewObject("Ring", hud.Transform).AddComponent<Image>();
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillAmount = 0.3f;
            var world = RectTransform.NewObject("Sign");
            world.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            world.Transform.LocalScale = new Vector3(0.01f);
            RectTransform.NewObject("Plate", world.Transform).AddComponent<Image>();
        });
        var stats = Draw(scenes, warmup: 30, frames: 90);
        Assert.Equal(60, stats.Frames);
        Assert.Equal(0, stats.AllocatedBytes);
    }

    [SkippableFact]
    public void Letting_go_of_the_copies_of_meshes_and_textures_no_longer_drawn_allocates_nothing()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var scenes = new SceneCatalog();
        scenes.Add("Passing", _ =>
        {
            SceneRenderingTests.MainCamera(new Vector3(0, 1, -8), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            new SceneObject("Props").AddComponent<PassingProps>();
        });
        // A copy is let go of after 600 frames unused, looked at every 60 frames: the first two at frame 660, in the
        // warm-up (the first release in a process binds the native calls, once), the other ten at frame 780, measured.
        Assert.Equal(0, Draw(scenes, warmup: 700, frames: 840).AllocatedBytes);
    }

    [SkippableFact]
    public void Showing_props_of_the_scene_that_were_hidden_makes_no_gpu_copies_in_play()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var scenes = new SceneCatalog();
        scenes.Add("Reveal", _ =>
        {
            SceneRenderingTests.MainCamera(new Vector3(0, 1, -8), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            var props = new SceneObject("Props");
            props.AddComponent<ShowChildren>();
            for (var i = 0; i < 8; i++)
            {
                TexturedProp(i, MeshBuilder.Box(), props.Transform).Visible = false;
            }
        });
        // Their meshes and textures are made in the scene's first frame, not as they come into view at frame 60: a
        // GPU copy made in play allocates 40 bytes or more, two per prop (more than 5 KB here before). What is left
        // is well under one copy a prop.
        Assert.InRange(Draw(scenes, warmup: 30, frames: 120).AllocatedBytes, 0, 8 * 40 / 2);
    }

    /// <summary>Prop <paramref name="i"/> of a row under <paramref name="parent"/>, with a checkerboard of its own.</summary>
    private static MeshRenderer TexturedProp(int i, Mesh mesh, Transform parent)
    {
        var prop = SceneRenderingTests.Solid("Prop " + i, mesh, new Vector3((i % 4) - 1.5f, 0, i), Color.Red, RenderMode.Opaque);
        prop.Transform.SetParent(parent);
        prop.Material!.MainTexture = Texture.Checkerboard(8, 2, new Color(0.1f * i, 0.5f, 0.5f), Color.White);
        return prop;
    }

    /// <summary>Draws the first scene of <paramref name="scenes"/> in the window, uncapped, and answers the frame figures after the warm-up.</summary>
    private static FrameStats Draw(SceneCatalog scenes, int warmup, int frames)
    {
        var stats = new FrameStats { WarmupFrames = warmup };
        var code = DesktopRunner.Run(new DesktopOptions { Frames = frames, VSync = false, FrameCap = 0 }, input =>
        {
            var host = new GameHost(new GameHostOptions { Clock = new StepClock(1 / 60.0), Scenes = scenes, Input = input });
            host.Start(0);
            return host;
        }, stats: stats);
        Assert.Equal(0, code);
        return stats;
    }
}
