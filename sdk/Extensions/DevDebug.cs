namespace TarvikLab.Extensions;

/// <summary>Logging meant for development in the editor only.</summary>
public static class DevDebug
{
    /// <summary>Does nothing in the built program, so development messages cost nothing in play.</summary>
    /// <param name="msg">The message.</param>
    public static void EditorLog(string msg)
    {
    }
}
