/*
 * Holds the folder structure of the application and its platform to fixed rules by reading their
 * sources with Roslyn. Two tests run over the real source trees that SourceTree.Read compiles,
 * looking for forbidden references between subsystem folders and for application names in the
 * platform; a third looks for the window library outside its backend. The theories run the same
 * checkers on small snippets, so that a checker which stopped finding anything would fail here
 * instead of letting the real trees pass. Check builds the compilation for the boundary snippets,
 * while the name scan needs only a parsed tree.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Easel.Tests.Architecture;

public sealed class BoundaryTests
{
    /// <summary>
    /// Targets the snippets can refer to, each in the folder its path names. Check compiles them
    /// together with the snippet under test, so a reference resolves to a declaring file and from
    /// there to a folder.
    /// </summary>
    private static readonly (string Path, string Code)[] Declarations =
    [
        ("horde_generation/LogText.cs", "namespace Easel.HordeGeneration { internal static class LogText { public static string Shorten(string s) => s; } }"),
        ("picture_services/ImageInfo.cs", "namespace Easel.PictureServices { public class ImageInfo { public const string UserNameKey = \"user_name\"; } }"),
        ("picture_services/Get_translate.cs", "namespace Easel.PictureServices { public class Get_translate { } }"),
        ("screens/HomeScreen.cs", "namespace Easel.Screens { public static class HomeScreen { public const string Name = \"Home\"; } }"),
        ("common/Shared.cs", "namespace Easel.Common { public static class Shared { public const int Limit = 1; } }"),
    ];

    [Fact]
    public void Each_subsystem_uses_only_the_subsystems_it_meets()
    {
        var app = SourceTree.Read("src/Easel", "Easel");

        // The lambda hands over FolderOf's null for the generated implicit-usings.cs tree, which
        // lies in no project folder.
        var found = BoundaryCheck.Find(app.Compilation, path => FolderOf(app, path));

        Assert.True(found.Count == 0, "Forbidden references between subsystem folders:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// The cases cover different refusals: aiserver_generation has no row for horde_generation,
    /// either by type or by using line; galleries may touch picture_services only through
    /// ImageInfo, so Get_translate is refused; screens is free as a user but not as a target;
    /// common has no row of its own. Code that does not compile and a folder without a row are
    /// findings too.
    /// </summary>
    [Theory]
    [InlineData("aiserver_generation/Job.cs", "class Job { string S() => Easel.HordeGeneration.LogText.Shorten(\"x\"); }", "src/Easel/aiserver_generation/Job.cs:1: LogText of horde_generation/")]
    [InlineData("aiserver_generation/Job.cs", "using Easel.HordeGeneration;\nclass Job { }", "src/Easel/aiserver_generation/Job.cs:1: using Easel.HordeGeneration (horde_generation/)")]
    [InlineData("galleries/Grid.cs", "class Grid { object P() => new Easel.PictureServices.Get_translate(); }", "src/Easel/galleries/Grid.cs:1: Get_translate of picture_services/")]
    [InlineData("pictures/View.cs", "class View { string N = Easel.Screens.HomeScreen.Name; }", "src/Easel/pictures/View.cs:1: HomeScreen of screens/")]
    [InlineData("common/Helper.cs", "class Helper { string K = Easel.PictureServices.ImageInfo.UserNameKey; }", "src/Easel/common/Helper.cs:1: ImageInfo of picture_services/")]
    [InlineData("galleries/Grid.cs", "class Grid { object P() => Missing.Thing(); }", "src/Easel/galleries/Grid.cs:1: does not compile here: The name 'Missing' does not exist in the current context")]
    [InlineData("relief/Mesh.cs", "class Mesh { }", "src/Easel/relief/Mesh.cs: the folder relief/ has no row in the subsystem rules")]
    public void A_forbidden_reference_is_named_with_its_file_and_line(string path, string code, string expected)
    {
        var found = Check(path, code);

        // Compares the whole list, so a second, unexpected finding fails the case as well.
        Assert.Equal([expected], found);
    }

    /// <summary>
    /// One case for each way to be allowed: a listed type of a limited meeting, the common folder
    /// as target, and a wiring folder as user.
    /// </summary>
    [Theory]
    [InlineData("galleries/Grid.cs", "class Grid { string K = Easel.PictureServices.ImageInfo.UserNameKey; }")]
    [InlineData("picture_input/Pick.cs", "class Pick { int L = Easel.Common.Shared.Limit; }")]
    [InlineData("screens/Any.cs", "class Any { string S() => Easel.HordeGeneration.LogText.Shorten(\"x\"); }")]
    public void An_allowed_meeting_passes(string path, string code)
    {
        Assert.Empty(Check(path, code));
    }

    [Fact]
    public void The_platform_never_names_the_application()
    {
        var platform = SourceTree.Read("src/Easel.Platform", "Easel.Platform");
        var project = File.ReadAllText(Path.Combine(SourceTree.RepositoryRoot, "src/Easel.Platform/Easel.Platform.csproj"));

        var found = platform.Compilation.SyntaxTrees.SelectMany(NameScan.ApplicationNames).ToList();

        Assert.True(found.Count == 0, "The platform names the application:\n" + string.Join("\n", found));
        // The project file is searched as text, so a reference to Easel.csproj is found whatever
        // relative path leads to it.
        Assert.DoesNotContain("Easel.csproj", project.Replace("Easel.Platform.csproj", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
    }

    /// <summary>
    /// A dotted name is reported once, at its full length and without global::, because the scan
    /// skips nodes nested inside a longer name. Null stands for no finding: names under
    /// Easel.Platform are the platform's own.
    /// </summary>
    [Theory]
    [InlineData("using Easel.Startup;", "Easel.Startup")]
    [InlineData("class A { object B() => global::Easel.Home.version.bundleid; }", "Easel.Home.version.bundleid")]
    [InlineData("class A { Easel.Screens.HomeScreen? b; }", "Easel.Screens.HomeScreen")]
    [InlineData("using Easel.Platform.Runtime;\nclass A { Easel.Platform.Ui.Text? b; }", null)]
    public void A_platform_file_naming_the_application_is_found(string code, string? expected)
    {
        var tree = CSharpSyntaxTree.ParseText(code, path: "src/Easel.Platform/Ui/A.cs");

        var found = NameScan.ApplicationNames(tree).ToList();

        Assert.Equal(expected == null ? [] : new[] { "src/Easel.Platform/Ui/A.cs:1: " + expected }, found);
    }

    [Fact]
    public void Only_the_window_backend_names_the_window_library()
    {
        // SourceTree gives paths relative to the repository root with forward slashes, so this
        // prefix matches on every operating system.
        var trees = SourceTree.Read("src/Easel.Platform", "Easel.Platform").Compilation.SyntaxTrees
            .Concat(SourceTree.Read("src/Easel", "Easel").Compilation.SyntaxTrees)
            .Where(t => !t.FilePath.StartsWith("src/Easel.Platform/Backends/Raylib/", StringComparison.Ordinal));

        var found = trees.SelectMany(NameScan.RaylibNames).ToList();

        Assert.True(found.Count == 0, "Raylib_cs outside Backends/Raylib:\n" + string.Join("\n", found));
    }

    private static IReadOnlyList<string> Check(string path, string code)
    {
        var trees = Declarations.Append((Path: path, Code: code)).Select(f => CSharpSyntaxTree.ParseText(f.Code, path: "src/Easel/" + f.Path));
        // The core library is the only reference. A snippet that needs a type from elsewhere would
        // be reported as not compiling.
        var compilation = CSharpCompilation.Create("Fixture", trees, [MetadataReference.CreateFromFile(typeof(object).Assembly.Location)]);

        return BoundaryCheck.Find(compilation, p => p["src/Easel/".Length..].Split('/')[0]);
    }

    /// <summary>
    /// For example, src/Easel/home/A.cs gives "home", src/Easel/Program.cs gives
    /// SubsystemRules.Root, and a path outside the project folder gives null.
    /// </summary>
    private static string? FolderOf(SourceTree tree, string path) =>
        tree.Relative(path) is { } relative ? (relative.Contains('/') ? relative[..relative.IndexOf('/')] : SubsystemRules.Root) : null;
}
