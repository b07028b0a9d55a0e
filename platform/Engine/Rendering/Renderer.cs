namespace Tabby.Engine.Rendering;

/// <summary>
/// Draws something with an array of materials, one per slot. <see cref="SharedMaterials"/> are the material assets,
/// shared with every renderer that uses them. <see cref="Materials"/> are this renderer's own: the first read copies
/// each shared slot into a material of its own, so changing it changes only this renderer. Assigning either array
/// replaces every slot; materials assigned through <see cref="Materials"/> count as the renderer's own and are not copied again.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    private bool[] _owned = [];

    /// <summary>Whether the renderer is drawn at all (besides being enabled and active).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the renderer casts a shadow from the sun onto what lies below it (off by default).</summary>
    public bool CastsShadow { get; set; }

    /// <summary>The number of material slots.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>Raised whenever a slot gets another material; the drawing side compares it.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>The materials as they are (assets, or this renderer's own where it has made them), as a new array; assigning replaces every slot.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => Assign(value, owned: false);
    }

    /// <summary>Slot 0 as it is, or null without slots; assigning sets slot 0 (making one slot if there is none).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value, owned: false);
    }

    /// <summary>
    /// This renderer's own materials, as a new array: on the first read each slot that still holds a shared material is
    /// replaced by a copy of it. Assigning replaces every slot with the given materials, which count as the renderer's own.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                MakeOwn(i);
            }
            return (Material?[])_materials.Clone();
        }
        set => Assign(value, owned: true);
    }

    /// <summary>This renderer's own material of slot 0 (copied on first read), or null without slots; assigning sets slot 0 as the renderer's own.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
            {
                return null;
            }
            MakeOwn(0);
            return _materials[0];
        }
        set => SetSlot(0, value, owned: true);
    }

    /// <summary>The material of slot <paramref name="index"/> as it is, without copying (for the drawing side).</summary>
    public Material? GetSharedMaterial(int index)
    {
        if ((uint)index >= (uint)_materials.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Renderer '{Name}' has {_materials.Length} material slots; there is no slot {index}.");
        }
        return _materials[index];
    }

    /// <summary>Whether slot <paramref name="index"/> holds a material of this renderer's own (made by reading <see cref="Materials"/> or assigned through it).</summary>
    public bool IsOwnMaterial(int index) => (uint)index < (uint)_owned.Length && _owned[index];

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        // A copy starts from the same materials as its source but must make its own copies when it needs them.
        _materials = (Material?[])_materials.Clone();
        _owned = new bool[_materials.Length];
    }

    private void MakeOwn(int i)
    {
        if (!_owned[i])
        {
            var shared = _materials[i];
            if (shared is not null)
            {
                _materials[i] = new Material(shared) { Name = shared.Name + " (Instance)" };
            }
            _owned[i] = true;
            MaterialsVersion++;
        }
    }

    private void Assign(Material?[] value, bool owned)
    {
        ArgumentNullException.ThrowIfNull(value);
        _materials = (Material?[])value.Clone();
        _owned = new bool[value.Length];
        if (owned)
        {
            Array.Fill(_owned, true);
        }
        MaterialsVersion++;
    }

    private void SetSlot(int index, Material? value, bool owned)
    {
        if (_materials.Length == 0)
        {
            _materials = new Material?[1];
            _owned = new bool[1];
        }
        _materials[index] = value;
        _owned[index] = owned;
        MaterialsVersion++;
    }
}
