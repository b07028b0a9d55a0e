using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>
/// A shader name and a bag of shader properties addressed by integer ids (<see cref="NameId"/>): colours, floats,
/// integers, vectors, textures with scale and offset, colour arrays and float arrays. A property gets its kind the
/// first time it is set; setting it later as another kind is refused. Reading a property the material does not have
/// gives the kind's default (check with <see cref="HasProperty(int)"/>).
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>The name of the main colour property.</summary>
    public const string ColorName = "_Color";

    /// <summary>The name of the main texture property.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>The id of <see cref="ColorName"/>.</summary>
    public static readonly int ColorId = NameId.Of(ColorName);

    /// <summary>The id of <see cref="MainTextureName"/>.</summary>
    public static readonly int MainTextureId = NameId.Of(MainTextureName);

    private readonly Dictionary<int, MaterialValue> _values = new();

    /// <summary>A material drawn with <paramref name="shader"/>, with a white <see cref="ColorName"/> and an empty main texture slot.</summary>
    public Material(string shader = "Standard", string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        Shader = shader;
        Name = name ?? shader;
        _values[ColorId] = new MaterialValue(MaterialPropertyKind.Color, Color.White.ToVector4());
        _values[MainTextureId] = new MaterialValue(MaterialPropertyKind.Texture, new Vector4(1, 1, 0, 0));
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, render mode and property values (arrays copied, textures shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        RenderMode = source.RenderMode;
        RenderQueue = source.RenderQueue;
        CopyPropertiesFrom(source);
    }

    /// <summary>The name of the shader that draws this material.</summary>
    public string Shader { get; set; }

    /// <summary>Opaque or blended by alpha.</summary>
    public RenderMode RenderMode
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    /// <summary>Drawing order among materials of the same <see cref="RenderMode"/>: lower first.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Raised by every change of a property; renderers compare it to decide when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The number of properties.</summary>
    public int PropertyCount => _values.Count;

    /// <summary>The main colour (<see cref="ColorName"/>).</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The main texture (<see cref="MainTextureName"/>).</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    /// <summary>The main texture's offset in texture units.</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureId);
        set => SetTextureOffset(MainTextureId, value);
    }

    /// <summary>The main texture's scale (tiling).</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureId);
        set => SetTextureScale(MainTextureId, value);
    }

    /// <summary>Whether the material has the property <paramref name="id"/>.</summary>
    public bool HasProperty(int id) => _values.ContainsKey(id);

    /// <summary>Whether the material has the property named <paramref name="name"/>.</summary>
    public bool HasProperty(string name) => _values.ContainsKey(NameId.Hash(name));

    /// <summary>The kind of property <paramref name="id"/>, or null when the material does not have it.</summary>
    public MaterialPropertyKind? GetPropertyKind(int id) => _values.TryGetValue(id, out var v) ? v.Kind : null;

    /// <summary>The ids of every property (a new list, for tools).</summary>
    public List<int> GetPropertyIds() => new(_values.Keys);

    /// <summary>The raw value of property <paramref name="id"/>.</summary>
    public bool TryGetValue(int id, out MaterialValue value) => _values.TryGetValue(id, out value);

    /// <summary>Removes property <paramref name="id"/>; answers whether it was there.</summary>
    public bool RemoveProperty(int id)
    {
        var removed = _values.Remove(id);
        if (removed)
        {
            Version++;
        }
        return removed;
    }

    /// <summary>Colour property <paramref name="id"/> (a vector property reads as a colour); black when missing.</summary>
    public Color GetColor(int id) => _values.TryGetValue(id, out var v) ? Color.FromVector4(Expect(id, v, MaterialPropertyKind.Color, MaterialPropertyKind.Vector).Vector) : Color.Black;

    /// <inheritdoc cref="GetColor(int)"/>
    public Color GetColor(string name) => GetColor(NameId.Of(name));

    /// <summary>Sets colour property <paramref name="id"/>.</summary>
    public void SetColor(int id, Color value) => Store(id, MaterialPropertyKind.Color, new MaterialValue(MaterialPropertyKind.Color, value.ToVector4()));

    /// <inheritdoc cref="SetColor(int, Color)"/>
    public void SetColor(string name, Color value) => SetColor(NameId.Of(name), value);

    /// <summary>Float property <paramref name="id"/> (an integer property reads as a float); 0 when missing.</summary>
    public float GetFloat(int id)
    {
        if (!_values.TryGetValue(id, out var v))
        {
            return 0f;
        }
        v = Expect(id, v, MaterialPropertyKind.Float, MaterialPropertyKind.Integer);
        return v.Kind == MaterialPropertyKind.Integer ? v.Integer : v.Vector.X;
    }

    /// <inheritdoc cref="GetFloat(int)"/>
    public float GetFloat(string name) => GetFloat(NameId.Of(name));

    /// <summary>Sets float property <paramref name="id"/>.</summary>
    public void SetFloat(int id, float value) => Store(id, MaterialPropertyKind.Float, new MaterialValue(MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0)));

    /// <inheritdoc cref="SetFloat(int, float)"/>
    public void SetFloat(string name, float value) => SetFloat(NameId.Of(name), value);

    /// <summary>Integer property <paramref name="id"/> (a float property reads rounded down); 0 when missing.</summary>
    public int GetInt(int id)
    {
        if (!_values.TryGetValue(id, out var v))
        {
            return 0;
        }
        v = Expect(id, v, MaterialPropertyKind.Integer, MaterialPropertyKind.Float);
        return v.Kind == MaterialPropertyKind.Float ? (int)MathF.Floor(v.Vector.X) : v.Integer;
    }

    /// <inheritdoc cref="GetInt(int)"/>
    public int GetInt(string name) => GetInt(NameId.Of(name));

    /// <summary>Sets integer property <paramref name="id"/>.</summary>
    public void SetInt(int id, int value) => Store(id, MaterialPropertyKind.Integer, new MaterialValue(MaterialPropertyKind.Integer, Vector4.Zero, value));

    /// <inheritdoc cref="SetInt(int, int)"/>
    public void SetInt(string name, int value) => SetInt(NameId.Of(name), value);

    /// <summary>Vector property <paramref name="id"/> (a colour property reads as r, g, b, a); zero when missing.</summary>
    public Vector4 GetVector(int id) => _values.TryGetValue(id, out var v) ? Expect(id, v, MaterialPropertyKind.Vector, MaterialPropertyKind.Color).Vector : Vector4.Zero;

    /// <inheritdoc cref="GetVector(int)"/>
    public Vector4 GetVector(string name) => GetVector(NameId.Of(name));

    /// <summary>Sets vector property <paramref name="id"/>.</summary>
    public void SetVector(int id, Vector4 value) => Store(id, MaterialPropertyKind.Vector, new MaterialValue(MaterialPropertyKind.Vector, value));

    /// <inheritdoc cref="SetVector(int, Vector4)"/>
    public void SetVector(string name, Vector4 value) => SetVector(NameId.Of(name), value);

    /// <summary>Texture property <paramref name="id"/>; null when missing or empty.</summary>
    public Texture? GetTexture(int id) => _values.TryGetValue(id, out var v) ? Expect(id, v, MaterialPropertyKind.Texture).Texture : null;

    /// <inheritdoc cref="GetTexture(int)"/>
    public Texture? GetTexture(string name) => GetTexture(NameId.Of(name));

    /// <summary>Sets texture property <paramref name="id"/>, keeping its scale and offset (1 and 0 for a new one).</summary>
    public void SetTexture(int id, Texture? value)
    {
        var so = _values.TryGetValue(id, out var v) ? Expect(id, v, MaterialPropertyKind.Texture).Vector : new Vector4(1, 1, 0, 0);
        Store(id, MaterialPropertyKind.Texture, new MaterialValue(MaterialPropertyKind.Texture, so, 0, value));
    }

    /// <inheritdoc cref="SetTexture(int, Texture?)"/>
    public void SetTexture(string name, Texture? value) => SetTexture(NameId.Of(name), value);

    /// <summary>The offset of texture property <paramref name="id"/>; zero when missing.</summary>
    public Vector2 GetTextureOffset(int id) => _values.TryGetValue(id, out var v) ? ZW(Expect(id, v, MaterialPropertyKind.Texture).Vector) : Vector2.Zero;

    /// <summary>Sets the offset of texture property <paramref name="id"/> (made empty if missing).</summary>
    public void SetTextureOffset(int id, Vector2 offset)
    {
        var (texture, so) = TextureSlot(id);
        Store(id, MaterialPropertyKind.Texture, new MaterialValue(MaterialPropertyKind.Texture, new Vector4(so.X, so.Y, offset.X, offset.Y), 0, texture));
    }

    /// <summary>The scale of texture property <paramref name="id"/>; one when missing.</summary>
    public Vector2 GetTextureScale(int id) => _values.TryGetValue(id, out var v) ? XY(Expect(id, v, MaterialPropertyKind.Texture).Vector) : Vector2.One;

    /// <summary>Sets the scale of texture property <paramref name="id"/> (made empty if missing).</summary>
    public void SetTextureScale(int id, Vector2 scale)
    {
        var (texture, so) = TextureSlot(id);
        Store(id, MaterialPropertyKind.Texture, new MaterialValue(MaterialPropertyKind.Texture, new Vector4(scale.X, scale.Y, so.Z, so.W), 0, texture));
    }

    /// <summary>Colour-array property <paramref name="id"/> as the material's own array (do not keep it); empty when missing.</summary>
    public ReadOnlySpan<Color> GetColorArray(int id) => _values.TryGetValue(id, out var v) ? Expect(id, v, MaterialPropertyKind.ColorArray).Colors : default;

    /// <inheritdoc cref="GetColorArray(int)"/>
    public ReadOnlySpan<Color> GetColorArray(string name) => GetColorArray(NameId.Of(name));

    /// <summary>Copies <paramref name="values"/> into colour-array property <paramref name="id"/> (reusing its storage when the length is unchanged).</summary>
    public void SetColorArray(int id, ReadOnlySpan<Color> values)
    {
        var array = CopyInto(_values.TryGetValue(id, out var v) ? Expect(id, v, MaterialPropertyKind.ColorArray).Colors : null, values);
        Store(id, MaterialPropertyKind.ColorArray, new MaterialValue(MaterialPropertyKind.ColorArray, Vector4.Zero, 0, null, array));
    }

    /// <inheritdoc cref="SetColorArray(int, ReadOnlySpan{Color})"/>
    public void SetColorArray(string name, ReadOnlySpan<Color> values) => SetColorArray(NameId.Of(name), values);

    /// <summary>Float-array property <paramref name="id"/> as the material's own array (do not keep it); empty when missing.</summary>
    public ReadOnlySpan<float> GetFloatArray(int id) => _values.TryGetValue(id, out var v) ? Expect(id, v, MaterialPropertyKind.FloatArray).Floats : default;

    /// <inheritdoc cref="GetFloatArray(int)"/>
    public ReadOnlySpan<float> GetFloatArray(string name) => GetFloatArray(NameId.Of(name));

    /// <summary>Copies <paramref name="values"/> into float-array property <paramref name="id"/> (reusing its storage when the length is unchanged).</summary>
    public void SetFloatArray(int id, ReadOnlySpan<float> values)
    {
        var array = CopyInto(_values.TryGetValue(id, out var v) ? Expect(id, v, MaterialPropertyKind.FloatArray).Floats : null, values);
        Store(id, MaterialPropertyKind.FloatArray, new MaterialValue(MaterialPropertyKind.FloatArray, Vector4.Zero, 0, null, null, array));
    }

    /// <inheritdoc cref="SetFloatArray(int, ReadOnlySpan{float})"/>
    public void SetFloatArray(string name, ReadOnlySpan<float> values) => SetFloatArray(NameId.Of(name), values);

    /// <summary>Replaces every property with a copy of <paramref name="source"/>'s (arrays copied, textures shared); keeps this material's shader.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
        {
            return;
        }
        _values.Clear();
        foreach (var (id, v) in source._values)
        {
            _values[id] = new MaterialValue(v.Kind, v.Vector, v.Integer, v.Texture, (Color[]?)v.Colors?.Clone(), (float[]?)v.Floats?.Clone());
        }
        Version++;
    }

    private (Texture? Texture, Vector4 ScaleOffset) TextureSlot(int id) =>
        _values.TryGetValue(id, out var v) ? (Expect(id, v, MaterialPropertyKind.Texture).Texture, v.Vector) : (null, new Vector4(1, 1, 0, 0));

    private void Store(int id, MaterialPropertyKind kind, MaterialValue value)
    {
        if (_values.TryGetValue(id, out var old) && old.Kind != kind)
        {
            throw new InvalidOperationException($"Material '{Name}': property {Describe(id)} holds a {old.Kind}; it cannot be set as a {kind}.");
        }
        _values[id] = value;
        Version++;
    }

    private MaterialValue Expect(int id, MaterialValue v, MaterialPropertyKind kind, MaterialPropertyKind? alsoAccepted = null)
    {
        if (v.Kind != kind && v.Kind != alsoAccepted)
        {
            throw new InvalidOperationException($"Material '{Name}': property {Describe(id)} holds a {v.Kind}, not a {kind}.");
        }
        return v;
    }

    // Array properties keep their storage while the length stays, so setting one every frame allocates nothing.
    private static T[] CopyInto<T>(T[]? existing, ReadOnlySpan<T> values)
    {
        var array = existing is not null && existing.Length == values.Length ? existing : new T[values.Length];
        values.CopyTo(array);
        return array;
    }

    private static string Describe(int id) => NameId.NameOf(id) is { } name ? $"'{name}'" : $"#{id}";

    private static Vector2 XY(Vector4 v) => new(v.X, v.Y);

    private static Vector2 ZW(Vector4 v) => new(v.Z, v.W);
}
