// Game tests share the controllers' static instances.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
