using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>
/// How one shader property fades: its name, where it starts (an override value, the slot's current value, or whatever
/// the fade material holds) and where it ends (the final material's own value, read by <see cref="Init"/>).
/// </summary>
/// <typeparam name="T">The property's value type.</typeparam>
[Serializable]
public abstract class MaterialPropertyFadeSettingsBase<T>
{
    /// <summary>The shader property's name.</summary>
    public string? Name;

    /// <summary>The property id of <see cref="Name"/>, set by <see cref="Init"/>.</summary>
    public int ID;

    /// <summary>The value tweened to; <see cref="Init"/> replaces it with the final material's value.</summary>
    public T FinalValue = default!;

    /// <summary>Start from <see cref="InitialValue"/>.</summary>
    public bool OverrideInitialValue;

    /// <summary>The start value when <see cref="OverrideInitialValue"/> is set.</summary>
    public T InitialValue = default!;

    /// <summary>Otherwise start from the value of the slot's current material.</summary>
    public bool CopyInitialValue = true;

    /// <summary>Whether this property is tweened.</summary>
    public bool Animate = true;

    /// <summary>Use <see cref="AnimationData"/> instead of the entry's base timing.</summary>
    public bool OverrideAnimationData;

    /// <summary>This property's own timing.</summary>
    public MaterialFadeAnimationData? AnimationData;

    /// <summary>Derives <see cref="ID"/> from <see cref="Name"/>, then reads <see cref="FinalValue"/> from <paramref name="targetMaterial"/>.</summary>
    /// <exception cref="InvalidOperationException">No name is set.</exception>
    public void Init(Material targetMaterial)
    {
        ArgumentNullException.ThrowIfNull(targetMaterial);
        ID = NameId.Of(Name ?? throw new InvalidOperationException($"A {GetType().Name} has no shader property name."));
        FinalValue = GetProperty(targetMaterial);
    }

    /// <summary>The material's value of property <see cref="ID"/>, or this kind's fallback when it has no such property.</summary>
    public abstract T GetProperty(Material material);

    /// <summary>Writes <paramref name="value"/> to property <see cref="ID"/> if the material has it; otherwise does nothing.</summary>
    public abstract void SetProperty(Material material, T value);

    /// <summary>Whether <paramref name="material"/> has property <see cref="ID"/>; every kind reads and writes only then.</summary>
    private protected bool Has(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return material.HasProperty(ID);
    }
}
