using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// The host's shared models: each prop's mesh is built once, coloured by its vertices, and drawn with one plain
/// material (or one see-through one), so every copy of a prop in a scene draws as a single instanced batch.
/// </summary>
internal sealed class ModelCache
{
    private readonly Dictionary<string, Mesh> _meshes = new();

    /// <summary>The material of every opaque prop: white, so the vertex colours show as they are.</summary>
    public Material Solid { get; } = new("Standard", "Props") { Color = Color.White };

    /// <summary>The material of every see-through prop.</summary>
    public Material Clear { get; } = new("Standard", "ClearProps") { Color = Color.White, RenderMode = RenderMode.Transparent };

    /// <summary>The current host's cache.</summary>
    public static ModelCache Current => GameHost.Current.GetOrAddService(static _ => new ModelCache());

    /// <summary>The mesh known as <paramref name="key"/>, built by <paramref name="build"/> the first time.</summary>
    public Mesh Get(string key, Func<Mesh> build)
    {
        if (!_meshes.TryGetValue(key, out var mesh) || mesh.IsDestroyed)
        {
            mesh = build();
            _meshes[key] = mesh;
        }
        return mesh;
    }
}
