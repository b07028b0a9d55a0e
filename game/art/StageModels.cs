/*
 * Dresses the start scene in one call, hanging each piece under the given parent. Sizes and
 * positions are fixed numbers that depend on one another, so moving one piece can mean moving its
 * neighbours.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>The start scene's set: a lawn with a round tiled stage, a few bushes and a bowl of fish.</summary>
internal static class StageModels
{
    public static void Stage(Transform parent)
    {
        WorldModels.Ground(parent, new Vector3(0f, -0.12f, 6f), new Vector3(40f, 0.2f, 40f));
        // At 0.16 high and centred on -0.08, its top lies at y = 0, the level the bowl stands on.
        WorldModels.Part("Stage", parent, MeshBuilder.Cylinder(2.6f, 0.16f, 32), new Color(0.84f, 0.74f, 0.62f), new Vector3(0f, -0.08f, 0.3f));
        WorldModels.Part("Rim", parent, MeshBuilder.Cylinder(2.7f, 0.12f, 32), Palette.Curb, new Vector3(0f, -0.1f, 0.3f));
        ReadOnlySpan<Vector3> bushes = [new(-3.2f, 0f, 2.5f), new(3.4f, 0f, 3f), new(-4.5f, 0f, 6f), new(4.2f, 0f, 7f), new(0.5f, 0f, 9f)];
        for (var i = 0; i < bushes.Length; i++)
        {
            // The cycles of three sizes and two colours give the five bushes different pairings:
            // sizes run 0.6, 0.85, 1.1, 0.6, 0.85.
            var size = 0.6f + 0.25f * (i % 3);
            WorldModels.Shadowed(WorldModels.Part("Bush", parent, MeshBuilder.Sphere(size, 12, 8), Color.Lerp(Palette.LawnDark, Palette.Good, 0.3f * (i % 2)), bushes[i] + new Vector3(0f, size * 0.6f, 0f)));
        }
        var bowl = WorldModels.Part("Bowl", parent, MeshBuilder.Cylinder(0.22f, 0.12f, 16), Palette.Cap, new Vector3(1.7f, 0.06f, -0.3f));
        WorldModels.Shadowed(bowl);
        var fish = new SceneObject("BowlFish", parent);
        // Shares the bowl's x and z; its y is 0.04 above the bowl's top at 0.12.
        fish.Transform.LocalPosition = new Vector3(1.7f, 0.16f, -0.3f);
        fish.Transform.LocalScale = new Vector3(0.6f);
        fish.Transform.LocalEulerAngles = new Vector3(0f, 60f, 0f);
        WorldModels.FishModel(fish.Transform);
    }
}
