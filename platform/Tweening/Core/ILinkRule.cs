namespace Tabby.Tweening.Core;

/// <summary>
/// Whether a tween walk checks each entry's tween for a lost target, fixed by a type (an empty struct) so each walk
/// is compiled for one and the other pays nothing for the check.
/// </summary>
internal interface ILinkRule
{
    /// <summary>Whether the walk looks at each entry's tween for a destroyed target or link.</summary>
    static abstract bool Checks { get; }
}

/// <summary>Entries whose tweens have a target or link that may be destroyed.</summary>
internal struct LinkChecked : ILinkRule
{
    public static bool Checks => true;
}

/// <summary>Entries whose tweens have nothing to lose.</summary>
internal struct LinkFree : ILinkRule
{
    public static bool Checks => false;
}
