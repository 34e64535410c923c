// The game keeps real static state (the match, the registries); tests reset it and must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
