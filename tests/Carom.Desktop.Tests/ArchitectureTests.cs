/*
 * Checks the dependency rules on the compiled assemblies with NetArchTest, so a forbidden use
 * fails here although it compiles. The layer tests look at a whole assembly; Engine and
 * ClearedStageLevel merely serve as handles to the platform and the game assembly. The folder
 * tests go through Dependents, which takes a folder to be the namespace of the same name under
 * Carom.Game. The cycle test builds a graph with the same helper and searches it with FindCycle.
 */
using System.Collections.Generic;
using System.Linq;
using Carom.Game.Core;
using Carom.Platform;
using NetArchTest.Rules;

namespace Carom.Desktop.Tests;

/// <summary>
/// Dependencies point one way: Desktop, then Game, then Platform; only Desktop knows Raylib. Inside the game the
/// folders stand in floors: Core at the bottom, the subsystems above it, Flow above them, Content and Scripting on top.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>
    /// The cycle test sees only the folders named here. A new folder must be added, and its
    /// forbidden pairs need rows in the folder theory below.
    /// </summary>
    private static readonly string[] GameFolders = ["Core", "Aim", "Enemies", "Economy", "Services", "Flow", "Content", "Scripting"];

    [Theory]
    [InlineData("Platform", "Raylib_cs")]
    [InlineData("Game", "Raylib_cs")]
    [InlineData("Platform", "Carom.Game")]
    [InlineData("Platform", "Carom.Desktop")]
    [InlineData("Game", "Carom.Desktop")]
    public void A_layer_does_not_depend_on_what_stands_above_it(string layer, string forbidden)
    {
        // Any name other than "Platform" selects the game assembly, so rows may use only the two
        // names.
        var assembly = layer == "Platform" ? typeof(Engine).Assembly : typeof(ClearedStageLevel).Assembly;

        var result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOn(forbidden).GetResult();

        // The message is built even when the rule holds, so a null list of failing names has to be
        // replaced.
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

    /// <summary>
    /// Each row names a lower folder and one above it. Aim, Enemies, Economy and Services have no
    /// rows against each other, nor have Content and Scripting; between those only the cycle test
    /// sets a limit.
    /// </summary>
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

    /// <summary>The types of one game folder that use a type of another.</summary>
    private static List<string> Dependents(string folder, string other)
    {
        var result = Types.InAssembly(typeof(ClearedStageLevel).Assembly)
            .That().ResideInNamespace("Carom.Game." + folder)
            .ShouldNot().HaveDependencyOn("Carom.Game." + other)
            .GetResult();
        return result.IsSuccessful ? [] : result.FailingTypeNames.ToList();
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

    [Fact]
    public void Engine_physics_knows_neither_rendering_nor_outside_services()
    {
        var result = Types.InAssembly(typeof(Engine).Assembly)
            .That().ResideInNamespace("Carom.Platform.Physics")
            .ShouldNot().HaveDependencyOnAny("Carom.Platform.Rendering", "Carom.Platform.Services")
            .GetResult();

        Assert.True(result.IsSuccessful, $"physics depends on rendering or services: {string.Join(", ", result.FailingTypeNames ?? Enumerable.Empty<string>())}");
    }
}
