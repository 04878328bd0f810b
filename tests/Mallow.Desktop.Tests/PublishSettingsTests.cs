/*
 * Asks MSBuild which publish settings the desktop project ends up with, without building it. Each
 * row of Cases supplies command-line properties and the expected outcome; the test hands them to
 * Evaluate, which runs `dotnet msbuild` on the project found through RepoRoot and returns the
 * property values by name. Nothing is shared between cases, but each one starts a process and
 * needs the dotnet command.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Kiln.Ferro.Mallow.Desktop.Tests;

/// <summary>
/// What `dotnet publish` makes of the desktop program: Native AOT where clang is there, else the
/// ReadyToRun build with a warning, and a plain JIT build when not publishing. Read from the
/// project's evaluated properties (no compile), with clang's presence given instead of looked up.
/// </summary>
public sealed class PublishSettingsTests
{
    /// <summary>
    /// The first two rows depend on the system running the tests: on Linux, clang decides between
    /// native AOT and ReadyToRun with a warning, while elsewhere both rows expect ReadyToRun and no
    /// warning. An explicit MallowAot wins over clang's presence: true without clang still expects
    /// AOT, and no warning.
    /// </summary>
    public static TheoryData<string, string[], bool, bool, bool> Cases => new()
    {
        // what, extra properties, native AOT, ReadyToRun, clang warning
        { "publishing with clang", ["-p:_IsPublishing=true", "-p:_MallowClang=true"], OperatingSystem.IsLinux(), !OperatingSystem.IsLinux(), false },
        { "publishing without clang", ["-p:_IsPublishing=true", "-p:_MallowClang=false"], false, true, OperatingSystem.IsLinux() },
        { "ReadyToRun asked for", ["-p:_IsPublishing=true", "-p:_MallowClang=true", "-p:MallowAot=false"], false, true, false },
        { "ReadyToRun asked for without clang", ["-p:_IsPublishing=true", "-p:_MallowClang=false", "-p:MallowAot=false"], false, true, false },
        { "native asked for without clang", ["-p:_IsPublishing=true", "-p:_MallowClang=false", "-p:MallowAot=true"], true, false, false },
        { "published for Windows", ["-p:_IsPublishing=true", "-p:_MallowClang=true", "-p:RuntimeIdentifier=win-x64"], false, true, false },
        { "a build", ["-p:_MallowClang=true"], false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Publish_makes_the_native_binary_only_where_it_can(string what, string[] extra, bool aot, bool readyToRun, bool warns)
    {
        var p = Evaluate(extra, "PublishAot", "PublishReadyToRun", "_MallowNoClang", "SelfContained");
        // Only the exact text "true" counts as on; a property that is unset comes back as an empty
        // string and counts as off.
        Assert.True(aot == (p["PublishAot"] == "true"), $"{what}: PublishAot is '{p["PublishAot"]}'");
        Assert.True(readyToRun == (p["PublishReadyToRun"] == "true"), $"{what}: PublishReadyToRun is '{p["PublishReadyToRun"]}'");
        Assert.True(warns == (p["_MallowNoClang"] == "true"), $"{what}: the clang warning is {(warns ? "missing" : "given")}");
        // Either way a player's binary carries its runtime.
        if (aot || readyToRun) Assert.Equal("true", p["SelfContained"]);
    }

    /// <summary>
    /// Properties given with -p override what the project file assigns, which is how a case
    /// replaces the clang lookup. Pass at least two names: for a single -getProperty MSBuild prints
    /// the bare value, not the JSON parsed here.
    /// </summary>
    private static Dictionary<string, string> Evaluate(string[] extra, params string[] names)
    {
        var project = Path.Combine(RepoRoot(), "src", "Mallow.Desktop", "Mallow.Desktop.csproj");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "msbuild", project, "-nologo" }.Concat(names.Select(n => "-getProperty:" + n)).Concat(extra))
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"msbuild failed: {output}{error}");
        using var doc = JsonDocument.Parse(output);
        // The output has the shape {"Properties": {"PublishAot": "true", ...}}, and each member
        // becomes one dictionary entry.
        return doc.RootElement.GetProperty("Properties").EnumerateObject().ToDictionary(x => x.Name, x => x.Value.GetString() ?? "");
    }

    /// <summary>
    /// Throws when no parent folder holds Mallow.sln, so a misplaced test run fails instead of
    /// skipping.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mallow.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
