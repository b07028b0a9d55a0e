namespace TarvikLab.Sdk.Tests.Support;

/// <summary>Where the repository the tests were built from lies.</summary>
internal static class RepositoryFolder
{
    /// <summary>The folder holding TabbyDash.slnx, above the test's own folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TabbyDash.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (TabbyDash.slnx) is not above the test's folder.");
    }
}
