// Engine state (log listeners, content root, scene) is static: tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
