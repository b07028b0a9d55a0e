namespace TarvikLab.Core;

/// <summary>A behaviour that registers itself as a singleton when the engine creates it.</summary>
public abstract class SingletonBehaviour : ExtendedBehaviour
{
    /// <summary>Registers this component as the single instance (or removes it if another one is registered).</summary>
    protected abstract void InitSingleton();

    /// <summary>Calls <see cref="InitSingleton"/>; an override that adds work should call the base first.</summary>
    protected override void OnCreated() => InitSingleton();
}
