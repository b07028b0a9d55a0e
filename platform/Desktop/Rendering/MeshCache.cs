using Tabby.Engine.Rendering;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The GPU copies of meshes: static ones shared by every renderer of the mesh, and one morphing copy per skinned
/// renderer. A copy is made again when its mesh changes, and freed when the mesh or renderer is gone or has not
/// been drawn for a while (unless kept for the scene in play, see <see cref="Keep"/>).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<Mesh, StaticEntry> _static = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, SkinEntry> _skinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private long _frame;
    private int _generation;

    /// <summary>How many times morphed positions were uploaded (for tests and benchmarks).</summary>
    public int MorphUploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/>, or null when it has no triangles.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (_static.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }
            entry.Gpu?.Dispose();
        }
        else
        {
            entry = new StaticEntry();
            _static[mesh] = entry;
            KeepRoomToFree();
        }
        entry.Version = mesh.Version;
        entry.LastUsed = _frame;
        entry.Gpu = Upload(mesh, mesh.Vertices, dynamic: false);
        return entry.Gpu;
    }

    /// <summary>Lets go of what was kept for the scene before; the copies go on as usual from now.</summary>
    public void NewGeneration() => _generation++;

    /// <summary>
    /// Makes the GPU copy of <paramref name="mesh"/> now and keeps it, drawn or not, until <see cref="NewGeneration"/>:
    /// a scene's meshes are made as it starts rather than in the frame they first come into view.
    /// </summary>
    public void Keep(Mesh mesh)
    {
        Get(mesh);
        if (_static.TryGetValue(mesh, out var entry))
        {
            entry.Generation = _generation;
        }
    }

    /// <summary>The morphed GPU copy for <paramref name="renderer"/>'s mesh, uploaded again only when a weight or the mesh changed.</summary>
    public GpuMesh? Get(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        if (!_skinned.TryGetValue(renderer, out var entry))
        {
            entry = new SkinEntry();
            _skinned[renderer] = entry;
            KeepRoomToFree();
        }
        entry.LastUsed = _frame;
        switch (entry.Morph.Refresh(renderer, mesh))
        {
            case MorphChange.Mesh:
                entry.Gpu?.Dispose();
                entry.Gpu = Upload(mesh, entry.Morph.Positions, dynamic: true);
                MorphUploads++;
                break;
            case MorphChange.Weights when entry.Gpu is not null:
                entry.Gpu.UpdatePositions(entry.Morph.Positions);
                MorphUploads++;
                break;
        }
        return entry.Gpu;
    }

    // Room to free every entry at once, made as an entry is added (an upload allocates anyway): freeing the copies
    // that went out of use in play then grows nothing.
    private void KeepRoomToFree() => _stale.EnsureCapacity(_static.Count + _skinned.Count);

    /// <summary>Frees copies of destroyed or long-unused meshes and renderers; call once a frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in _static)
        {
            if (mesh.IsDestroyed || (entry.Generation != _generation && _frame - entry.LastUsed > UnusedFramesBeforeFree))
            {
                _stale.Add(mesh);
            }
        }
        foreach (var (renderer, entry) in _skinned)
        {
            if (renderer.IsDestroyed || _frame - entry.LastUsed > UnusedFramesBeforeFree)
            {
                _stale.Add(renderer);
            }
        }
        foreach (var key in _stale)
        {
            if (key is Mesh m && _static.Remove(m, out var s))
            {
                s.Gpu?.Dispose();
            }
            else if (key is SkinnedMeshRenderer r && _skinned.Remove(r, out var k))
            {
                k.Gpu?.Dispose();
            }
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _static.Values)
        {
            e.Gpu?.Dispose();
        }
        foreach (var e in _skinned.Values)
        {
            e.Gpu?.Dispose();
        }
        _static.Clear();
        _skinned.Clear();
    }

    private static GpuMesh? Upload(Mesh mesh, ReadOnlySpan<System.Numerics.Vector3> positions, bool dynamic)
    {
        if (mesh.Triangles.Length == 0 || positions.Length == 0)
        {
            return null;
        }
        return GpuMesh.Create(positions, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.Triangles, dynamic);
    }

    private sealed class StaticEntry
    {
        public GpuMesh? Gpu;
        public int Version;
        public long LastUsed;
        public int Generation = -1;
    }

    private sealed class SkinEntry
    {
        public readonly MorphState Morph = new();
        public GpuMesh? Gpu;
        public long LastUsed;
    }
}
