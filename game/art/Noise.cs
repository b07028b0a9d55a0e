namespace TabbyDash.Art;

/// <summary>Repeatable noise for painting textures: the same picture in every run.</summary>
internal static class Noise
{
    /// <summary>A value in [0, 1) fixed for each integer cell.</summary>
    public static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise in [0, 1): cell hashes blended with a smooth step; with a <paramref name="period"/> of cells it repeats, so a texture of it tiles.</summary>
    public static float Value(float x, float y, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var x1 = x0 + 1;
        var y1 = y0 + 1;
        if (period > 0)
        {
            x0 = ((x0 % period) + period) % period;
            y0 = ((y0 % period) + period) % period;
            x1 = (x0 + 1) % period;
            y1 = (y0 + 1) % period;
        }
        var a = Hash(x0, y0) + (Hash(x1, y0) - Hash(x0, y0)) * fx;
        var b = Hash(x0, y1) + (Hash(x1, y1) - Hash(x0, y1)) * fx;
        return a + (b - a) * fy;
    }
}
