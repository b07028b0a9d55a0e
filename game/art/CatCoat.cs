namespace TabbyDash.Art;

/// <summary>The cat's fur patterns, each painted by <see cref="CatSkins"/>.</summary>
internal enum CatCoat
{
    Tabby,
    Ginger,
    Black,
    Calico,
    Grey,
}
