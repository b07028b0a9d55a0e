using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// Paints the cat's fur textures. One texture covers the whole cat: along u it is split into zones (legs, tail,
/// torso, head), each running from its root to its tip; v runs round the part from the belly (0) to the back
/// (<see cref="AroundTop"/>). The strip above <see cref="WhiteStrip"/> is plain white, so the face details drawn
/// with it keep their own vertex colours whatever the coat.
/// </summary>
internal static class CatSkins
{
    public const int Width = 128;
    public const int Height = 64;

    /// <summary>The lowest v of the plain white strip.</summary>
    public const float WhiteStrip = 0.94f;

    /// <summary>A texture coordinate inside the white strip.</summary>
    public static readonly Vector2 White = new(0.5f, 0.975f);

    public const float AroundBottom = 0.03f;
    public const float AroundTop = 0.9f;

    public static readonly (float From, float To) Legs = (0.01f, 0.11f);
    public static readonly (float From, float To) Tail = (0.14f, 0.21f);
    public static readonly (float From, float To) Torso = (0.24f, 0.68f);
    public static readonly (float From, float To) Head = (0.72f, 0.97f);

    /// <summary>The texture coordinate of a point <paramref name="along"/> a zone (0 root, 1 tip) and <paramref name="around"/> it (0 belly, 1 back).</summary>
    public static Vector2 Uv((float From, float To) zone, float along, float around) =>
        new(zone.From + (zone.To - zone.From) * Math.Clamp(along, 0f, 1f), AroundBottom + (AroundTop - AroundBottom) * Math.Clamp(around, 0f, 1f));

    /// <summary>Every coat, in the order of <see cref="CatCoat"/>.</summary>
    public static Texture[] All()
    {
        var coats = Enum.GetValues<CatCoat>();
        var textures = new Texture[coats.Length];
        for (var i = 0; i < coats.Length; i++)
        {
            textures[i] = Paint(coats[i]);
        }
        return textures;
    }

    public static Texture Paint(CatCoat coat)
    {
        var texture = Texture.Create(Width, Height, (x, y) => Fur(coat, (x + 0.5f) / Width, (y + 0.5f) / Height, x, y));
        texture.Name = coat + "Fur";
        return texture;
    }

    private static Color Fur(CatCoat coat, float u, float v, int x, int y)
    {
        if (v >= WhiteStrip - 0.01f)
        {
            return Color.White;
        }
        var around = Math.Clamp((v - AroundBottom) / (AroundTop - AroundBottom), 0f, 1f);
        var (zone, along) = ZoneOf(u);
        var (coatColour, dark, belly) = Colours(coat);
        var baseColour = Color.Lerp(belly, coatColour, Smooth(0.18f, 0.42f, around));
        var colour = coat switch
        {
            CatCoat.Calico => Calico(zone, along, around, u, v),
            CatCoat.Black => baseColour,
            _ => Color.Lerp(baseColour, dark, Stripe(coat, zone, along, around, u, v)),
        };
        if (zone == Zone.Legs && along < 0.18f && coat is CatCoat.Tabby or CatCoat.Calico)
        {
            colour = belly; // white socks
        }
        // Fur grain: fine speckle and streaks that run along the hair.
        var grain = 0.9f + 0.12f * Noise.Hash(x, y) + 0.08f * Noise.Value(u * 40f, v * 6f);
        return new Color(colour.R * grain, colour.G * grain, colour.B * grain);
    }

    private static float Stripe(CatCoat coat, Zone zone, float along, float around, float u, float v)
    {
        var strength = coat switch { CatCoat.Tabby => 1f, CatCoat.Ginger => 0.55f, _ => 0.3f };
        var wobble = Noise.Value(u * 18f, v * 9f) * 1.6f;
        var s = zone switch
        {
            Zone.Torso => Smooth(0.25f, 0.6f, MathF.Sin(along * MathF.Tau * 5f + wobble + around * 1.5f)) * Smooth(0.3f, 0.5f, around)
                + Smooth(0.9f, 0.97f, around),
            Zone.Head => Smooth(0.5f, 0.8f, MathF.Sin(around * MathF.Tau * 3f + wobble)) * Smooth(0.55f, 0.8f, around) * Smooth(0.2f, 0.5f, along),
            Zone.Legs => Smooth(0.4f, 0.7f, MathF.Sin(along * MathF.Tau * 3f + wobble * 0.5f)) * Smooth(0.3f, 0.5f, along),
            Zone.Tail => MathF.Max(Smooth(0.1f, 0.4f, MathF.Sin(along * MathF.Tau * 4f)), Smooth(0.85f, 0.95f, along)),
            _ => 0f,
        };
        return Math.Clamp(s, 0f, 1f) * strength;
    }

    private static Color Calico(Zone zone, float along, float around, float u, float v)
    {
        var white = new Color(0.97f, 0.95f, 0.92f);
        if (zone != Zone.Tail && around < 0.4f)
        {
            return white;
        }
        var patch = Noise.Value(u * 14f, v * 5f) + 0.35f * Noise.Value(u * 31f + 7f, v * 11f);
        var which = Noise.Value(u * 9f + 3.7f, v * 4f + 1.3f);
        if (patch < 0.62f)
        {
            return white;
        }
        return which > 0.5f ? new Color(0.9f, 0.52f, 0.18f) : new Color(0.13f, 0.11f, 0.1f);
    }

    private static (Color Coat, Color Dark, Color Belly) Colours(CatCoat coat) => coat switch
    {
        CatCoat.Tabby => (new Color(0.58f, 0.49f, 0.38f), new Color(0.2f, 0.16f, 0.13f), new Color(0.9f, 0.85f, 0.76f)),
        CatCoat.Ginger => (new Color(0.95f, 0.56f, 0.22f), new Color(0.7f, 0.32f, 0.1f), new Color(0.99f, 0.88f, 0.7f)),
        CatCoat.Black => (new Color(0.1f, 0.1f, 0.11f), new Color(0.05f, 0.05f, 0.06f), new Color(0.16f, 0.15f, 0.16f)),
        CatCoat.Grey => (new Color(0.56f, 0.59f, 0.64f), new Color(0.4f, 0.42f, 0.48f), new Color(0.85f, 0.86f, 0.88f)),
        _ => (new Color(0.97f, 0.95f, 0.92f), new Color(0.13f, 0.11f, 0.1f), new Color(0.97f, 0.95f, 0.92f)),
    };

    private static (Zone Zone, float Along) ZoneOf(float u)
    {
        if (u < (Legs.To + Tail.From) / 2f)
        {
            return (Zone.Legs, (u - Legs.From) / (Legs.To - Legs.From));
        }
        if (u < (Tail.To + Torso.From) / 2f)
        {
            return (Zone.Tail, (u - Tail.From) / (Tail.To - Tail.From));
        }
        if (u < (Torso.To + Head.From) / 2f)
        {
            return (Zone.Torso, (u - Torso.From) / (Torso.To - Torso.From));
        }
        return (Zone.Head, (u - Head.From) / (Head.To - Head.From));
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private enum Zone
    {
        Legs,
        Tail,
        Torso,
        Head,
    }
}
