namespace Carom.Desktop.Tests.Rendering;

/// <summary>Tests that switch the process-wide reduced-motion setting run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MotionCollection
{
    public const string Name = "Reduced motion";
}
