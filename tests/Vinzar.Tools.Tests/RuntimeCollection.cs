namespace Vinzar.Tools.Tests;

// Tests that boot the runtime share its statics, so they must never run side by side.
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection
{
}
