// Game components publish themselves through static instances, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
