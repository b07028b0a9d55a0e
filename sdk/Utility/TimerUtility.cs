namespace TarvikLab.Utility;

/// <summary>Encloses <see cref="Timer"/>, a countdown on real time with chained callbacks.</summary>
public static partial class TimerUtility;
