using System.Linq;
using Carom.Game.Flow;
using Carom.Platform;
using NetArchTest.Rules;

namespace Carom.Desktop.Tests;

/// <summary>Dependencies point one way: Desktop, then Game, then Platform; only Desktop knows Raylib.</summary>
public sealed class ArchitectureTests
{
    [Theory]
    [InlineData("Platform", "Raylib_cs")]
    [InlineData("Game", "Raylib_cs")]
    [InlineData("Platform", "Carom.Game")]
    [InlineData("Platform", "Carom.Desktop")]
    [InlineData("Game", "Carom.Desktop")]
    public void A_layer_does_not_depend_on_what_stands_above_it(string layer, string forbidden)
    {
        var assembly = layer == "Platform" ? typeof(Engine).Assembly : typeof(ClearedStageLevel).Assembly;

        var result = Types.InAssembly(assembly).ShouldNot().HaveDependencyOn(forbidden).GetResult();

        Assert.True(result.IsSuccessful, $"{layer} depends on {forbidden}: {string.Join(", ", result.FailingTypeNames ?? Enumerable.Empty<string>())}");
    }

    [Fact]
    public void Neither_engine_nor_game_references_the_window_library()
    {
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(ClearedStageLevel).Assembly })
        {
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", System.StringComparison.Ordinal));
        }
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
