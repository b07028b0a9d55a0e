/*
 * Checks that boxes sharing one mesh are drawn with one draw call per material, even when
 * neighbours in depth differ in material. The scene callback fills the catalog's only scene, and
 * the factory given to DesktopRunner.Run wraps that catalog in a host fed by the window's input.
 * The draw figures come back through the FrameStats object passed in.
 */
using System.Numerics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Color = Tabby.Engine.Color;

namespace Tabby.Desktop.Tests.Desktop;

[Collection(NativeWindowCollection.Name)]
public sealed class DrawCallTests
{
    [SkippableTheory]
    [InlineData(1, 30)]
    [InlineData(3, 30)]
    [InlineData(5, 40)]
    public void Copies_of_one_mesh_take_one_draw_per_material_however_they_are_mixed_in_depth(int materials, int copies)
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var scenes = new SceneCatalog();
        scenes.Add("Mixed", _ =>
        {
            SceneRenderingTests.MainCamera(new Vector3(0, 4, -10), new Vector3(0, 0, 10), new Color(0.5f, 0.7f, 0.9f));
            SceneRenderingTests.Sun(new Vector3(0.3f, -1, 0.5f));
            var box = MeshBuilder.Box();
            var shared = new Material[materials];
            for (var m = 0; m < materials; m++)
            {
                shared[m] = new Material { Color = new Color(0.2f * m, 0.5f, 0.8f) };
            }
            // Neighbours in depth use different materials, so ordering by distance alone would split every run.
            for (var i = 0; i < copies; i++)
            {
                var r = SceneRenderingTests.Solid("Box " + i, box, new Vector3((i % 5) - 2, 0, i * 0.7f), Color.White);
                // Solid gives each box a material of its own, so this swap is what makes them
                // share: with 3 materials, boxes 0, 3, 6 and so on use the first.
                r.SharedMaterial = shared[i % materials];
            }
        });
        // Of the 6 frames run, the first 2 are left out of the figures.
        var stats = new FrameStats { WarmupFrames = 2 };
        var code = DesktopRunner.Run(new DesktopOptions { Frames = 6, VSync = false, FrameCap = 0 }, input =>
        {
            var host = new GameHost(new GameHostOptions { Clock = new StepClock(1 / 60.0), Scenes = scenes, Input = input });
            host.Start(0);
            return host;
        }, stats: stats);
        Assert.Equal(0, code);
        Assert.Equal(materials, stats.DrawCallsPerFrame);
    }
}
