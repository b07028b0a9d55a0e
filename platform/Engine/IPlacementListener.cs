namespace Tabby.Engine;

/// <summary>
/// Told when a transform's world placement may have changed (its own values, its parent or an ancestor moved), so a
/// per-step cache of world shapes needs to look only at what moved. Listeners of one transform form a chain.
/// </summary>
internal interface IPlacementListener
{
    /// <summary>The next listener of the same transform, or null.</summary>
    IPlacementListener? NextPlacementListener { get; set; }

    /// <summary>
    /// Called from inside the transform's change; must not change transforms. <paramref name="positionOnly"/>: only the
    /// transform's own local position changed, so a cache that depends on its rotation, scale and parent still holds them.
    /// </summary>
    void PlacementChanged(bool positionOnly);
}
