/*
 * Holds the colours that the scene-building code shares, so a change here shows wherever the entry
 * is used. Floor picks one of the two floor shades from a z position, in bands 2 units long: z
 * from 0 up to 2 gives FloorA, 2 up to 4 gives FloorB. Rounding down rather than towards zero
 * keeps the bands even below zero, so z = -1 gives FloorB.
 */
using Tabby.Engine;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>The game's colours.</summary>
internal static class Palette
{
    public static readonly Color Fur = new(0.93f, 0.6f, 0.28f);
    public static readonly Color FurDark = new(0.62f, 0.36f, 0.16f);
    public static readonly Color Pink = new(1f, 0.62f, 0.7f);
    public static readonly Color Eye = new(0.1f, 0.12f, 0.1f);
    public static readonly Color FloorA = new(0.86f, 0.84f, 0.78f);
    /// <summary>
    /// Each channel is 0.08 below FloorA, so neighbouring bands differ in brightness but hardly in
    /// hue.
    /// </summary>
    public static readonly Color FloorB = new(0.78f, 0.76f, 0.7f);
    /// <summary>
    /// The fourth value is alpha; below 1 it only shows through where the material blends.
    /// </summary>
    public static readonly Color Water = new(0.25f, 0.6f, 0.95f, 0.8f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    public static readonly Color Abyss = new(0.08f, 0.08f, 0.12f);
    public static readonly Color Belt = new(0.3f, 0.32f, 0.36f);
    public static readonly Color Glass = new(0.75f, 0.92f, 1f, 0.45f);
    public static readonly Color FishBody = new(0.4f, 0.55f, 0.75f);
    public static readonly Color FishSparkle = new(1f, 0.85f, 0.3f);
    public static readonly Color WaterSparkle = new(0.5f, 0.85f, 1f);
    public static readonly Color Bottle = new(0.45f, 0.75f, 1f, 0.85f);
    public static readonly Color Cap = new(0.1f, 0.35f, 0.8f);
    public static readonly Color Ball = new(0.9f, 0.2f, 0.25f);
    /// <summary>
    /// Fills both the level's progress bar and the finish screen's bar, so changing it recolours
    /// both.
    /// </summary>
    public static readonly Color Good = new(0.2f, 0.8f, 0.3f);
    public static readonly Color Bad = new(0.85f, 0.2f, 0.2f);
    public static readonly Color Finish = new(0.95f, 0.95f, 0.95f);
    public static readonly Color CarBody = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Tyre = new(0.1f, 0.1f, 0.1f);
    public static readonly Color Skin = new(0.96f, 0.78f, 0.64f);
    public static readonly Color Dress = new(0.85f, 0.3f, 0.55f);
    public static readonly Color Sweat = new(0.6f, 0.85f, 1f);
    public static readonly Color Lawn = new(0.45f, 0.7f, 0.35f);
    public static readonly Color Sky = new(0.62f, 0.8f, 0.95f, 1f);

    /// <summary>Alternating floor tiles, so the track's speed reads on screen.</summary>
    public static Color Floor(float z) => ((int)MathF.Floor(z / 2f) & 1) == 0 ? FloorA : FloorB;
}
