namespace Tabby.Engine.Rendering;

/// <summary>
/// Draws a deformable mesh: each blend shape of <see cref="Mesh"/> is added at its weight, 0 to 100 by index.
/// <see cref="WeightsVersion"/> grows with every change so the drawing side re-uploads only then.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = [];

    /// <summary>The mesh (shared asset); assigning keeps the weights of shapes that still exist.</summary>
    public Mesh? Mesh
    {
        get;
        set
        {
            field = value;
            var count = value?.BlendShapeCount ?? 0;
            if (_weights.Length != count)
            {
                Array.Resize(ref _weights, count);
            }
            WeightsVersion++;
        }
    }

    /// <summary>Raised by every change of a weight or of the mesh.</summary>
    public int WeightsVersion { get; private set; }

    /// <summary>The current weights, one per blend shape of the mesh.</summary>
    public ReadOnlySpan<float> BlendShapeWeights
    {
        get
        {
            SyncCount();
            return _weights;
        }
    }

    /// <summary>The weight of blend shape <paramref name="index"/>, 0 to 100.</summary>
    public float GetBlendShapeWeight(int index)
    {
        SyncCount();
        return _weights[Check(index)];
    }

    /// <summary>Sets the weight of blend shape <paramref name="index"/>, clamped to 0..100.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mesh has no blend shape <paramref name="index"/>.</exception>
    public void SetBlendShapeWeight(int index, float weight)
    {
        SyncCount();
        if (float.IsNaN(weight))
        {
            throw new ArgumentException($"Renderer '{Name}': blend shape weight must be a number.", nameof(weight));
        }
        var w = Math.Clamp(weight, 0f, 100f);
        ref var slot = ref _weights[Check(index)];
        if (slot != w)
        {
            slot = w;
            WeightsVersion++;
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _weights = (float[])_weights.Clone();
    }

    private void SyncCount()
    {
        // Shapes added to the mesh after it was assigned get a weight slot of 0.
        var count = Mesh?.BlendShapeCount ?? 0;
        if (_weights.Length != count)
        {
            Array.Resize(ref _weights, count);
        }
    }

    private int Check(int index)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Renderer '{Name}' has {_weights.Length} blend shapes (mesh '{Mesh?.Name ?? "none"}'); there is no index {index}.");
        }
        return index;
    }
}
