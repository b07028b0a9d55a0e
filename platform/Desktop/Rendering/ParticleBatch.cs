/*
 * Builds one puff texture on the GPU at construction, so the graphics context must exist by then,
 * and reuses it for each system drawn. Draw works out centres and half sizes on the CPU and queues
 * four corners a particle, along the camera's right and up vectors, into rlgl's shared batch.
 * Depth writes and culling are left to the caller: SceneRenderer.Draw switches both off first, and
 * flushes the batch before restoring them, since queued quads take the state in force at the
 * flush.
 */
using System.Numerics;
using Raylib_cs;
using Tabby.Engine.Rendering;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Draws particles as quads that face the camera, each a soft round puff tinted by the particle's colour, blended
/// over the scene without writing depth (so puffs do not cut holes in each other).
/// </summary>
internal sealed class ParticleBatch : IDisposable
{
    private const int PuffSize = 32;
    private readonly Texture2D _puff;

    public ParticleBatch()
    {
        _puff = MakePuff();
    }

    /// <summary>Draws the live particles of <paramref name="system"/>; call inside the 3D pass.</summary>
    public void Draw(ParticleSystem system, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }
        var local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        var scale = local ? system.Transform.LossyScale : Vector3.One;
        // A puff has one size, so the largest axis counts, sign dropped: scale (1, -3, 2) gives 3,
        // and a particle of size 0.5 gets a half size of 0.75.
        var sizeScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        Rlgl.SetTexture(_puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.Size * sizeScale * 0.5f;
            if (half <= 0f)
            {
                continue;
            }
            // Flushes a batch without room for four more vertices; done before the first corner so
            // no quad is split between two batches.
            Rlgl.CheckRenderBatchLimit(4);
            var c = UiRenderer.ToRaylib(p.Color);
            if (c.A == 0)
            {
                continue;
            }
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var r = cameraRight * half;
            var u = cameraUp * half;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - r + u, 0f, 1f);
            Corner(centre - r - u, 0f, 0f);
            Corner(centre + r - u, 1f, 0f);
            Corner(centre + r + u, 1f, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The vertex call records the current texture coordinate and colour, so both must be set
        // before it.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A white disc fading out towards its rim.</summary>
    private static unsafe Texture2D MakePuff()
    {
        var pixels = new byte[PuffSize * PuffSize * 4];
        for (var y = 0; y < PuffSize; y++)
        {
            for (var x = 0; x < PuffSize; x++)
            {
                var dx = ((x + 0.5f) / PuffSize * 2f) - 1f;
                var dy = ((y + 0.5f) / PuffSize * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep flattens the fade at centre and rim: distance 0.25 gives 0.75, then
                // about 0.84. Texels beyond the rim were clamped to 0, so the quad's corners stay
                // invisible.
                a = a * a * (3f - (2f * a));
                var i = ((y * PuffSize) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }
        uint id;
        fixed (byte* p = pixels)
        {
            id = Rlgl.LoadTexture(p, PuffSize, PuffSize, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var texture = new Texture2D { Id = id, Width = PuffSize, Height = PuffSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose() => Raylib.UnloadTexture(_puff);
}
