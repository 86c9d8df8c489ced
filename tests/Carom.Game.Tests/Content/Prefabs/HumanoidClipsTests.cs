using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Stages;

namespace Carom.Game.Tests.Content.Prefabs;

public sealed class HumanoidClipsTests
{
    [Fact]
    public void Every_state_a_stage_script_may_name_has_a_clip_of_the_humanoid()
    {
        var controller = HumanoidClips.Controller();

        // The reader lets a script name these; a name without a clip would pass the check and then not play.
        foreach (var state in HumanoidStates.All)
        {
            Assert.True(controller.TryGetState(state, out _), $"the humanoid has no state \"{state}\"");
        }

        Assert.Contains(controller.DefaultState, HumanoidStates.All);
    }
}
