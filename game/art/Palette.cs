/*
 * Holds the shared colours that the models, textures, particles and sky read, so changing one
 * entry recolours each place that uses it. Channels run from 0 to 1, and a fourth number, where
 * given, is the alpha. Several entries serve more than the thing they are named after: the
 * people's cheeks use InnerEar, their shoes Tyre and their smile Bad.
 */
using Tabby.Engine;

namespace TabbyDash.Art;

/// <summary>The game's colours: a warm, sunny park under a peach-to-blue sky.</summary>
internal static class Palette
{
    public static readonly Color InnerEar = new(0.98f, 0.66f, 0.7f);
    public static readonly Color Nose = new(0.93f, 0.5f, 0.56f);
    public static readonly Color Iris = new(0.55f, 0.78f, 0.25f);
    public static readonly Color Pupil = new(0.05f, 0.05f, 0.05f);
    public static readonly Color Eye = new(0.1f, 0.12f, 0.1f);
    public static readonly Color Tile = new(0.95f, 0.91f, 0.83f);
    /// <summary>
    /// Each channel lies 0.07 below Tile; TrackTiles gives this one to odd tile indices. The stone
    /// in the shared texture is painted near white, so these two colours supply its hue.
    /// </summary>
    public static readonly Color TileShade = new(0.88f, 0.84f, 0.76f);
    public static readonly Color Grout = new(0.72f, 0.66f, 0.58f);
    public static readonly Color Curb = new(0.6f, 0.52f, 0.46f);
    public static readonly Color PoolTile = new(0.55f, 0.8f, 0.86f);
    /// <summary>
    /// The alpha of 0.78 needs a material with a transparent render mode, as ModelCache.Clear has,
    /// for what lies behind to show through.
    /// </summary>
    public static readonly Color Water = new(0.3f, 0.66f, 0.92f, 0.78f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.24f);
    public static readonly Color VoidTop = new(0.32f, 0.28f, 0.3f);
    public static readonly Color Void = new(0.04f, 0.03f, 0.06f);
    /// <summary>
    /// The belt texture darkens this to 0.85 on every fourth pixel row, so red 0.28 becomes 0.238
    /// there; BeltStripe is painted unshaded.
    /// </summary>
    public static readonly Color Belt = new(0.28f, 0.3f, 0.34f);
    public static readonly Color BeltStripe = new(0.98f, 0.78f, 0.2f);
    public static readonly Color Glass = new(0.72f, 0.9f, 1f, 0.4f);
    public static readonly Color FishBody = new(0.35f, 0.55f, 0.8f);
    public static readonly Color FishBelly = new(0.85f, 0.9f, 0.95f);
    public static readonly Color FishFin = new(0.95f, 0.55f, 0.3f);
    public static readonly Color FishSparkle = new(1f, 0.86f, 0.35f);
    public static readonly Color WaterSparkle = new(0.55f, 0.88f, 1f);
    public static readonly Color Bottle = new(0.5f, 0.8f, 1f, 0.8f);
    public static readonly Color Label = new(0.2f, 0.55f, 0.95f);
    public static readonly Color Cap = new(0.1f, 0.35f, 0.8f);
    public static readonly Color Ball = new(0.92f, 0.25f, 0.3f);
    public static readonly Color BallStripe = new(0.99f, 0.9f, 0.35f);
    public static readonly Color Good = new(0.3f, 0.78f, 0.4f);
    public static readonly Color Bad = new(0.88f, 0.22f, 0.22f);
    public static readonly Color Finish = new(0.96f, 0.96f, 0.96f);
    public static readonly Color FinishPost = new(0.92f, 0.35f, 0.35f);
    public static readonly Color CarBody = new(0.25f, 0.5f, 0.88f);
    public static readonly Color CarWindow = new(0.75f, 0.88f, 0.96f);
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Metal = new(0.72f, 0.74f, 0.78f);
    public static readonly Color Skin = new(0.96f, 0.78f, 0.64f);
    public static readonly Color Hair = new(0.38f, 0.22f, 0.12f);
    public static readonly Color GirlHair = new(0.85f, 0.6f, 0.25f);
    public static readonly Color Dress = new(0.88f, 0.35f, 0.55f);
    public static readonly Color Overalls = new(0.35f, 0.55f, 0.9f);
    public static readonly Color Trousers = new(0.28f, 0.28f, 0.38f);
    public static readonly Color Sweat = new(0.65f, 0.88f, 1f);
    public static readonly Color Foam = new(0.92f, 0.97f, 1f);
    public static readonly Color Lawn = new(0.52f, 0.68f, 0.4f);
    /// <summary>
    /// The dark end of two blends: the grass texture runs from here to Lawn, and the bushes go 0 or
    /// 0.3 of the way to Good.
    /// </summary>
    public static readonly Color LawnDark = new(0.42f, 0.58f, 0.34f);
    public static readonly Color SkyTop = new(0.42f, 0.66f, 0.95f);
    /// <summary>
    /// Lighting.Sky derives its middle key from this and SkyTop, 0.6 of the way up: red 0.99 - 0.57
    /// * 0.6 = 0.648.
    /// </summary>
    public static readonly Color SkyHorizon = new(0.99f, 0.87f, 0.76f);
}
