namespace Tabby.Engine.Rendering;

/// <summary><see cref="Count"/> particles emitted at once when a cycle of the system reaches <see cref="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
