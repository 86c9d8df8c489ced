/*
 * Checks that a build stamp splits at its plus sign into a number and a commit cut to 12
 * characters, and that the running build's own version texts have the expected form.
 */
using Carom.Game.Core;

namespace Carom.Game.Tests.Core;

public sealed class GameVersionTests
{
    [Theory]
    [InlineData("0.1.0+23053262c57339de070d539af54500a810c4959a", "0.1.0", "23053262c573")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.2.3", "1.2.3", null)]
    [InlineData("1.2.3+", "1.2.3", null)]
    [InlineData("", "0.0.0", null)]
    [InlineData(null, "0.0.0", null)]
    public void The_stamp_splits_into_the_number_and_a_short_commit(string? informational, string number, string? commit)
        => Assert.Equal((number, commit), GameVersion.Parse(informational));

    [Fact]
    public void This_build_knows_its_number_and_shows_the_commit_or_says_it_is_unknown()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
        Assert.Matches(@"^\d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)$", GameVersion.Text);
        // Only the start of Full is compared, which leaves open what follows the number.
        Assert.StartsWith(GameVersion.Number, GameVersion.Full, System.StringComparison.Ordinal);
    }
}
