namespace TarvikLab.Core;

/// <summary>Something its owner sets up explicitly, once it is ready.</summary>
public interface IInitable
{
    /// <summary>Sets the object up.</summary>
    void Init();
}
