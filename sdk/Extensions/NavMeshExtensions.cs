namespace TarvikLab.Extensions;

/// <summary>A place for navigation-mesh helpers; it has none yet.</summary>
public static class NavMeshExtensions;
