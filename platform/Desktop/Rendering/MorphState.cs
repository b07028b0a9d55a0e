using System.Numerics;
using Tabby.Engine.Rendering;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The CPU side of one skinned mesh: its vertices morphed by the renderer's blend-shape weights, worked out again
/// only when a weight or the mesh changed, so the GPU copy is re-uploaded only then.
/// </summary>
internal sealed class MorphState
{
    private Mesh? _mesh;
    private int _meshVersion = -1;
    private int _weightsVersion = -1;
    private Vector3[] _positions = [];

    /// <summary>The morphed positions, as long as the mesh's vertex list.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>How many times the positions were worked out (each one is an upload).</summary>
    public int Morphs { get; private set; }

    /// <summary>
    /// Brings the positions in step with <paramref name="renderer"/>. Answers what changed: nothing, the weights (new
    /// positions for the same mesh), or the mesh itself (its GPU copy must be made again).
    /// </summary>
    public MorphChange Refresh(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        if (!ReferenceEquals(mesh, _mesh) || mesh.Version != _meshVersion)
        {
            _mesh = mesh;
            _meshVersion = mesh.Version;
            _weightsVersion = renderer.WeightsVersion;
            Morph(renderer, mesh);
            return MorphChange.Mesh;
        }
        if (renderer.WeightsVersion == _weightsVersion)
        {
            return MorphChange.None;
        }
        _weightsVersion = renderer.WeightsVersion;
        Morph(renderer, mesh);
        return MorphChange.Weights;
    }

    private void Morph(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        if (_positions.Length != mesh.VertexCount)
        {
            _positions = new Vector3[mesh.VertexCount];
        }
        mesh.ComputeBlendedVertices(renderer.BlendShapeWeights, _positions);
        Morphs++;
    }
}

/// <summary>What <see cref="MorphState.Refresh"/> found changed.</summary>
internal enum MorphChange
{
    /// <summary>Nothing: the GPU copy is current.</summary>
    None,
    /// <summary>Blend-shape weights: upload the new positions.</summary>
    Weights,
    /// <summary>The mesh or its contents: make the GPU copy again.</summary>
    Mesh,
}
