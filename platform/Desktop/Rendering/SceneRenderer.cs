using System.Numerics;
using Raylib_cs;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using EngineMaterial = Tabby.Engine.Rendering.Material;
using CameraProjection = Tabby.Engine.Rendering.CameraProjection;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: every live, visible mesh renderer and skinned mesh renderer on a layer
/// the camera draws, through the lit shader (the first directional light, the ambient colour, fog in the camera's
/// background colour), opaque materials first, then transparent ones back to front, then particles, then
/// world-space canvases.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);

    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly ParticleBatch _particles = new();
    private readonly UiRenderer _ui;
    private readonly List<DrawItem> _opaque = new(256);
    private readonly List<DrawItem> _transparent = new(64);
    private readonly List<ParticleSystem> _particleSystems = new(16);
    private readonly ByQueueThenDistance _frontToBack = new(backToFront: false);
    private readonly ByQueueThenDistance _backToFront = new(backToFront: true);
    private Raylib_cs.Material _material;
    private Camera? _camera;
    private Vector3 _cameraPosition;

    public SceneRenderer(LitShader shader, TextureCache textures, UiRenderer ui)
    {
        _shader = shader;
        _textures = textures;
        _ui = ui;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    /// <summary>How many times morphed vertices were uploaded.</summary>
    public int MorphUploads => _meshes.MorphUploads;

    /// <summary>Clears the screen and draws the scene; without a camera only the clear is done.</summary>
    public void Draw(GameHost host)
    {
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
        var background = camera.BackgroundColor.WithAlpha(1f);
        Raylib.ClearBackground(UiRenderer.ToRaylib(background));

        Gather(host.ActiveScene);
        Gather(host.PersistentScene);
        _opaque.Sort(_frontToBack);
        _transparent.Sort(_backToFront);

        var sun = DirectionalLight.Sun;
        var light = sun is { IsActiveAndEnabled: true } ? sun.Color.ToVector4() * sun.Intensity : Vector4.Zero;
        var ambient = RenderSettings.AmbientColor.ToVector4();
        var far = camera.FarClip;
        _shader.SetFrame(sun?.Direction ?? -Vector3.UnitY, new Vector3(light.X, light.Y, light.Z), new Vector3(ambient.X, ambient.Y, ambient.Z),
            _cameraPosition, background.ToVector4(), new Vector2(MathF.Max(camera.NearClip, far * 0.35f), far * 0.95f));

        var view = new ViewSetup(_cameraPosition, ct.Rotation, camera.FieldOfView, camera.NearClip, far,
            camera.Projection == CameraProjection.Orthographic, camera.OrthographicSize);
        view.Begin();
        for (var i = 0; i < _opaque.Count; i++)
        {
            DrawOne(_opaque[i], transparent: false);
        }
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
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        _ui.DrawWorldCanvases(host);
        ViewSetup.End();

        _opaque.Clear();
        _transparent.Clear();
        _particleSystems.Clear();
        _camera = null;
        _meshes.EndFrame();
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
        var material = renderer.SharedMaterial;
        var world = obj.Transform.LocalToWorld;
        var item = new DrawItem(mesh, material, world, Vector3.DistanceSquared(world.Translation, _cameraPosition), material?.RenderQueue ?? 0);
        if (material is { RenderMode: RenderMode.Transparent })
        {
            _transparent.Add(item);
        }
        else
        {
            _opaque.Add(item);
        }
    }

    private unsafe void DrawOne(in DrawItem item, bool transparent)
    {
        var m = item.Material;
        var color = m?.Color.ToVector4() ?? Vector4.One;
        if (!transparent)
        {
            color.W = 1f; // blending is always on: opaque things must not let the background through
        }
        var unlit = m is not null && m.Shader.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase);
        _shader.SetMaterial(color, m?.MainTextureScale ?? Vector2.One, m?.MainTextureOffset ?? Vector2.Zero, unlit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m?.MainTexture);
        Raylib.DrawMesh(item.Mesh.Native, _material, Matrix4x4.Transpose(item.World));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        // The material's shader and texture belong to others: free only the material's own map array.
        unsafe
        {
            Raylib.MemFree(_material.Maps);
        }
    }

    private readonly record struct DrawItem(GpuMesh Mesh, EngineMaterial? Material, Matrix4x4 World, float DistanceSquared, int Queue);

    /// <summary>Render queue first, then distance; a class instance so sorting allocates nothing.</summary>
    private sealed class ByQueueThenDistance(bool backToFront) : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            var q = a.Queue.CompareTo(b.Queue);
            if (q != 0)
            {
                return q;
            }
            return backToFront ? b.DistanceSquared.CompareTo(a.DistanceSquared) : a.DistanceSquared.CompareTo(b.DistanceSquared);
        }
    }
}
