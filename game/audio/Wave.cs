namespace TabbyDash.Audio;

/// <summary>The wave shape of a tone.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    /// <summary>A square rounded off (a driven sine), bright without the harsh edges of a true square.</summary>
    SoftSquare,
    /// <summary>A sine with its second and third harmonics, a soft organ-like tone.</summary>
    Warm,
}
