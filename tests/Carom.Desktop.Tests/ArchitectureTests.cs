using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Text.RegularExpressions;
using Carom.Game.Core;
using Carom.Platform;
using NetArchTest.Rules;

namespace Carom.Desktop.Tests;

/// <summary>
/// Dependencies point one way: Desktop, then Game, then Platform; only Desktop knows Raylib. Inside the game the
/// folders stand in floors: Core at the bottom, the subsystems above it, Flow above them, Content and Scripting on top.
/// The game's entry (<c>GameBootstrap</c>, alone in the game's root namespace) stands over Content: no folder below
/// uses it, and of the game only Scripting may.
/// Inside Content the sub-folders stand in floors of their own, each using only the floors below it: Json (the JSON
/// reader and content errors) at the bottom; the readers of stage files (Stages) and of the skins file (Skins) above
/// it; then the pieces built from what was read (Prefabs) beside the loaded content (GameContent and GameOptions, at
/// Content's root); the stage editor's model (Editor) above them; the screen builders (Scenes) on top. Two folders of one floor do not use each other.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The game's root namespace, where its entry lives; the checks take it alone, not with its folders.</summary>
    private const string Entry = "Entry";

    private static readonly Assembly Game = typeof(ClearedStageLevel).Assembly;

    private static readonly string[] GameFolders = ["Core", "Aim", "Enemies", "Economy", "Services", "Flow", "Content", "Scripting", Entry];

    private static readonly string[] ContentFolders = ["Content.Json", "Content.Stages", "Content.Skins", "Content.Prefabs", "Content", "Content.Editor", "Content.Scenes"];

    [Theory]
    [InlineData("Platform", "Raylib_cs")]
    [InlineData("Game", "Raylib_cs")]
    [InlineData("Platform", "Carom.Game")]
    [InlineData("Platform", "Carom.Desktop")]
    [InlineData("Game", "Carom.Desktop")]
    [InlineData("Game", "Carom.Solving")]
    [InlineData("Solving", "Raylib_cs")]
    [InlineData("Solving", "Carom.Desktop")]
    public void A_layer_does_not_depend_on_what_stands_above_it(string layer, string forbidden)
    {
        var assembly = layer switch
        {
            "Platform" => typeof(Engine).Assembly,
            "Solving" => typeof(Carom.Solving.Play.StagePlayer).Assembly,
            _ => typeof(ClearedStageLevel).Assembly,
        };

        var result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOn(forbidden).GetResult();

        Assert.True(result.IsSuccessful, $"{layer} depends on {forbidden}: {string.Join(", ", result.FailingTypeNames ?? Enumerable.Empty<string>())}");
    }

    [Fact]
    public void Neither_engine_nor_game_references_the_window_library()
    {
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(ClearedStageLevel).Assembly })
        {
            // Looks at the assembly's own reference list, by assembly name, where the theory above
            // goes by the namespaces that types use.
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", System.StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("Core", "Aim")]
    [InlineData("Core", "Enemies")]
    [InlineData("Core", "Economy")]
    [InlineData("Core", "Services")]
    [InlineData("Core", "Flow")]
    [InlineData("Core", "Content")]
    [InlineData("Core", "Scripting")]
    [InlineData("Aim", "Flow")]
    [InlineData("Aim", "Content")]
    [InlineData("Aim", "Scripting")]
    [InlineData("Enemies", "Flow")]
    [InlineData("Enemies", "Content")]
    [InlineData("Enemies", "Scripting")]
    [InlineData("Economy", "Flow")]
    [InlineData("Economy", "Content")]
    [InlineData("Economy", "Scripting")]
    [InlineData("Services", "Flow")]
    [InlineData("Services", "Content")]
    [InlineData("Services", "Scripting")]
    [InlineData("Flow", "Content")]
    [InlineData("Flow", "Scripting")]
    [InlineData("Core", Entry)]
    [InlineData("Aim", Entry)]
    [InlineData("Enemies", Entry)]
    [InlineData("Economy", Entry)]
    [InlineData("Services", Entry)]
    [InlineData("Flow", Entry)]
    [InlineData("Content", Entry)]
    public void A_game_folder_does_not_depend_on_a_folder_above_it(string folder, string above)
    {
        var failing = Dependents(folder, above);

        Assert.True(failing.Count == 0, $"{folder} depends on {above}: {string.Join(", ", failing)}");
    }

    [Fact]
    public void The_game_folders_form_no_cycle()
    {
        // An edge f to g means that some type in f uses g. A folder's use of itself is left out,
        // since it would count as a circle.
        var uses = GameFolders.ToDictionary(f => f, f => GameFolders.Where(g => g != f && Dependents(f, g).Count > 0).ToList());

        var cycle = FindCycle(uses);

        Assert.True(cycle == null, $"the game folders depend on each other in a circle: {string.Join(" -> ", cycle ?? [])}");
    }

    /// <summary>
    /// The types of one game folder that use a type of another. A folder is taken with its sub-folders (Content
    /// with all of its own), unless <paramref name="exact"/>; the entry is always taken alone.
    /// </summary>
    private static List<string> Dependents(string folder, string other, bool exact = false)
    {
        var from = exact || folder == Entry
            ? Types.InAssembly(Game).That().ResideInNamespaceMatching(Exactly(folder))
            : Types.InAssembly(Game).That().ResideInNamespace(NamespaceOf(folder));
        Assert.True(from.GetTypes().Any(), $"the game has no types in {NamespaceOf(folder)}");
        // A dependency is matched by the start of a type's full name, so a folder alone is named by its own types.
        var used = exact || other == Entry ? TypesIn(other) : [NamespaceOf(other)];
        var result = from.ShouldNot().HaveDependencyOnAny(used).GetResult();
        return result.IsSuccessful ? [] : result.FailingTypeNames.ToList();
    }

    private static string NamespaceOf(string folder) => folder == Entry ? "Carom.Game" : "Carom.Game." + folder;

    private static string Exactly(string folder) => "^" + Regex.Escape(NamespaceOf(folder)) + "$";

    /// <summary>The full names of the types declared in one folder alone, nested types left to their outer type.</summary>
    private static string[] TypesIn(string folder)
    {
        var names = Types.InAssembly(Game).That().ResideInNamespaceMatching(Exactly(folder)).GetTypes()
            .Where(t => !t.IsNested).Select(t => t.FullName!).ToArray();
        Assert.True(names.Length > 0, $"the game has no types in {NamespaceOf(folder)}");
        return names;
    }

    /// <summary>One circle of the graph as the folders along it (first repeated last), or null when there is none.</summary>
    private static List<string>? FindCycle(Dictionary<string, List<string>> uses)
    {
        // done holds each folder ever entered, path only those on the current walk, in order.
        var done = new HashSet<string>();
        var path = new List<string>();

        List<string>? Visit(string folder)
        {
            // Must come before the check of done: a folder on the path is in done as well, and
            // would be passed over as already searched.
            var at = path.IndexOf(folder);
            if (at >= 0)
            {
                // With the path Core, Aim, Flow and Aim met again, at is 1 and the result is Aim,
                // Flow, Aim.
                return [.. path.Skip(at), folder];
            }

            if (!done.Add(folder))
            {
                return null;
            }

            path.Add(folder);
            foreach (var next in uses[folder])
            {
                if (Visit(next) is { } found)
                {
                    return found;
                }
            }

            // Leaves the path once nothing was found below it. Otherwise, if A uses B and C, and C
            // uses B, the stale B would be reported as the circle B, C, B.
            path.RemoveAt(path.Count - 1);
            return null;
        }

        // One start may not reach the whole graph, so each folder is tried; those already in done
        // return at once.
        foreach (var folder in uses.Keys)
        {
            if (Visit(folder) is { } cycle)
            {
                return cycle;
            }
        }

        return null;
    }

    [Theory]
    [InlineData("Content.Json", "Content.Stages")]
    [InlineData("Content.Json", "Content.Skins")]
    [InlineData("Content.Json", "Content.Prefabs")]
    [InlineData("Content.Json", "Content")]
    [InlineData("Content.Json", "Content.Scenes")]
    [InlineData("Content.Json", "Content.Editor")]
    [InlineData("Content.Stages", "Content.Editor")]
    [InlineData("Content.Skins", "Content.Editor")]
    [InlineData("Content.Editor", "Content.Scenes")]
    [InlineData("Content.Prefabs", "Content.Editor")]
    [InlineData("Content", "Content.Editor")]
    [InlineData("Content.Stages", "Content.Skins")]
    [InlineData("Content.Stages", "Content.Prefabs")]
    [InlineData("Content.Stages", "Content")]
    [InlineData("Content.Stages", "Content.Scenes")]
    [InlineData("Content.Skins", "Content.Stages")]
    [InlineData("Content.Skins", "Content.Prefabs")]
    [InlineData("Content.Skins", "Content")]
    [InlineData("Content.Skins", "Content.Scenes")]
    [InlineData("Content.Prefabs", "Content")]
    [InlineData("Content.Prefabs", "Content.Scenes")]
    [InlineData("Content", "Content.Prefabs")]
    [InlineData("Content", "Content.Scenes")]
    public void A_content_folder_does_not_depend_on_its_own_floor_or_one_above(string folder, string other)
    {
        var failing = Dependents(folder, other, exact: true);

        Assert.True(failing.Count == 0, $"{NamespaceOf(folder)} depends on {NamespaceOf(other)}: {string.Join(", ", failing)}");
    }

    [Fact]
    public void The_content_folders_form_no_cycle()
    {
        var uses = ContentFolders.ToDictionary(f => f, f => ContentFolders.Where(g => g != f && Dependents(f, g, exact: true).Count > 0).ToList());

        var cycle = FindCycle(uses);

        Assert.True(cycle == null, $"the content folders depend on each other in a circle: {string.Join(" -> ", cycle ?? [])}");
    }

    [Fact]
    public void Engine_physics_knows_neither_rendering_nor_outside_services()
    {
        var result = Types.InAssembly(typeof(Engine).Assembly)
            .That().ResideInNamespace("Carom.Platform.Physics")
            .ShouldNot().HaveDependencyOnAny("Carom.Platform.Rendering", "Carom.Platform.Services")
            .GetResult();

        Assert.True(result.IsSuccessful, $"physics depends on rendering or services: {string.Join(", ", result.FailingTypeNames ?? Enumerable.Empty<string>())}");
    }

    /// <summary>Platform's folders: the first part of every engine namespace below the root.</summary>
    private static List<string> PlatformFolders() => typeof(Engine).Assembly.GetTypes()
        .Select(t => t.Namespace)
        .Where(n => n is not null && n.StartsWith("Carom.Platform.", System.StringComparison.Ordinal))
        .Select(n => n!["Carom.Platform.".Length..].Split('.')[0])
        .Distinct()
        .Order(System.StringComparer.Ordinal)
        .ToList();

    /// <summary>The types of one engine folder (its sub-folders included) that use a type of another.</summary>
    private static List<string> PlatformDependents(string folder, string other)
    {
        var result = Types.InAssembly(typeof(Engine).Assembly)
            .That().ResideInNamespace("Carom.Platform." + folder)
            .ShouldNot().HaveDependencyOn("Carom.Platform." + other)
            .GetResult();
        return result.IsSuccessful ? [] : result.FailingTypeNames.ToList();
    }

    // The engine's folders stand in floors like the game's, so any one can be read, tested and replaced with only
    // those below it. The root namespace (the engine itself, which wires them together) is no folder and is left out.
    [Fact]
    public void The_engine_folders_form_no_cycle()
    {
        var folders = PlatformFolders();
        Assert.Contains("Scenes", folders);
        Assert.Contains("Timing", folders);
        var uses = folders.ToDictionary(f => f, f => folders.Where(g => g != f && PlatformDependents(f, g).Count > 0).ToList());

        var cycle = FindCycle(uses);

        var detail = cycle is null ? "" : string.Join("; ", cycle.Zip(cycle.Skip(1), (a, b) => $"{a} -> {b}: {string.Join(", ", PlatformDependents(a, b).Take(3))}"));
        Assert.True(cycle == null, $"the engine folders depend on each other in a circle: {string.Join(" -> ", cycle ?? [])} ({detail})");
    }

    // The game's own words: its sounds, its key commands, its settings, its replays and its reward. Generic words
    // a game shares with an engine (click, pause, restart, volume, level, stage, collection) are left out, so what this
    // refuses is only the game leaking down: a game word in the engine means the engine can no longer serve
    // another game, nor be changed without reading the game.
    private static readonly string[] GameWords = ["ricochet", "glass", "coin", "coins", "blast", "shoot", "blind", "replay", "shooter", "bullet", "enemy", "boss", "bomb", "skin"];

    /// <summary>The words of an identifier or a text, lower case: "ColorBlindPalette" gives color, blind, palette.</summary>
    private static IEnumerable<string> WordsOf(string text) => System.Text.RegularExpressions.Regex
        .Matches(text, "[A-Z]?[a-z]+|[A-Z]+(?![a-z])")
        .Select(m => m.Value.ToLowerInvariant());

    [Fact]
    public void The_engine_names_nothing_of_the_game_in_its_types_members_or_texts()
    {
        var assembly = typeof(Engine).Assembly;
        var found = new List<string>();
        const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var name in type.GetMembers(Declared).Select(m => m.Name).Prepend(type.Name))
            {
                if (WordsOf(name).Intersect(GameWords).Any())
                {
                    found.Add($"{type.FullName}.{name}");
                }
            }
        }

        // Every text the engine's code holds (log lines, names, keys), read from the assembly's string heap.
        using var stream = System.IO.File.OpenRead(assembly.Location);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        var metadata = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        var texts = 0;
        for (var handle = System.Reflection.Metadata.Ecma335.MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = System.Reflection.Metadata.Ecma335.MetadataReaderExtensions.GetNextHandle(metadata, handle))
        {
            var text = metadata.GetUserString(handle);
            texts++;
            if (WordsOf(text).Intersect(GameWords).Any())
            {
                found.Add($"text \"{text}\"");
            }
        }

        Assert.True(texts > 100, $"only {texts} texts were read from the engine");
        Assert.True(found.Count == 0, $"the engine names the game: {string.Join(", ", found)}");
    }
}
