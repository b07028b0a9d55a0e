namespace Tabby.Engine.Rendering;

/// <summary>One test of a transition: parameter <see cref="ParameterId"/> against <see cref="Threshold"/> by <see cref="Mode"/>.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, int ParameterId, float Threshold);
