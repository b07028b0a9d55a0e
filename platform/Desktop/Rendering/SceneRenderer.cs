using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using EngineMaterial = Tabby.Engine.Rendering.Material;
using CameraProjection = Tabby.Engine.Rendering.CameraProjection;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: every live, visible mesh renderer and skinned mesh renderer on a layer
/// the camera draws, through the lit shader (the first directional light, the ambient colour, fog in the camera's
/// background colour, or into the sky's horizon), opaque materials first, then transparent ones back to front, then
/// particles, then world-space canvases. A camera that clears to its sky paints it first; renderers that cast
/// shadows are drawn into the sun's shadow map before the view.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);

    private readonly LitShader _shader;
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly ParticleBatch _particles = new();
    private readonly UiRenderer _ui;
    private readonly DrawList<DrawItem> _opaque = new(256);
    private readonly DrawList<DrawItem> _transparent = new(64);
    private readonly List<ParticleSystem> _particleSystems = new(16);
    private readonly DrawList<DrawItem> _casters = new(64);
    private readonly DrawList<Run> _runs = new(64);
    private ShadowMap? _shadowMap;
    private bool _shadowTried;
    private Vector3 _shadowCentre;
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _instancedMaterial;
    private Camera? _camera;
    private Frustum _frustum;
    private Vector3 _cameraPosition;
    private Scene? _keptFor;

    public SceneRenderer(LitShader shader, TextureCache textures, UiRenderer ui)
    {
        _shader = shader;
        _textures = textures;
        _ui = ui;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
    }

    /// <summary>How many renderers were left out because the camera could not see them (all frames so far).</summary>
    public long Culled { get; private set; }

    /// <summary>Mesh draw calls of the last frame (the view and the shadow pass, each instanced draw one), and one per particle batch.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>How many times morphed vertices were uploaded.</summary>
    public int MorphUploads => _meshes.MorphUploads;

    /// <summary>Clears the screen and draws the scene; without a camera only the clear is done.</summary>
    public unsafe void Draw(GameHost host)
    {
        DrawCalls = 0;
        var camera = Camera.Main;
        if (camera is null && Camera.AllEnabled.Count > 0)
        {
            camera = Camera.AllEnabled[0];
        }
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground);
            _meshes.EndFrame();
            return;
        }
        _camera = camera;
        var ct = camera.Transform;
        _cameraPosition = ct.Position;
        var sun = DirectionalLight.Sun;
        var lightDirection = sun?.Direction ?? -Vector3.UnitY;
        // The shadow map covers the ground the camera looks at, a little ahead of it.
        var look = ct.Forward;
        var flat = new Vector3(look.X, 0f, look.Z);
        _shadowCentre = _cameraPosition + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ) * (ShadowMap.Extent * 0.35f);
        _shadowCentre.Y = 0f;

        _frustum = new Frustum(camera.WorldToCameraMatrix * camera.ProjectionMatrix);
        KeepSceneCopies(host);
        Gather(host.ActiveScene);
        Gather(host.PersistentScene);
        _opaque.Sort();
        _transparent.Sort();

        var light = sun is { IsActiveAndEnabled: true } ? sun.Color.ToVector4() * sun.Intensity : Vector4.Zero;
        var ambient = RenderSettings.AmbientColor.ToVector4();
        var far = camera.FarClip;
        // The shadow map is drawn before anything goes to the screen: the software renderer finishes everything
        // queued before the map is first read, and the sky would otherwise be in that queue.
        var shadows = DrawShadows(lightDirection, sun is { IsActiveAndEnabled: true });
        var background = camera.BackgroundColor.WithAlpha(1f);
        if (camera is { ClearMode: CameraClearMode.Skybox, Sky: { } sky })
        {
            SkyBackdrop.Draw(camera, sky);
            background = SkyBackdrop.At(sky, 0f).WithAlpha(1f);
        }
        else
        {
            Raylib.ClearBackground(UiRenderer.ToRaylib(background));
        }
        var fogRange = new Vector2(MathF.Max(camera.NearClip, far * 0.35f), far * 0.95f);
        _shader.SetFrame(lightDirection, new Vector3(light.X, light.Y, light.Z), new Vector3(ambient.X, ambient.Y, ambient.Z), _cameraPosition, background.ToVector4(), fogRange);
        _instancedShader.SetFrame(lightDirection, new Vector3(light.X, light.Y, light.Z), new Vector3(ambient.X, ambient.Y, ambient.Z), _cameraPosition, background.ToVector4(), fogRange);

        _shader.SetShadow(_shadowMap?.LightViewProjection ?? Matrix4x4.Identity, shadows, ShadowMap.Size);
        _instancedShader.SetShadow(_shadowMap?.LightViewProjection ?? Matrix4x4.Identity, shadows, ShadowMap.Size);
        var shadowTexture = shadows ? _shadowMap!.Texture : default;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTexture;
        _instancedMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTexture;

        var view = new ViewSetup(_cameraPosition, ct.Rotation, camera.FieldOfView, camera.NearClip, far,
            camera.Projection == CameraProjection.Orthographic, camera.OrthographicSize, camera.ViewportRect);
        view.Begin();
        // Opaque colours replace what is behind them: blending them would only cost a read of every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawOpaque();
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparent.Count; i++)
            {
                DrawOne(_transparent[i], transparent: true);
            }
            Rlgl.EnableDepthMask();
        }
        if (_particleSystems.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            var right = ct.Right;
            var up = ct.Up;
            for (var i = 0; i < _particleSystems.Count; i++)
            {
                _particles.Draw(_particleSystems[i], right, up);
            }
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        _ui.DrawWorldCanvases(host);
        ViewSetup.End();

        _opaque.Clear();
        _transparent.Clear();
        _particleSystems.Clear();
        _casters.Clear();
        _camera = null;
        _meshes.EndFrame();
    }

    // A new scene's meshes and textures, shown or not yet, are made in its first frame and kept while it is in play,
    // so nothing is uploaded (nor allocated) when a piece first comes into view or shows again after a while.
    private void KeepSceneCopies(GameHost host)
    {
        if (ReferenceEquals(_keptFor, host.ActiveScene) || host.ActiveScene.IsBuilding)
        {
            return;
        }
        _keptFor = host.ActiveScene;
        _meshes.NewGeneration();
        _textures.NewGeneration();
        KeepAll(host.ActiveScene);
        KeepAll(host.PersistentScene);
    }

    private void KeepAll(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            KeepUnder(roots[i]);
        }
    }

    private void KeepUnder(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer renderer || renderer.IsDestroyed)
            {
                continue;
            }
            if (renderer is MeshRenderer { Mesh: { IsDestroyed: false } mesh })
            {
                _meshes.Keep(mesh);
            }
            // The draw uses the first slot's texture.
            if (renderer.SharedMaterial?.MainTexture is { } texture)
            {
                _textures.Keep(texture);
            }
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            KeepUnder(t.GetChild(i).Owner);
        }
    }

    private void Gather(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var components = obj.Components;
        var drawn = _camera!.DrawsLayer(obj.Layer);
        for (var i = 0; i < components.Count && drawn; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true, Visible: true } r when r.Mesh is { IsDestroyed: false } mesh:
                    Add(_meshes.Get(mesh), r, obj);
                    break;
                case SkinnedMeshRenderer { IsActiveAndEnabled: true, Visible: true } s when s.Mesh is { IsDestroyed: false } skinned:
                    Add(_meshes.Get(s, skinned), s, obj);
                    break;
                case ParticleSystem { IsActiveAndEnabled: true, ParticleCount: > 0 } p:
                    _particleSystems.Add(p);
                    break;
            }
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).Owner);
        }
    }

    private void Add(GpuMesh? mesh, Renderer renderer, SceneObject obj)
    {
        if (mesh is null)
        {
            return;
        }
        var world = obj.Transform.LocalToWorld;
        var centre = Vector3.Transform(mesh.BoundsCentre, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var material = renderer.SharedMaterial;
        var item = new DrawItem(mesh, material, world, Vector3.DistanceSquared(centre, _cameraPosition));
        // Casters just outside the view may still throw a shadow into it.
        if (renderer.CastsShadow && Vector3.DistanceSquared(centre, _shadowCentre) < ShadowMap.Extent * ShadowMap.Extent)
        {
            _casters.Add((long)(mesh.Id & 0xFFFFFF) << 23, item);
        }
        if (!_frustum.Intersects(centre, mesh.BoundsRadius * scale))
        {
            Culled++;
            return;
        }
        // Keys: the render queue first; then opaque draws group by mesh and material (for instancing), and
        // transparent ones go farthest first.
        var queue = (long)Math.Clamp((material?.RenderQueue ?? 0) + 32768, 0, 65535) << 47;
        if (material is { RenderMode: RenderMode.Transparent })
        {
            var distance = BitConverter.SingleToInt32Bits(Vector3.DistanceSquared(world.Translation, _cameraPosition));
            _transparent.Add(queue | (uint)~distance, item);
        }
        else
        {
            var meshKey = (long)(mesh.Id & 0xFFFFFF) << 23;
            var materialKey = RuntimeHelpers.GetHashCode(material) & 0x7FFFFF;
            _opaque.Add(queue | meshKey | (uint)materialKey, item);
        }
    }

    /// <summary>Draws the casters into the sun's shadow map; answers whether the frame has shadows.</summary>
    private unsafe bool DrawShadows(Vector3 lightDirection, bool sunOn)
    {
        if (_casters.Count == 0 || !sunOn)
        {
            return false;
        }
        if (!_shadowTried)
        {
            _shadowTried = true;
            var map = new ShadowMap(_shader, _instancedShader);
            if (map.IsReady)
            {
                _shadowMap = map;
            }
            else
            {
                map.Dispose();
            }
        }
        if (_shadowMap is null)
        {
            return false;
        }
        _casters.Sort();
        _shadowMap.Begin(_shadowCentre, lightDirection);
        var i = 0;
        while (i < _casters.Count)
        {
            ref readonly var first = ref _casters[i];
            var end = i + 1;
            while (end < _casters.Count && ReferenceEquals(_casters[end].Mesh, first.Mesh))
            {
                end++;
            }
            var count = end - i;
            DrawCalls++;
            if (count == 1)
            {
                _shadowMap.Draw(first.Mesh.Native, first.World);
            }
            else
            {
                if (_instances.Length < count)
                {
                    _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
                }
                for (var k = 0; k < count; k++)
                {
                    _instances[k] = Matrix4x4.Transpose(_casters[i + k].World);
                }
                fixed (Matrix4x4* transforms = _instances)
                {
                    _shadowMap.DrawInstanced(first.Mesh.Native, transforms, count);
                }
            }
            i = end;
        }
        _shadowMap.End();
        return true;
    }

    /// <summary>
    /// Opaque draws come sorted by mesh and material: each run of the same pair is one instanced draw. Within a render
    /// queue the runs go nearest first (by their nearest member's centre), so the depth test spares the shading of
    /// what they hide.
    /// </summary>
    private void DrawOpaque()
    {
        var i = 0;
        while (i < _opaque.Count)
        {
            ref readonly var first = ref _opaque[i];
            var end = i + 1;
            var nearest = first.Distance;
            while (end < _opaque.Count && ReferenceEquals(_opaque[end].Mesh, first.Mesh) && ReferenceEquals(_opaque[end].Material, first.Material))
            {
                nearest = MathF.Min(nearest, _opaque[end].Distance);
                end++;
            }
            var queue = (long)Math.Clamp((first.Material?.RenderQueue ?? 0) + 32768, 0, 65535) << 32;
            _runs.Add(queue | (uint)BitConverter.SingleToInt32Bits(nearest), new Run(i, end - i));
            i = end;
        }
        _runs.Sort();
        for (var r = 0; r < _runs.Count; r++)
        {
            DrawRun(_runs[r].Start, _runs[r].Count);
        }
        _runs.Clear();
    }

    private unsafe void DrawRun(int i, int count)
    {
        ref readonly var first = ref _opaque[i];
        if (count == 1)
        {
            DrawOne(in first, transparent: false);
            return;
        }
        if (_instances.Length < count)
        {
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        }
        for (var k = 0; k < count; k++)
        {
            _instances[k] = Matrix4x4.Transpose(_opaque[i + k].World);
        }
        SetMaterial(_instancedShader, ref _instancedMaterial, first.Material, transparent: false);
        DrawCalls++;
        fixed (Matrix4x4* transforms = _instances)
        {
            Raylib.DrawMeshInstanced(first.Mesh.Native, _instancedMaterial, transforms, count);
        }
    }

    private void DrawOne(in DrawItem item, bool transparent)
    {
        SetMaterial(_shader, ref _material, item.Material, transparent);
        DrawCalls++;
        Raylib.DrawMesh(item.Mesh.Native, _material, Matrix4x4.Transpose(item.World));
    }

    private unsafe void SetMaterial(LitShader shader, ref Raylib_cs.Material target, EngineMaterial? m, bool transparent)
    {
        var color = m?.Color.ToVector4() ?? Vector4.One;
        if (!transparent)
        {
            color.W = 1f; // blending is always on: opaque things must not let the background through
        }
        var unlit = m is not null && m.Shader.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase);
        shader.SetMaterial(color, m?.MainTextureScale ?? Vector2.One, m?.MainTextureOffset ?? Vector2.Zero, unlit);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m?.MainTexture);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _shadowMap?.Dispose();
        // The material's shader and texture belong to others: free only the material's own map array.
        unsafe
        {
            Raylib.MemFree(_material.Maps);
            Raylib.MemFree(_instancedMaterial.Maps);
        }
        _instancedShader.Dispose();
    }

    /// <summary>One renderer's draw; <see cref="Distance"/> is the squared distance from the camera to its bounds' centre.</summary>
    private readonly record struct DrawItem(GpuMesh Mesh, EngineMaterial? Material, Matrix4x4 World, float Distance);

    /// <summary>A run of opaque draws of one mesh and material: where it starts in the sorted list and how long it is.</summary>
    private readonly record struct Run(int Start, int Count);
}
