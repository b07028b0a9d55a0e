/*
 * Builds a throwaway console project in a temporary folder with the dotnet command, runs it, and
 * compares the one line it prints. The test writes the project files, then builds, then runs,
 * since each step needs what the step before left in the folder. Both commands go through one
 * helper, which starts a child process in that folder and returns its exit code and its text. The
 * folder is made with the test instance and deleted by Dispose.
 */
using System.Diagnostics;
using TarvikLab.Extensions;

namespace TarvikLab.Sdk.Tests.Consumer;

/// <summary>
/// Builds and runs a new console project, with the default implicit usings, against the SDK assemblies as a game
/// developer would use them: the SDK's extensions must not clash with the runtime's own methods of the same shape.
/// </summary>
public sealed class FreshConsumerTests : IDisposable
{
    /// <summary>
    /// Shuffles are sorted before printing, so their random order can't change the output. Five
    /// numbers in rows of 2 need 3 rows, so the transposed grid has 2; (-1, 2) becomes (1, 2), is
    /// clamped to (1, 1) and gains 0, as each number is above 0.
    /// </summary>
    private const string Program = """
        using System.Numerics;
        using TarvikLab.Extensions;

        int[] numbers = [1, 2, 3, 4, 5];
        List<int> list = [.. numbers];
        var sdkShuffle = ArrayExtensions.Shuffle(numbers).Order();
        var extensionShuffle = numbers.Shuffle().Order();
        var listShuffle = list.Shuffle().Order().ToArray();
        var seeded = numbers.Shuffle(new Random(3)).Order();
        var grid = numbers.ToRectangular(2).Transpose();
        var picks = numbers.RandomElements(2, [1]).Count;
        var first = list.Dequeue();
        var vectors = new Vector2(-1f, 2f).Abs().Clamp(Vector2.Zero, Vector2.One) + new Vector2(numbers.RandomElement() > 0 ? 0f : 1f);
        Console.WriteLine(string.Join(" ", string.Join(",", sdkShuffle), string.Join(",", extensionShuffle), string.Join(",", listShuffle),
            string.Join(",", seeded), grid.GetLength(0), picks, first, vectors.X, vectors.Y));
        """;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("sdk-consumer-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public async Task A_new_console_project_with_implicit_usings_builds_and_runs_against_the_sdk()
    {
        // Takes name and path from the loaded assemblies, so the consumer compiles against the
        // same binaries the tests run on.
        var references = string.Concat(new[] { typeof(ArrayExtensions).Assembly, typeof(Tabby.Engine.Storage.DeviceStore).Assembly, typeof(Tabby.Tweening.Easing).Assembly }
            .Select(a => $"""<Reference Include="{a.GetName().Name}" HintPath="{a.Location}" />"""));
        // The target framework follows the runtime that runs this test, and the path of the built
        // program below must use the same name.
        File.WriteAllText(Path.Combine(_folder.FullName, "Consumer.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <OutputType>Exe</OutputType>
                <TargetFramework>net{Environment.Version.Major}.0</TargetFramework>
                <ImplicitUsings>enable</ImplicitUsings>
                <Nullable>enable</Nullable>
              </PropertyGroup>
              <ItemGroup>{references}</ItemGroup>
            </Project>
            """);
        // Stops the build from picking up settings of folders above the temporary one.
        File.WriteAllText(Path.Combine(_folder.FullName, "Directory.Build.props"), "<Project />");
        File.WriteAllText(Path.Combine(_folder.FullName, "Directory.Build.targets"), "<Project />");
        File.WriteAllText(Path.Combine(_folder.FullName, "Program.cs"), Program);

        // Without build servers no helper process should outlive the build and keep files of the
        // folder open when Dispose deletes it.
        var (buildCode, buildOutput) = await Dotnet("build", "Consumer.csproj", "-nologo", "-v", "q", "--disable-build-servers", "-p:UseSharedCompilation=false");
        // The build output serves as the failure message, so a clash between extension methods
        // shows up as its compiler error.
        Assert.True(buildCode == 0, buildOutput);

        var (runCode, runOutput) = await Dotnet(Path.Combine("bin", "Debug", $"net{Environment.Version.Major}.0", "Consumer.dll"));
        Assert.Equal(0, runCode);
        Assert.Equal("1,2,3,4,5 1,2,3,4,5 1,2,3,4,5 1,2,3,4,5 2 2 1 1 1", runOutput.Trim());
    }

    private async Task<(int ExitCode, string Output)> Dotnet(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = _folder.FullName,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The test host's own build settings must not steer the consumer's build.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["DOTNET_SKIP_FIRST_TIME_EXPERIENCE"] = "1";

        // The limit covers one command: when it runs out, the pending read or wait throws instead
        // of hanging the test run.
        using var process = Process.Start(start)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        // Both pipes are drained while the process runs; a child blocked on a full pipe would
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync(limit.Token);
        var error = process.StandardError.ReadToEndAsync(limit.Token);
        await process.WaitForExitAsync(limit.Token);
        // Error text follows the normal output, so a run that writes to the error stream fails the
        // exact comparison too.
        return (process.ExitCode, await output + await error);
    }
}
