// The engine runtime is one process-wide current instance, so game tests (which also share the blackboard statics) run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
