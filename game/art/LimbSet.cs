using System.Runtime.CompilerServices;

namespace TabbyDash.Art;

/// <summary>Four values, one per leg: front left, front right, back left, back right.</summary>
[InlineArray(4)]
internal struct LimbSet
{
    private float _first;
}
