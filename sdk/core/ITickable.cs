namespace TarvikLab.Core;

/// <summary>Something its owner advances step by step (for example once per frame).</summary>
public interface ITickable
{
    /// <summary>Advances by one step.</summary>
    /// <param name="deltaTime">The length of the step in seconds.</param>
    void Tick(float deltaTime);
}
