namespace Tabby.Engine;

/// <summary>What the host's table knows of a <see cref="HostLocal{T}"/> slot.</summary>
internal interface IHostLocal
{
    /// <summary>The slot's place in every host's table.</summary>
    int Index { get; }

    /// <summary>The value a new host starts with, from its making thread's set-up table (null: start empty).</summary>
    object? Inherit(HostLocalTable thread);
}
