using System.Runtime;

namespace TabbyDash.App;

/// <summary>
/// Speeds up opening the window: the runtime records which methods a start compiles and, at the next start, compiles
/// them on a spare core while the main thread waits for the window, instead of one by one as the first frame reaches
/// them. The record is a small file in the data folder.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
