using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// Lays the track's floor tiles for one scene: every tile of a size shares one mesh and every tile one of two
/// materials (a light and a slightly darker stone, alternating), so the floor draws as a few instanced batches.
/// </summary>
internal sealed class TrackTiles
{
    private readonly Dictionary<Vector3, Mesh> _meshes = new();
    private readonly Material[] _materials;

    public TrackTiles()
    {
        var texture = Textures.Tile();
        _materials =
        [
            new Material("Standard", "Tile") { Color = Palette.Tile, MainTexture = texture },
            new Material("Standard", "TileShade") { Color = Palette.TileShade, MainTexture = texture },
        ];
    }

    /// <summary>Lays the <paramref name="index"/>-th tile, <paramref name="size"/> big, centred at world <paramref name="position"/>.</summary>
    public SceneObject Lay(Transform parent, Vector3 position, Quaternion rotation, Vector3 size, int index)
    {
        if (!_meshes.TryGetValue(size, out var mesh))
        {
            mesh = MeshBuilder.Box(size);
            _meshes.Add(size, mesh);
        }
        var o = WorldModels.Part("Tile", parent, mesh, _materials[index & 1], Vector3.Zero);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o;
    }
}
